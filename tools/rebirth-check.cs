#:project ../src/Zarnaby/Zarnaby.csproj
#:property PublishAot=false
// Checks data directories left by processes killed around a rebirth (see rebirth-kill-check.sh).
// Each started from the same save at level LEVEL with DIAMONDS diamonds and never reborn; loaded
// as the game loads it, each must hold either that run (not reborn, level LEVEL or more) or the
// run after one rebirth (its stars, its diamonds, the level started again), never a mix, and the
// loader must report nothing damaged.
//
//   dotnet run tools/rebirth-check.cs -- LEVEL DIAMONDS DIR...
using Zarnaby.Core;
using Zarnaby.Platform;

var rest = args.Where(a => a != "--").ToArray();
if (rest.Length < 3 || !int.TryParse(rest[0], out var level) || !int.TryParse(rest[1], out var diamonds))
{
    Console.Error.WriteLine("usage: dotnet run tools/rebirth-check.cs -- LEVEL DIAMONDS DIR...");
    return 2;
}
var dirs = rest.Skip(2).ToArray();
int failures = 0, oldRuns = 0, newRuns = 0, settled = 0;
var stars = Rebirth.StarsFor(level);
var gained = Rebirth.DiamondsFor(level);

foreach (var dir in dirs)
{
    void Fail(string what)
    {
        failures++;
        Console.WriteLine($"FAIL {Path.GetFileName(dir)}: {what}");
    }
    var copy = Path.Combine(Path.GetTempPath(), "zarnaby-rebirth-check-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(copy);
    try
    {
        foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        var log = new MemoryLog();
        SaveLoad.Bind(new DataDirectory(copy), log, new SystemClock());
        SaveLoad.Load();
        SaveLoadCollection.Load();
        if (Rebirth.SettleDiamonds(SaveLoad.savedGame, SaveLoadCollection.savedGame)) settled++;
        foreach (var e in log.errors) Fail("loading logged: " + e);
        var s = SaveLoad.savedGame;
        var c = SaveLoadCollection.savedGame;
        var state = $"rebirths {s.rebirths}, stars {s.rebirthStars}, level {s.level}, rebirth diamonds {s.rebirthDiamonds}, diamonds {c.diamondsCount} (paid {c.rebirthDiamondsPaid})";
        if (s.rebirths == 0 && s.rebirthStars == 0 && s.rebirthDiamonds == 0 && s.level >= level && c.diamondsCount == diamonds && c.rebirthDiamondsPaid == 0)
            oldRuns++;
        else if (s.rebirths == 1 && s.rebirthStars == stars && s.rebirthDiamonds == gained && s.level < level
                 && s.paddlesLevel < 5 && c.diamondsCount == diamonds + gained && c.rebirthDiamondsPaid == gained)
            newRuns++;
        else Fail("a mixed save: " + state);
    }
    finally
    {
        Directory.Delete(copy, recursive: true);
    }
}

Console.WriteLine($"checked {dirs.Length} directories: {failures} failures; {oldRuns} hold the run before the rebirth, {newRuns} the run after it; "
    + $"{settled} had the main record ahead of the collection and were settled on load");
return failures == 0 ? 0 : 1;
