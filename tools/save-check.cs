#:project ../src/Zarnaby/Zarnaby.csproj
#:property PublishAot=false
// Checks data directories left by killed game processes, oldest first (see kill-check.sh):
// every save file and backup present is a whole record, the game's own loader reads the main
// files without error (no file moved aside, nothing repaired, no backup needed), the record it
// loads is the one in the main file (never a temporary file), and progress never goes back from
// one directory to the next.
//
// With --rebirth LEVEL DIAMONDS (see kill-check.sh --rebirth) every directory started from one save
// at level LEVEL with DIAMONDS diamonds, never reborn; loaded as the game loads it, each must hold
// either that run or the run after one rebirth (its stars, its diamonds, the level started again),
// never a mix, and the loader must report nothing damaged.
//
// With --achievements KEYS (see kill-check.sh --achievements) every directory started from one
// save that meets the goals KEYS (comma-separated) and had earned none: its achievements record
// and backup must be whole, the game's loader must read the record without a line and as the file
// holds it, and it must hold every one of KEYS or none of them (no file yet), never a part.
//
// With --perks STARS (see kill-check.sh --perks) every directory started from one reborn save with
// STARS stars and no perk; loaded as the game loads it, the stars spent must be exactly the prices
// of the perk levels it holds (each purchase whole or absent), and the loader must report nothing.
//
//   dotnet run tools/save-check.cs -- [--rebirth LEVEL DIAMONDS | --achievements KEYS | --perks STARS] DIR...
using System.Text.Json;
using Zarnaby.Core;
using Zarnaby.Platform;

var json = new JsonSerializerOptions { IncludeFields = true };
var dirs = args.Where(a => a != "--").ToArray();
int? rebirthLevel = null, rebirthDiamonds = null;
if (dirs.Length >= 3 && dirs[0] == "--rebirth" && int.TryParse(dirs[1], out var rl) && int.TryParse(dirs[2], out var rd))
    (rebirthLevel, rebirthDiamonds, dirs) = (rl, rd, dirs[3..]);
string[]? startGoals = null;
if (dirs.Length >= 2 && dirs[0] == "--achievements")
    (startGoals, dirs) = (dirs[1].Split(',', StringSplitOptions.RemoveEmptyEntries), dirs[2..]);
int? perkStars = null;
if (dirs.Length >= 2 && dirs[0] == "--perks" && int.TryParse(dirs[1], out var ps))
    (perkStars, dirs) = (ps, dirs[2..]);
if (dirs.Length == 0)
{
    Console.Error.WriteLine("usage: dotnet run tools/save-check.cs -- [--rebirth LEVEL DIAMONDS | --achievements KEYS | --perks STARS] DIR...");
    return 2;
}

var failures = 0;
var withTemp = 0;
var sawMain = false;
var seenTemps = new HashSet<string>();
GameState? previous = null;
GameStateCollection? previousCollection = null;

void Fail(string dir, string what)
{
    failures++;
    Console.WriteLine($"FAIL {Path.GetFileName(dir)}: {what}");
}

// A whole record: a JSON object naming every field of the record, readable as the record.
T? Whole<T>(string dir, string path) where T : class
{
    if (!File.Exists(path)) return null;
    try
    {
        var text = File.ReadAllText(path);
        using var doc = JsonDocument.Parse(text);
        var missing = typeof(T).GetFields().Where(f => !f.IsLiteral && !doc.RootElement.TryGetProperty(f.Name, out _)).Select(f => f.Name).ToList();
        if (missing.Count > 0)
        {
            Fail(dir, $"{Path.GetFileName(path)} lacks {string.Join(", ", missing)}");
            return null;
        }
        var r = JsonSerializer.Deserialize<T>(text, json);
        if (r == null) Fail(dir, $"{Path.GetFileName(path)} holds no record");
        return r;
    }
    catch (Exception e) when (e is JsonException or IOException)
    {
        Fail(dir, $"{Path.GetFileName(path)} is not a whole record: {e.Message}");
        return null;
    }
}

void Settings(string dir, string path)
{
    if (!File.Exists(path)) return;
    try
    {
        if (JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path)) == null) Fail(dir, $"{Path.GetFileName(path)} holds no settings");
    }
    catch (JsonException e)
    {
        Fail(dir, $"{Path.GetFileName(path)} is not whole: {e.Message}");
    }
}

void NotBelow(string dir, string field, long now, long before)
{
    if (now < before) Fail(dir, $"{field} went back from {before} to {now}");
}

// The game's loader, on a copy so that anything it moves aside stays as evidence in the directory.
(GameState main, GameStateCollection collection, MemoryLog log) LoadCopy(string dir, Action<MemoryLog>? afterLoad = null)
{
    var copy = Path.Combine(Path.GetTempPath(), "zarnaby-save-check-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(copy);
    try
    {
        foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        var log = new MemoryLog();
        SaveLoad.Bind(new DataDirectory(copy), log, new SystemClock());
        SaveLoad.Load();
        SaveLoadCollection.Load();
        afterLoad?.Invoke(log);
        foreach (var e in log.errors) Fail(dir, "loading logged: " + e);
        return (SaveLoad.savedGame, SaveLoadCollection.savedGame, log);
    }
    finally
    {
        Directory.Delete(copy, recursive: true);
    }
}

if (perkStars is { } given)
{
    int none = 0, some = 0, inWrite = 0;
    var held = new SortedDictionary<int, int>();
    foreach (var dir in dirs)
    {
        if (Directory.GetFiles(dir, Path.GetFileName(SaveLoad.fileName) + ".*.tmp").Length > 0) inWrite++;
        var (s, _, _) = LoadCopy(dir);
        long prices = 0;
        var owned = 0;
        foreach (var perk in Perks.all)
        {
            var l = Perks.Level(s, perk.id);
            owned += l;
            for (var k = 0; k < l; k++) prices += perk.PriceFor(k);
        }
        if (s.rebirthStars < given) Fail(dir, $"the stars earned fell from {given} to {s.rebirthStars}");
        if (s.starsSpent != prices)
            Fail(dir, $"a mixed purchase: {s.starsSpent} stars spent for perk levels that cost {prices} ({string.Join(" ", Perks.all.Select(p => $"{p.key} {Perks.Level(s, p.id)}"))})");
        if (owned == 0) none++;
        else some++;
        held[owned] = held.GetValueOrDefault(owned) + 1;
    }
    Console.WriteLine($"checked {dirs.Length} directories: {failures} failures; {none} hold no perk yet, {some} some; "
        + $"perk levels held: {string.Join(", ", held.Select(h => $"{h.Key} in {h.Value}"))}; {inWrite} kills fell inside a write of the main record (a temporary file left)");
    if (some == 0) Console.WriteLine("FAIL: no directory holds a perk: every kill fell before the first purchase and proved nothing");
    return failures == 0 && some > 0 ? 0 : 1;
}

if (rebirthLevel is { } level && rebirthDiamonds is { } diamonds)
{
    int oldRuns = 0, newRuns = 0, settled = 0;
    // kill-check.sh gives the run the score its level and bar took (a bar of 1000).
    var stars = Rebirth.StarsFor(Rebirth.ScoreToReach(level) + 1000);
    var gained = Rebirth.DiamondsFor(level);
    foreach (var dir in dirs)
    {
        // As the game controller does when it is created.
        var (s, c, _) = LoadCopy(dir, _ => { if (Rebirth.SettleDiamonds(SaveLoad.savedGame, SaveLoadCollection.savedGame)) settled++; });
        if (s.rebirths == 0 && s.rebirthStars == 0 && s.rebirthDiamonds == 0 && s.level >= level && c.diamondsCount == diamonds && c.rebirthDiamondsPaid == 0)
            oldRuns++;
        // The run after it may have climbed some levels and bought upgrades by the kill: with its
        // multiplier the first levels take seconds.
        else if (s.rebirths == 1 && s.rebirthStars == stars && s.rebirthDiamonds == gained && s.level < level
                 && c.diamondsCount == diamonds + gained && c.rebirthDiamondsPaid == gained)
            newRuns++;
        else
            Fail(dir, $"a mixed save: rebirths {s.rebirths}, stars {s.rebirthStars}, level {s.level}, rebirth diamonds {s.rebirthDiamonds}, diamonds {c.diamondsCount} (paid {c.rebirthDiamondsPaid})");
    }
    Console.WriteLine($"checked {dirs.Length} directories: {failures} failures; {oldRuns} hold the run before the rebirth, {newRuns} the run after it; "
        + $"{settled} had the main record ahead of the collection and were settled on load");
    return failures == 0 ? 0 : 1;
}

if (startGoals != null)
{
    int none = 0, all = 0, more = 0, inWrite = 0;
    foreach (var dir in dirs)
    {
        var path = dir + GameAchievements.fileName;
        var inFile = Whole<GameAchievements>(dir, path);
        Whole<GameAchievements>(dir, path + ".bak");
        if (Directory.GetFiles(dir, "achievements.json.*.tmp").Length > 0) inWrite++;
        // As the game reads it at start: its file, else its backup, bounded, each repair a line.
        string? loadedText = null, problem = null;
        LoadCopy(dir, log =>
        {
            AchievementsController.Join();
            loadedText = SaveRecords.Find("achievements")!.Peek(out problem);
        });
        if (loadedText == null)
        {
            Fail(dir, "the achievements cannot be loaded: " + problem);
            continue;
        }
        var loaded = JsonSerializer.Deserialize<GameAchievements>(loadedText, json)!;
        if (inFile != null && JsonSerializer.Serialize(loaded.earned, json) != JsonSerializer.Serialize(inFile.earned, json))
            Fail(dir, "the loaded achievements are not the ones in the file");
        var held = startGoals.Count(loaded.earned.ContainsKey);
        if (held == 0 && loaded.earned.Count == 0) none++;
        else if (held == startGoals.Length)
        {
            all++;
            if (loaded.earned.Count > held) more++;
        }
        else
            Fail(dir, $"a part of the goals earned together: {string.Join(", ", loaded.earned.Keys)}");
    }
    Console.WriteLine($"checked {dirs.Length} directories: {failures} failures; {none} hold no goal earned, {all} the goals earned at start "
        + $"({more} of them with other goals too); {inWrite} kills fell inside a write of the achievements (a temporary file left)");
    return failures == 0 ? 0 : 1;
}

foreach (var dir in dirs)
{
    var main = dir + SaveLoad.fileName;
    var collection = dir + SaveLoadCollection.fileName;
    var fileMain = Whole<GameState>(dir, main);
    Whole<GameState>(dir, main + ".bak");
    var fileCollection = Whole<GameStateCollection>(dir, collection);
    Whole<GameStateCollection>(dir, collection + ".bak");
    Settings(dir, Path.Combine(dir, "settings.json"));
    Settings(dir, Path.Combine(dir, "settings.json.bak"));
    Whole<GameStatistics>(dir, dir + GameStatistics.fileName);
    Whole<GameStatistics>(dir, dir + GameStatistics.fileName + ".bak");
    Whole<GameAchievements>(dir, dir + GameAchievements.fileName);
    Whole<GameAchievements>(dir, dir + GameAchievements.fileName + ".bak");
    // Temporary files stay until a later start clears old ones; count only those new here.
    var newTemps = Directory.GetFiles(dir, "*.tmp").Select(Path.GetFileName).Where(n => seenTemps.Add(n!)).Count();
    if (newTemps > 0) withTemp++;
    if (File.Exists(main)) sawMain = true;
    else if (sawMain) Fail(dir, "the main save file is gone");

    {
        var (loaded, loadedCollection, _) = LoadCopy(dir);
        if (fileMain != null && JsonSerializer.Serialize(loaded, json) != JsonSerializer.Serialize(fileMain, json))
            Fail(dir, "the loaded main record is not the one in the main file");
        if (fileCollection != null && JsonSerializer.Serialize(loadedCollection, json) != JsonSerializer.Serialize(fileCollection, json))
            Fail(dir, "the loaded collection is not the one in the collection file");

        if (previous != null)
        {
            NotBelow(dir, "bestScore", loaded.bestScore, previous.bestScore);
            NotBelow(dir, "level", loaded.level, previous.level);
            NotBelow(dir, "paddlesLevel", loaded.paddlesLevel, previous.paddlesLevel);
            NotBelow(dir, "ballsLevel", loaded.ballsLevel, previous.ballsLevel);
            NotBelow(dir, "scorePerHitLevel", loaded.scorePerHitLevel, previous.scorePerHitLevel);
            NotBelow(dir, "reactionLevel", loaded.reactionLevel, previous.reactionLevel);
            NotBelow(dir, "speedLevel", loaded.speedLevel, previous.speedLevel);
            NotBelow(dir, "offlineLevel", loaded.offlineLevel, previous.offlineLevel);
            NotBelow(dir, "amount_Paddles", loaded.amount_Paddles, previous.amount_Paddles);
            NotBelow(dir, "amount_Balls", loaded.amount_Balls, previous.amount_Balls);
            NotBelow(dir, "amount_ScorePerHit", loaded.amount_ScorePerHit, previous.amount_ScorePerHit);
        }
        if (previousCollection != null)
            NotBelow(dir, "backgrounds owned", loadedCollection.bgStatuses.Count(s => s > 0), previousCollection.bgStatuses.Count(s => s > 0));
        previous = loaded;
        previousCollection = loadedCollection;
    }
}

Console.WriteLine($"checked {dirs.Length} directories: {failures} failures; {withTemp} kills landed inside a save (a new temporary file left)"
    + (previous != null ? $"; last: level {previous.level}, best score {previous.bestScore}" : ""));
return failures == 0 ? 0 : 1;
