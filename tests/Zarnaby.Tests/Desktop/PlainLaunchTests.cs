/*
 * Holds PlainLaunch.TryRead to the full parser, CommandLine.TryParse. A line it accepts must give
 * the same options, field by field, and a line outside its plain form must be declined with false.
 * Described turns an options object into text so that two results can be compared and their
 * differences read.
 */
using System.Collections;
using Zarnaby.Commands;

namespace Zarnaby.Tests.Desktop;

public class PlainLaunchTests
{
    static readonly string[] panels = ["settings", "levelup"];

    // Every field, lists item by item, so two readings compare whole.
    static string Described(CommandLineOptions o) =>
        string.Join("; ", typeof(CommandLineOptions).GetFields().Select(f => f.Name + "=" + (f.GetValue(o) switch
        {
            null => "null",
            IEnumerable list and not string => "[" + string.Join(", ", list.Cast<object>()) + "]",
            var v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture),
        })));

    [Theory]
    [InlineData("")]
    [InlineData("--data-dir /tmp/z --frames 30")]
    [InlineData("--frames 300 --screenshot /tmp/x.png --data-dir /tmp/d --lang zh-Hans-CN --taps-per-second 2.5")]
    [InlineData("--reset --verbose --fullscreen --data-dir @saves")]
    [InlineData("--open levelup --frames 200 --gamepad 230:a,200:RB --touch 150:0.23:0.908")]
    [InlineData("--data-dir simulate")]
    [InlineData("--lang import --frames 2")]
    [InlineData("--data-dir export --taps-per-second 0")]
    public void A_plain_launch_reads_as_the_full_command_line_does(string line)
    {
        // Dropping empty entries makes the empty line a launch with no arguments instead of one
        // empty argument.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The full parser goes first, so a case that is itself invalid fails here with its reason.
        Assert.True(CommandLine.TryParse(args, out var full, out var error, panels), error);
        Assert.True(PlainLaunch.TryRead(args, panels, out var plain), line);
        Assert.Equal(Described(full), Described(plain));
    }

    /// <summary>
    /// Being declined does not mean being wrong: --data-dir=/tmp/z is a valid spelling, while
    /// --frames 0 is an error. The caller learns only that the full parser has to decide.
    /// </summary>
    [Theory]
    [InlineData("--data-dir=/tmp/z")]
    [InlineData("--frames 2 --frames 3")]
    [InlineData("--data-dir export --data-dir x")]
    [InlineData("--frames 0")]
    [InlineData("--frames")]
    [InlineData("--data-dir --reset")]
    [InlineData("--screenshot a.png")]
    [InlineData("--taps-per-second -1")]
    [InlineData("--lang zh;rm")]
    [InlineData("--open attic")]
    [InlineData("--reset simulate")]
    [InlineData("simulate --seconds 10")]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--bogus")]
    [InlineData("[diagram] --reset")]
    public void Anything_else_is_left_to_the_full_command_line(string line) =>
        Assert.False(PlainLaunch.TryRead(line.Split(' '), panels, out _), line);
}
