using System.Diagnostics;
using System.Text.Json;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Tests.Core;

namespace Zarnaby.Tests.Faults;

/// <summary>
/// The game process killed outright, at random moments and inside saves: every kill must leave
/// files that the next start loads whole, without falling back and without losing progress.
/// tools/kill-check.sh does the same 200 times and more.
/// </summary>
public class KillTests
{
    const int kills = 20;

    internal static string DesktopDll()
    {
        // tests/Zarnaby.Tests/bin/<configuration>/<framework>/ → the desktop built alongside.
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The test output folder is named after the framework and its parent after the
        // configuration, so both names can be reused to find the matching desktop build. Four more
        // parents up from the configuration, past bin, Zarnaby.Tests and tests, lies the root.
        var configuration = bin.Parent!.Name;
        var root = bin.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(root, "src", "Zarnaby.Desktop", "bin", configuration, bin.Name, "Zarnaby.Desktop.dll");
        Assert.True(File.Exists(dll), $"the desktop build is missing: {dll}");
        return dll;
    }

    internal static Process StartGame(string dll, string dataDir)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A million simulated seconds keep the process busy until it is killed.
        foreach (var a in new[] { dll, "simulate", "--seconds", "1000000", "--buy", "cheapest", "--taps-per-second", "3", "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        // The output is read and dropped: a redirected pipe that nobody empties fills up and would
        // block the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Waits until the process has a save of the main record under way (its temporary file carries
    /// its id); false after the timeout. The achievements' own writes, which come a second after a
    /// goal, do not count: the kill must fall where the progress this test follows is written.
    /// </summary>
    static bool AwaitSave(Process p, string dir, TimeSpan timeout)
    {
        var pattern = $"{Path.GetFileName(SaveLoad.fileName)}.{p.Id}.*.tmp";
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout && !p.HasExited)
            if (Directory.EnumerateFiles(dir, pattern).Any()) return true;
        return false;
    }

    /// <summary>Waits until the main record on disk holds a level above 0 (it is replaced whole, never written in place).</summary>
    static void AwaitProgress(Process p, string path, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout && !p.HasExited && SavedLevel(path) <= 0) Thread.Sleep(20);
    }

    static int SavedLevel(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty("level", out var level) && level.TryGetInt32(out var n) ? n : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// SaveLoad is static, so Bind must point it at the directory before either Load, and the
    /// records returned are those of the latest call. A fallback or a correction during loading
    /// would show up in the errors.
    /// </summary>
    static (GameState main, GameStateCollection collection, IReadOnlyList<string> errors) LoadAsTheGameDoes(string dir)
    {
        var log = new MemoryLog();
        SaveLoad.Bind(new DataDirectory(dir), log, new SystemClock());
        SaveLoad.Load();
        SaveLoadCollection.Load();
        return (SaveLoad.savedGame, SaveLoadCollection.savedGame, log.errors);
    }

    /// <summary>
    /// Serializes with the game's own options, so an intact record gives back exactly the text of
    /// its file.
    /// </summary>
    static string Json(object record) => JsonSerializer.Serialize(record, record.GetType(), RecordFile.json);

    [Fact]
    public void Every_kill_of_the_game_leaves_saves_that_load_whole_and_keep_progress()
    {
        var dll = DesktopDll();
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new Random(7);
        var insideSave = 0;
        GameState? previous = null;
        try
        {
            for (var k = 0; k < kills; k++)
            {
                using (var p = StartGame(dll, dir))
                {
                    // On a loaded machine every later kill may land before the first level or
                    // inside the first save; one save with progress gives the checks something to hold to.
                    if (k == 0) AwaitProgress(p, SaveFiles.MainPath(dir), TimeSpan.FromSeconds(60));
                    Thread.Sleep(random.Next(0, 500));
                    if (k % 2 == 1 && AwaitSave(p, dir, TimeSpan.FromSeconds(3))) insideSave++;
                    p.Kill();
                    p.WaitForExit();
                    Assert.Equal(137, p.ExitCode);
                }

                var mainPath = SaveFiles.MainPath(dir);
                var (main, collection, errors) = LoadAsTheGameDoes(dir);
                Assert.Empty(errors);
                // A slow start can be killed twice before its first save; once written, the save never goes.
                var saved = File.Exists(mainPath);
                if (saved) Assert.Equal(File.ReadAllText(mainPath), Json(main));
                else Assert.Null(previous);
                var collectionPath = SaveFiles.CollectionPath(dir);
                if (File.Exists(collectionPath)) Assert.Equal(File.ReadAllText(collectionPath), Json(collection));
                if (previous != null)
                {
                    Assert.True(main.bestScore >= previous.bestScore, $"best score fell from {previous.bestScore} to {main.bestScore}");
                    Assert.True(main.level >= previous.level, $"level fell from {previous.level} to {main.level}");
                    var levels = main.paddlesLevel + main.ballsLevel + main.scorePerHitLevel + main.reactionLevel + main.speedLevel + main.offlineLevel;
                    var before = previous.paddlesLevel + previous.ballsLevel + previous.scorePerHitLevel + previous.reactionLevel + previous.speedLevel + previous.offlineLevel;
                    Assert.True(levels >= before, $"upgrade levels fell from {before} to {levels}");
                }
                if (saved) previous = main;
            }
            // Kills inside a save must have happened, or the test proved little.
            Assert.InRange(insideSave, 1, kills);
            Assert.True(previous != null, "no kill left a save of the main record");
            Assert.True(previous.level > 0, "the runs made no progress at all");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
