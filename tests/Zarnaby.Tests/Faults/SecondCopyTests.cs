/*
 * Checks that a data directory admits one holder at a time, first by taking DataDirectoryLock
 * twice within this process, then by running Simulation.Run against a directory that a separately
 * started game is using. The second test borrows the process start from KillTests and kills the
 * game without a clean exit, so the final take succeeds only if the lock went with the process.
 */
using System.Diagnostics;
using Zarnaby.Commands;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Faults;

/// <summary>One copy of the game per data directory, through a lock the operating system keeps.</summary>
public class SecondCopyTests : IDisposable
{
    readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_lock_is_held_until_released_and_a_lock_file_left_behind_does_not_block()
    {
        File.WriteAllText(Path.Combine(dir, DataDirectoryLock.fileName), "left by a copy that was killed");
        var first = DataDirectoryLock.TryTake(dir, out var problem, out var busy);
        Assert.True(first != null, problem);
        // The first lock is still held here, so the second take must give null, set busy and
        // explain itself in problem.
        Assert.Null(DataDirectoryLock.TryTake(dir, out problem, out busy));
        Assert.True(busy);
        Assert.Contains("another copy of Zarnaby is running", problem);
        first.Dispose();
        using var again = DataDirectoryLock.TryTake(dir, out problem);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_second_simulate_refuses_in_one_line_and_a_killed_copy_leaves_the_directory_free()
    {
        var game = KillTests.StartGame(KillTests.DesktopDll(), dir);
        try
        {
            // A main save on disk shows the game is at work in the directory; a second copy run
            // sooner could take the lock first and turn the result round.
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(30) && !File.Exists(Path.Combine(dir, "savedGames99991.gd"))) Thread.Sleep(50);
            Assert.False(game.HasExited);

            var output = new StringWriter();
            var errors = new StringWriter();
            var code = Simulation.Run(["--seconds", "1", "--data-dir", dir], output, errors);
            Assert.Equal(1, code);
            Assert.Equal($"simulate: another copy of Zarnaby is running on {dir}", errors.ToString().TrimEnd());
            Assert.Equal("", output.ToString());
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
        using var free = DataDirectoryLock.TryTake(dir, out var problem);
        Assert.True(free != null, problem);
    }
}
