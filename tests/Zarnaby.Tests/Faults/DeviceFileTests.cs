using System.Runtime.InteropServices;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Tests.Core;

namespace Zarnaby.Tests.Faults;

/// <summary>
/// A pipe, or a link to /dev/zero, where the game keeps a file: a pipe's reader waits for a writer
/// that never comes, and /dev/zero never ends. Each is moved aside like a damaged file, and the
/// game starts within seconds on what it has.
/// </summary>
[Collection(ProcessWide.name)] // some of these catch standard error
public class DeviceFileTests : IDisposable
{
    readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "zarnaby-test-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Puts a pipe or a link to /dev/zero at the path.</summary>
    static void Odd(string path, string kind)
    {
        if (kind == "pipe") Assert.Equal(0, mkfifo(path, 0x1B6));
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    /// <summary>Runs the action, failing if it takes 10 s; a pipe it waits on is then given its writer, so the test ends.</summary>
    static void WithinTenSeconds(string what, string odd, Action action)
    {
        var run = Task.Run(action);
        if (run.Wait(TimeSpan.FromSeconds(10))) return;
        foreach (var p in new[] { odd, odd + ".corrupt" })
            if (File.Exists(p)) try { using var w = new FileStream(p, FileMode.Open, FileAccess.Write); } catch (IOException) { }
        Assert.Fail($"{what} still runs after 10 s");
    }

    public static TheoryData<string, string> GameFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "pipe", "zero" })
            foreach (var file in new[] { SaveLoad.fileName, SaveLoad.fileName + ".bak", SaveLoadCollection.fileName, GameStatistics.fileName, "/settings.json", "/" + OptionsStore.fileName })
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(GameFiles))]
    public void The_game_starts_past_an_odd_file_and_moves_it_aside(string file, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var odd = dir + file;
        Odd(odd, kind);
        // A backup is read only when the main file cannot be.
        if (file.EndsWith(".bak", StringComparison.Ordinal)) File.WriteAllText(SaveFiles.MainPath(dir), "{}");
        HeadlessHost? host = null;
        WithinTenSeconds($"a start with {kind} at {file}", odd, () => host = new HeadlessHost(new HeadlessOptions { dataDir = dir }));
        using (host)
        {
            host!.Step(60);
            Assert.Equal(0, SaveLoad.savedGame.level);
            Assert.True(RegularFile.KindOf(odd) is RegularFile.Kind.Missing or RegularFile.Kind.Regular);
            Assert.Contains(Directory.GetFiles(dir, Path.GetFileName(odd) + ".corrupt-*"), p => RegularFile.KindOf(p) is RegularFile.Kind.Pipe or RegularFile.Kind.Other);
            Assert.True(host.log.Contains("not a regular file"), string.Join("\n", host.log.Lines));

            // The next saves write ordinary files again.
            SaveLoad.Save();
            SaveLoadCollection.Save();
            host.settings.SetInt("lastSkinNum", 3);
            foreach (var f in new[] { SaveLoad.fileName, SaveLoadCollection.fileName, "/settings.json" })
                Assert.Equal(RegularFile.Kind.Regular, RegularFile.KindOf(dir + f));
        }
    }

    // Appends to a device end (/dev/zero takes them): only a pipe stalls them.
    public static TheoryData<string, string> DesktopFiles => new()
    {
        { "window.json", "pipe" },
        { "window.json", "zero" },
        { "zarnaby.log", "pipe" },
        { LocalAnalyticsService.fileName, "pipe" },
    };

    [Theory]
    [MemberData(nameof(DesktopFiles))]
    public void The_window_the_log_and_analytics_go_past_an_odd_file(string file, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var odd = Path.Combine(dir, file);
        Odd(odd, kind);
        var log = new MemoryLog();
        var stderr = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        try
        {
            WithinTenSeconds($"{file} as {kind}", odd, () =>
            {
                switch (file)
                {
                    case "window.json":
                        Assert.Null(WindowPlacement.Load(odd, log, new DateTime(2026, 12, 24)));
                        break;
                    case "zarnaby.log":
                        using (var l = new FileDebugLog(odd, verbose: false)) l.Log("a line");
                        Assert.Contains("a line", File.ReadAllText(odd));
                        break;
                    default:
                        Assert.Equal("Recorded", new LocalAnalyticsService(dir, log).LogEvent("Play Time"));
                        Assert.Contains("Play Time", File.ReadAllText(odd));
                        break;
                }
            });
        }
        finally { Console.SetError(stderr); }
        Assert.Single(Directory.GetFiles(dir, file + ".corrupt-*"));
        Assert.True(log.Contains("pipe") || said.ToString().Contains("pipe"), file);
    }
}
