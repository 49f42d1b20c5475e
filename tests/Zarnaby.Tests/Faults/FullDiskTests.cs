using Zarnaby.Commands;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Faults;

/// <summary>
/// Every writer on a disk that refuses it: the game goes on, one clear line says so, and the
/// writer works again once the disk takes it. A directory where the file should be refuses each
/// write as a full disk does; /dev/full refuses with "No space left on device" itself.
/// </summary>
[Collection(ProcessWide.name)] // some of these catch standard error
public class FullDiskTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no two cases share a directory.
    /// </summary>
    readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The settings action stores a higher number at each call, so no write repeats the value
    /// before it.
    /// </summary>
    public static TheoryData<string, string, Func<string, IDebugLog, Action>> Writers => new()
    {
        { "settings", "settings.json", (d, log) => { var s = new JsonIntSettings(Path.Combine(d, "settings.json"), log, new SystemClock()); var n = 0; return () => s.SetInt("lastSkinNum", ++n); } },
        { "analytics", LocalAnalyticsService.fileName, (d, log) => { var a = new LocalAnalyticsService(d, log); return () => a.LogEvent("Play Time"); } },
        { "attribution", LocalAttributionService.fileName, (d, log) => { var a = new LocalAttributionService(d, log); return () => a.SendInAppEvent("af_level_achieved", new Dictionary<string, string>()); } },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_refused_writer_says_so_once_and_writes_again_when_it_can(string what, string fileName, Func<string, IDebugLog, Action> make)
    {
        var log = new MemoryLog();
        var path = Path.Combine(dir, fileName);
        // The path is blocked before the writer is made, so it meets the refusal from its start.
        Directory.CreateDirectory(path);
        var write = make(dir, log);
        for (var i = 0; i < 5; i++) write();
        Assert.True(log.errorCount == 1, what);

        Directory.Delete(path);
        write();
        Assert.True(File.Exists(path), what);
        // The count is still 1 after the recovery, so the line saying "again" is not logged as an
        // error.
        Assert.Equal(1, log.errorCount);
        Assert.Contains(log.Lines, l => l.Contains("again"));
    }

    [Fact]
    public void The_window_placement_on_a_refusing_disk_is_one_error_line()
    {
        var log = new MemoryLog();
        var path = Path.Combine(dir, "window.json");
        Directory.CreateDirectory(path);
        new WindowPlacement().Save(path, log);
        Assert.Equal(1, log.errorCount);
    }

    [Fact]
    public void A_log_on_a_full_disk_goes_on_and_closes_without_an_exception()
    {
        // Without this device the test returns early and counts as passed.
        if (!File.Exists("/dev/full")) return;
        var said = new StringWriter();
        var stderr = Console.Error;
        // Console.Error is shared by the whole process, so it is put back in the finally block.
        // The log is disposed at the end of the try block, before that, so anything it says on
        // closing is captured too.
        Console.SetError(said);
        try
        {
            using var log = new FileDebugLog("/dev/full", verbose: false);
            for (var i = 0; i < 50; i++) log.Log("line " + i);
        }
        finally
        {
            Console.SetError(stderr);
        }
        var line = Assert.Single(said.ToString().Split('\n'), l => l.Contains("cannot be written"));
        Assert.Contains("No space left on device", line);
    }

    [Fact]
    public void Simulate_on_a_disk_that_refuses_its_saves_says_so_once_on_standard_error()
    {
        // A folder where the main save goes refuses every write of it, as a full disk does.
        Directory.CreateDirectory(dir + SaveLoad.fileName);
        var errors = new StringWriter();
        var output = new StringWriter();
        Assert.Equal(0, Simulation.Run(["--seconds", "120", "--buy", "cheapest", "--data-dir", dir], output, errors));
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var refused = Assert.Single(lines, l => l.Contains("Could not write"));
        Assert.StartsWith("simulate: ", refused);
        Assert.Contains(SaveLoad.fileName, refused);
        Assert.Contains("\"errors\":1", output.ToString());
    }
}
