using System.Text.Json;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Economy;

/// <summary>Scenes for the economy tests: a fresh game, or one loaded from a saved record.</summary>
static class EconomyKit
{
    /// <summary>A started game whose main record was saved as <paramref name="edit"/> leaves it.</summary>
    public static HeadlessHost Saved(Action<GameState> edit, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        var previous = options.configure;
        options.configure = h =>
        {
            var state = new GameState(h.clock.Now);
            edit(state);
            File.WriteAllText(h.data.path + SaveLoad.fileName, JsonSerializer.Serialize(state, RecordFile.json));
            previous?.Invoke(h);
        };
        return new HeadlessHost(options);
    }

    public static RecordingAnalytics Analytics(this HeadlessHost h) => (RecordingAnalytics)h.services.analytics!;
    public static RecordingAttribution Attribution(this HeadlessHost h) => (RecordingAttribution)h.services.attribution!;
    public static IdleController Idle(this HeadlessHost h) => h.Get<IdleController>();
    public static GameController Game(this HeadlessHost h) => h.Get<GameController>();
    public static UpgradesPanel Panel(this HeadlessHost h) => h.Get<UpgradesPanel>();
    public static LevelingController Leveling(this HeadlessHost h) => h.Get<LevelingController>();
    public static int Saves(this HeadlessHost h) => h.log.Count("Game saved");

    /// <summary>Whether a sound of that clip is playing now.</summary>
    public static bool Playing(this HeadlessHost h, string clip) =>
        h.scene.FindObjectsOfType<AudioSource>().Any(s => s.clip?.name == clip && s.isPlaying);

    /// <summary>Hits earn nothing from now on, so only the test moves the score while frames run.</summary>
    public static HeadlessHost Still(this HeadlessHost h)
    {
        h.Game().scorePerHitBooster = 0;
        return h;
    }
}
