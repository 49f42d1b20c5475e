using Zarnaby.Platform;

namespace Zarnaby.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var ok = CommandLine.TryParse(
            ["--data-dir", "/tmp/z", "--lang=zh-Hant-TW", "--reset", "--verbose", "--fullscreen",
             "--frames", "30", "--screenshot", "out.PNG", "--taps-per-second", "2.5"],
            out var o, out var error);

        Assert.True(ok, error);
        Assert.Equal(("/tmp/z", "zh-Hant-TW", 30, "out.PNG", 2.5f), (o.dataDir, o.lang, o.frames, o.screenshot, o.tapsPerSecond));
        Assert.True(o.reset && o.verbose && o.fullscreen && !o.help && !o.simulate);
    }

    [Fact]
    public void Simulate_hands_on_everything_after_the_word()
    {
        Assert.True(CommandLine.TryParse(["simulate", "--seconds", "10", "--whatever"], out var o, out _));
        Assert.True(o.simulate);
        Assert.Equal(["--seconds", "10", "--whatever"], o.simulateArgs);
    }

    [Theory]
    [InlineData("--frames", "--frames needs a value")]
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
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--reset simulate", "simulate must come first")]
    [InlineData("--verbose=yes", "takes no value")]
    public void Bad_command_lines_are_refused_with_a_reason(string line, string reason)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Gamepad_presses_are_taken_out_of_the_line_in_frame_order()
    {
        string[] args = ["--frames", "300", "--gamepad", "230:a, 200:RB", "--verbose"];
        Assert.True(GamepadScript.Extract(ref args, out var presses, out var error), error);
        Assert.Equal(["--frames", "300", "--verbose"], args);
        // A is button 0 and the right shoulder button 10, in SDL's order.
        Assert.Equal([new(200, 10), new(230, 0)], presses!);
    }

    [Theory]
    [InlineData("--gamepad")]
    [InlineData("--gamepad 200")]
    [InlineData("--gamepad 200:Z")]
    [InlineData("--gamepad -5:A")]
    [InlineData("--gamepad :A")]
    [InlineData("--gamepad=,")]
    public void Bad_gamepad_presses_are_refused(string line)
    {
        var args = line.Split(' ');
        Assert.False(GamepadScript.Extract(ref args, out _, out var error));
        Assert.Contains("--gamepad", error);
    }

    [Fact]
    public void Touches_are_taps_or_drags_in_frame_order()
    {
        string[] args = ["--touch=220:0.5:0.7:0.5:0.3,150:0.23:0.908", "--frames", "300"];
        Assert.True(TouchScript.Extract(ref args, out var touches, out var error), error);
        Assert.Equal(["--frames", "300"], args);
        Assert.Equal([new(150, 0.23f, 0.908f, 0.23f, 0.908f), new(220, 0.5f, 0.7f, 0.5f, 0.3f)], touches!);
        Assert.Equal((false, TouchScript.tapFrames), (touches![0].drag, touches[0].frames));
        Assert.Equal((true, TouchScript.dragFrames), (touches[1].drag, touches[1].frames));
    }

    [Theory]
    [InlineData("--touch")]
    [InlineData("--touch 200:0.5")]
    [InlineData("--touch 200:0.5:0.5:0.5")]
    [InlineData("--touch 200:1.5:0.5")]
    [InlineData("--touch 200:0.5:NaN")]
    [InlineData("--touch x:0.5:0.5")]
    public void Bad_touches_are_refused(string line)
    {
        var args = line.Split(' ');
        Assert.False(TouchScript.Extract(ref args, out _, out var error));
        Assert.Contains("--touch", error);
    }
}
