/*
 * Checks how command lines become options, and which message and exit code a refused one gives.
 * Most tests call TryParse, which returns false with a reason in error when the line is no valid
 * window run. Those that call Run hand it a callback in place of the game window and string
 * writers in place of the console, so they can tell whether a game would have started and what the
 * user would have read. The theories split their line on spaces, so no argument in them can itself
 * hold a space.
 */
using Zarnaby.Commands;
using Zarnaby.Platform;

namespace Zarnaby.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Both spellings are mixed on purpose: --lang takes its value after an equals sign, the
        // others as the next argument.
        var ok = CommandLine.TryParse(
            ["--data-dir", "/tmp/z", "--lang=zh-Hant-TW", "--reset", "--verbose", "--fullscreen",
             "--frames", "30", "--screenshot", "out.PNG", "--taps-per-second", "2.5"],
            out var o, out var error);

        // The parser's reason is passed as the assertion message, so a failure here prints why the
        // line was refused.
        Assert.True(ok, error);
        Assert.Equal(("/tmp/z", "zh-Hant-TW", 30, "out.PNG", 2.5f), (o.dataDir, o.lang, o.frames, o.screenshot, o.tapsPerSecond));
        Assert.True(o.reset && o.verbose && o.fullscreen);
        Assert.Null(o.openPanel);
        // A value that starts with @ is taken as it stands, not as a file of more arguments.
        Assert.True(CommandLine.TryParse(["--data-dir", "@saves"], out o, out error), error);
        Assert.Equal("@saves", o.dataDir);
    }

    [Fact]
    public void Simulate_judges_its_own_options_and_the_window_never_opens()
    {
        // Set only by the callback, so it stays false as long as Run refuses the line before
        // starting a game.
        var played = false;
        var errors = new StringWriter();
        var code = CommandLine.Run(["simulate", "--seconds", "10", "--whatever"], _ => { played = true; return 0; }, new StringWriter(), errors);
        Assert.Equal((CommandLine.usageExitCode, false), (code, played));
        Assert.StartsWith("simulate: Unrecognized command or argument '--whatever'", errors.ToString());
        // These simulate options are not the trouble here: TryParse reads window runs alone, so it
        // refuses the command itself and says so.
        Assert.False(CommandLine.TryParse(["simulate", "--seconds", "10"], out _, out var error));
        Assert.Contains("not a window run", error);
    }

    [Fact]
    public void A_mistyped_option_gets_one_reason_the_librarys_suggestion_and_exit_code_2()
    {
        var errors = new StringWriter();
        var code = CommandLine.Run(["--fraems", "30"], _ => 0, new StringWriter(), errors);
        Assert.Equal(CommandLine.usageExitCode, code);
        // Trimming and dropping empty lines makes the first and last entries the reason and the
        // closing hint, whatever line ending or blank lines lie between.
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("zarnaby: Unrecognized command or argument '--fraems'.", lines[0]);
        Assert.Contains("--frames", lines);
        // The value after the mistyped option gets no suggestion of its own.
        Assert.DoesNotContain(lines, l => l.StartsWith("'30'", StringComparison.Ordinal));
        Assert.Equal("Run 'Zarnaby.Desktop --help' for the options.", lines[^1]);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("simulate --help")]
    public void Help_lists_every_option_and_runs_nothing(string line)
    {
        var output = new StringWriter();
        var played = false;
        Assert.Equal(0, CommandLine.Run(line.Split(' '), _ => { played = true; return 0; }, output, new StringWriter(), ["settings"]));
        Assert.False(played);
        // Help depends on the command: simulate --help must list the options of simulate, some of
        // which, such as --seed, the main list here does not name.
        string[] expected = line == "--help"
            ? ["--data-dir", "--lang", "--reset", "--verbose", "--fullscreen", "--frames", "--screenshot", "--taps-per-second", "--open", "--gamepad", "--touch", "simulate"]
            : ["--seconds", "--seed", "--taps-per-second", "--data-dir", "--progress", "--buy", "--watch-ads", "--away-seconds", "--ads-fill-rate"];
        foreach (var option in expected) Assert.Contains(option, output.ToString());
    }

    [Fact]
    public void The_open_aid_takes_only_a_panel_the_game_has()
    {
        // The panel names are supplied by the caller, so the same option is accepted or refused
        // according to that list: settings is in it, attic is not.
        Assert.True(CommandLine.TryParse(["--open", "settings"], out var o, out var error, ["settings", "levelup"]), error);
        Assert.Equal("settings", o.openPanel);
        Assert.False(CommandLine.TryParse(["--open", "attic"], out _, out error, ["settings", "levelup"]));
        Assert.Contains("--open: 'attic'", error);
    }

    /// <summary>
    /// Several cases guard a particular slip. A negative number must be judged as a value in both
    /// spellings, not taken for an option. NaN compares false with every bound, so a plain test for
    /// too small or too large would let it pass. In --data-dir --reset the second option must not
    /// be swallowed as the folder name.
    /// </summary>
    [Theory]
    [InlineData("--frames", "argument missing for option: '--frames'")]
    [InlineData("--frames 0", "--frames: '0'")]
    [InlineData("--frames -3", "--frames: '-3'")]
    [InlineData("--frames ten", "--frames: 'ten'")]
    [InlineData("--frames 1.5", "--frames: '1.5'")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--frames 2 --screenshot a.jpg", "must be a .png")]
    [InlineData("--taps-per-second -1", "from 0 to 60")]
    [InlineData("--taps-per-second=-1", "from 0 to 60")]
    [InlineData("--taps-per-second NaN", "from 0 to 60")]
    [InlineData("--taps-per-second 1e9", "from 0 to 60")]
    [InlineData("--lang zh;rm", "not a language identifier")]
    [InlineData("--data-dir --reset", "--data-dir needs a value")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("stray", "Unrecognized command or argument 'stray'")]
    [InlineData("--reset simulate", "simulate must come first")]
    [InlineData("--verbose=yes", "argument 'yes'")]
    [InlineData("--frames 2 --frames 3", "expects a single argument")]
    public void Bad_command_lines_are_refused_with_a_reason(string line, string reason)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Gamepad_presses_are_read_beside_the_other_options_in_frame_order()
    {
        // The list is one argument even with a space after its comma. Button names are read in
        // either case, as a and RB show, and the press at frame 200 comes out before the one at
        // 230 although it was written second.
        Assert.True(CommandLine.TryParse(["--frames", "300", "--gamepad", "230:a, 200:RB", "--verbose"], out var o, out var error), error);
        Assert.Equal((300, true), (o.frames, o.verbose));
        // A is button 0 and the right shoulder button 10, in SDL's order.
        Assert.Equal([new(200, 10), new(230, 0)], o.gamepad!);
    }

    /// <summary>
    /// Each case breaks one part of frame:button: no value, no button, an unknown button, a
    /// negative frame, no frame, and a list whose entries are all empty.
    /// </summary>
    [Theory]
    [InlineData("--gamepad")]
    [InlineData("--gamepad 200")]
    [InlineData("--gamepad 200:Z")]
    [InlineData("--gamepad -5:A")]
    [InlineData("--gamepad :A")]
    [InlineData("--gamepad=,")]
    public void Bad_gamepad_presses_are_refused(string line)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains("--gamepad", error);
    }

    [Fact]
    public void Touches_are_taps_or_drags_in_frame_order()
    {
        Assert.True(CommandLine.TryParse(["--touch=220:0.5:0.7:0.5:0.3,150:0.23:0.908", "--frames", "300"], out var o, out var error), error);
        var touches = o.touches;
        Assert.Equal(300, o.frames);
        // A tap is written frame:x:y and comes out with its end equal to its start, so
        // 150:0.23:0.908 yields 0.23, 0.908 twice. A drag adds a second point. The result is
        // sorted by frame, so the tap written last comes first.
        Assert.Equal([new(150, 0.23f, 0.908f, 0.23f, 0.908f), new(220, 0.5f, 0.7f, 0.5f, 0.3f)], touches!);
        Assert.Equal((false, TouchScript.tapFrames), (touches![0].drag, touches[0].frames));
        Assert.Equal((true, TouchScript.dragFrames), (touches[1].drag, touches[1].frames));
    }

    /// <summary>
    /// Three coordinates fit neither a tap, which has two, nor a drag, which has four. The 1.5 lies
    /// outside the page and NaN is no position at all, though both parse as numbers.
    /// </summary>
    [Theory]
    [InlineData("--touch")]
    [InlineData("--touch 200:0.5")]
    [InlineData("--touch 200:0.5:0.5:0.5")]
    [InlineData("--touch 200:1.5:0.5")]
    [InlineData("--touch 200:0.5:NaN")]
    [InlineData("--touch x:0.5:0.5")]
    public void Bad_touches_are_refused(string line)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains("--touch", error);
    }
}
