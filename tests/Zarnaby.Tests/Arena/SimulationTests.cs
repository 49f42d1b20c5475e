/*
 * Runs the simulate command inside the test process and checks its exit code, its JSON summary,
 * its messages and the record it saves. Simulate passes the arguments on with two string writers
 * in place of the console. Tests that need a saved game use a fresh temporary directory, either
 * written by a first run or prepared by hand, and delete it at the end. Refused arguments must
 * give exit code 2, no summary and a reason.
 */
using System.Text.Json;
using Zarnaby.Commands;
using Zarnaby.Core;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Arena;

public class SimulationTests
{
    /// <summary>
    /// The summary is null unless the output holds exactly one non-empty line, so stray output
    /// shows up as a missing summary. Progress and refusals arrive in errors.
    /// </summary>
    static (int code, JsonElement? summary, string errors) Simulate(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Simulation.Run(args, output, errors);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Clone detaches the element from its JsonDocument, so it can be used after the document
        // is gone.
        return (code, lines.Length == 1 ? JsonDocument.Parse(lines[0]).RootElement.Clone() : null, errors.ToString());
    }

    [Fact]
    public void A_run_reports_one_json_line_saves_and_the_next_run_continues_from_it()
    {
        // A new name for each run keeps parallel or earlier runs from supplying a saved game.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, first, progress) = Simulate("--seconds", "30", "--seed", "3", "--taps-per-second", "3", "--buy", "cheapest", "--data-dir", dir, "--progress", "10");
            Assert.Equal(0, code);
            var lines = progress.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // 30 simulated seconds with a report every 10 give three lines, the last at 30.
            Assert.Equal(3, lines.Length);
            // Each progress line is the word, a space and then JSON; the range cuts off the prefix
            // before parsing.
            var last = JsonDocument.Parse(lines[^1]["progress ".Length..]).RootElement;
            Assert.Equal(30.0, last.GetProperty("simulatedSeconds").GetDouble());
            Assert.InRange(last.GetProperty("heldMiB").GetDouble(), 0.01, 1000);
            var s = first!.Value;
            // 30 seconds at 60 frames a second; the time is simulated, so the count does not
            // depend on the machine.
            Assert.Equal(1800, s.GetProperty("frames").GetInt32());
            Assert.Equal(30.0, s.GetProperty("simulatedSeconds").GetDouble());
            // The taps burst pinatas (the player collects each level-up bonus, which would hold the taps).
            Assert.InRange(s.GetProperty("pinataStrikes").GetInt32(), 20, int.MaxValue);
            Assert.InRange(s.GetProperty("bursts").GetInt32(), 1, int.MaxValue);
            Assert.Equal(0, s.GetProperty("maxBallsOutside").GetInt32());
            Assert.Equal(0, s.GetProperty("errors").GetInt32());
            foreach (var field in new[] { "wallSeconds", "score", "bestScore", "balls", "paddles", "paddleTouches", "bursts" })
                Assert.True(s.TryGetProperty(field, out _), field);
            // The name is joined by plain concatenation, so fileName has to bring its own
            // separator for the file to lie inside dir.
            Assert.True(File.Exists(dir + SaveLoad.fileName));
            var saved = JsonDocument.Parse(File.ReadAllText(dir + SaveLoad.fileName)).RootElement;
            Assert.Equal(s.GetProperty("score").GetInt32(), saved.GetProperty("lastScore").GetInt32());

            // No taps and no purchases here: the score can only hold or grow from the saved one,
            // while a run from a new game would most likely fall below it.
            var (_, second, _) = Simulate("--seconds", "1", "--data-dir", dir);
            Assert.InRange(second!.Value.GetProperty("score").GetInt32(), s.GetProperty("score").GetInt32(), int.MaxValue);
            Assert.InRange(second.Value.GetProperty("bestScore").GetInt32(), s.GetProperty("bestScore").GetInt32(), int.MaxValue);
        }
        finally
        {
            // A directory that cannot be deleted must not hide the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_scripted_buyer_passes_over_a_complete_upgrade()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // Paddles are complete yet their price is the lowest; everything else is for sale.
            var state = new GameState(DateTime.Now)
            {
                lastScore = 1_000_000,
                paddlesLevel = 3,
                current_PaddleLvlForAdd = 3,
                next_PaddleLvlForAdd = 5,
                amount_Paddles = SaveBounds.maxPaddles,
                reactionLevel = 30,
                speedLevel = 40,
                ballsLevel = 15,
                current_BallLvlForAdd = 15,
                next_BallLvlForAdd = 20,
            };
            // Written with the program's own JSON options, so that the run reads it as a game it
            // saved itself.
            File.WriteAllText(dir + SaveLoad.fileName, JsonSerializer.Serialize(state, RecordFile.json));
            var (code, summary, _) = Simulate("--seconds", "3", "--buy", "cheapest", "--data-dir", dir);
            Assert.Equal(0, code);
            var upgrades = summary!.Value.GetProperty("upgrades");
            // Still 3: the buyer did not take the cheapest price, because that upgrade is
            // complete.
            Assert.Equal(3, upgrades.GetProperty("paddles").GetInt32());
            Assert.InRange(upgrades.GetProperty("speed").GetInt32(), 41, 200);
            // Being stuck on the complete upgrade would leave no purchases at all, so the count
            // proves it moved on to the others.
            Assert.InRange(summary.Value.GetProperty("purchases").GetInt32(), 3, int.MaxValue);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("--seconds", "10", "--frobnicate")]
    [InlineData("--seed", "4")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "-5")]
    [InlineData("--seconds", "5", "--taps-per-second", "NaN")]
    [InlineData("--seconds", "5", "stray")]
    [InlineData("--seconds", "5", "--progress", "0")]
    [InlineData("--seconds", "5", "--buy", "dearest")]
    [InlineData("--seconds", "5", "--ads-fill-rate", "1.5")]
    [InlineData("--seconds", "5", "--away-seconds", "-1")]
    [InlineData("--seconds", "5", "--seeds", "2")]
    [InlineData("--seconds", "5", "--seeds", "2", "--report", "/tmp/r", "--data-dir", "/tmp/d")]
    [InlineData("--seconds", "5", "--seeds", "0", "--report", "/tmp/r")]
    public void Bad_arguments_are_refused_with_a_reason_and_exit_code_2(params string[] args)
    {
        // The cases cover an unknown option, a missing --seconds, text, NaN and numbers out of
        // range, a stray word and an unknown buyer. --seeds is refused without --report, together
        // with --data-dir, and at 0.
        var (code, summary, errors) = Simulate(args);
        Assert.Equal(2, code);
        Assert.Null(summary);
        Assert.StartsWith("simulate: ", errors);
        Assert.Contains("Run 'Zarnaby.Desktop simulate --help' for the options.", errors);
    }

    [Theory]
    [InlineData("100000000")]
    [InlineData("0")]
    [InlineData("-5")]
    public void A_number_of_seconds_out_of_range_is_told_the_real_limits(string seconds)
    {
        var (code, _, errors) = Simulate("--seconds", seconds);
        Assert.Equal(2, code);
        // The message repeats the argument as it was typed. 100000000 is over the upper limit,
        // while 0 and -5 break the lower one, which is itself excluded.
        Assert.Contains($"--seconds needs a number of seconds above 0 and at most 10000000 (1e7, about 116 days), not '{seconds}'", errors);
    }
}
