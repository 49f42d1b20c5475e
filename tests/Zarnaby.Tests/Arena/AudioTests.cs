/*
 * Checks which sounds the headless game starts, drops, mutes and fades. Effects share one throttle
 * and play on pooled sources, while music has a source of its own. The silent backend's counter,
 * the clips on active pooled sources and the debug log each give a view of what was started. The
 * first class asks for sounds one by one in a game without balls; the second holds a buy button
 * over a busy arena and counts purchases against hits. Timing matters throughout, so the tests let
 * the throttle clear before they take a baseline.
 */
using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Arena;

public class AudioTests
{
    /// <summary>
    /// With the balls gone nothing asks for sounds unbidden, and 0.2 s outlasts the 0.09 s
    /// throttle, so an effect from the launch can't swallow the first one tested. The caller has to
    /// dispose of the host.
    /// </summary>
    static (HeadlessHost host, AudioController audio, SilentAudioBackend backend) Setup()
    {
        var host = ArenaKit.QuietHost();
        host.Run(0.2f);
        return (host, host.Get<AudioController>(), (SilentAudioBackend)host.scene.audio.backend);
    }

    // A new effect starts at most every 0.09 s, but a level-up or a purchase is always heard;
    // music never waits and never holds others back.
    [Theory]
    [InlineData("ball_hit_wall", "ball_hit_wall", 3, false)]
    [InlineData("ball_hit_wall", "ball_hit_wall", 6, true)]
    [InlineData("ball_hit_paddle", "level_up", 0, true)]
    [InlineData("pinjata_appear", "ability_lvl_up", 1, true)]
    [InlineData("level_up", "ball_hit_wall", 3, false)]
    [InlineData("tap", "music", 0, true)]
    [InlineData("music", "tap", 0, true)]
    [InlineData("no_such_sound", "tap", 0, true)]
    public void Effects_are_throttled_but_music_is_not(string first, string second, int framesApart, bool secondHeard)
    {
        // At 60 frames a second, 3 frames are 0.05 s and the second hit is dropped, while 6 are
        // 0.1 s and it is heard. A level-up passes the throttle but still closes it for a hit 3
        // frames later; an unknown name leaves it open.
        var (host, audio, backend) = Setup();
        using var _ = host;
        // Music already plays from the launch; without this stop, the last check would pass even
        // if the request did nothing.
        audio.musicSource!.Stop();
        audio.PlaySound(first);
        host.Step(framesApart);
        // Counted after the first sound and the wait, so the difference belongs to the second
        // sound alone.
        var played = backend.played;
        audio.PlaySound(second);
        Assert.Equal(secondHeard, backend.played == played + 1);
        if (second == "music") Assert.True(audio.musicSource.playing);
    }

    [Fact]
    public void A_level_up_that_spawns_a_pinata_is_heard_and_so_is_each_purchase()
    {
        var (host, audio, _) = Setup();
        using var _h = host;
        var game = host.Get<GameController>();
        var pinatas = host.Get<Zarnaby.Arena.PinataManager>();
        var before = pinatas.currentPinata;
        // The new pinata's own sound closes the throttle just before the level-up's.
        game.Score = 20;
        Assert.NotSame(before, pinatas.currentPinata);
        Assert.Contains("pinjata_appear", ArenaKit.SoundingClips(host));
        Assert.Contains("level_up", ArenaKit.SoundingClips(host));

        // Lets the throttle clear, so that the hit below really plays and closes it again. The
        // purchases that follow are then heard only because they are exempt.
        host.Run(1f);
        game.Score = 1000;
        var idle = host.Get<Zarnaby.Economy.IdleController>();
        audio.PlaySound("ball_hit_wall");
        idle.AddBallsSpeed(false);
        idle.AddPaddlesReaction(false);
        // Both were bought without a step between them, so the two clips sound together, on a
        // pooled source each.
        Assert.Equal(2, ArenaKit.SoundingClips(host).Count(c => c == "ability_lvl_up"));
        // Hits are still held back behind them.
        var sounding = ArenaKit.SoundingClips(host).Count;
        audio.PlaySound("ball_hit_paddle");
        Assert.Equal(sounding, ArenaKit.SoundingClips(host).Count);
    }

    [Fact]
    public void With_debug_lines_on_each_effect_says_whether_it_played()
    {
        var (host, audio, _) = Setup();
        using var _h = host;
        host.log.debug = true;
        audio.PlaySound("ball_hit_wall");
        // Same frame as the hit, so the throttle drops it; the log has to tell this from a sound
        // that played.
        audio.PlaySound("tap");
        audio.PlaySound("music");
        Assert.Equal(1, host.log.Count("sound ball_hit_wall played"));
        Assert.Equal(1, host.log.Count("sound tap dropped"));
        Assert.False(host.log.Contains("sound music"));
        host.log.debug = false;
        // With the throttle clear the tap does play, so the missing line is due to the debug
        // switch alone.
        host.Run(0.2f);
        audio.PlaySound("tap");
        Assert.False(host.log.Contains("sound tap played"));
    }

    [Fact]
    public void An_effect_borrows_a_pooled_source_for_its_length_even_with_the_sound_off()
    {
        var (host, audio, backend) = Setup();
        using var _ = host;
        // Takes no value but flips the current one. Sound is on in a new game, so this call mutes
        // it.
        audio.SetIsSoundOn();
        Assert.Equal(0f, host.scene.audio.listenerVolume);

        var source = audio.PlayOnSourceFromPool(audio.level_up!, false, 1f, 1f, 1f)!;
        Assert.True(source.gameObject.activeSelf);
        Assert.True(source.isPlaying);
        // Muting acts on the listener, not on the sources: the clip runs at its own volume of 1
        // while the listener stands at 0.
        Assert.Equal(1f, source.volume);
        // Three frames past the clip's end, by when the source must be stopped and back in the
        // pool, inactive.
        host.Run(audio.level_up!.length + 0.05f);
        Assert.False(source.gameObject.activeSelf);
        Assert.False(source.playing);

        audio.PlaySound("tap");
        Assert.Contains("tap", ArenaKit.SoundingClips(host));
    }

    [Fact]
    public void The_sound_switch_toggles_listener_and_mark_and_saves_each_time()
    {
        var (host, audio, _) = Setup();
        using var __ = host;
        Assert.NotNull(audio.soundButtonOn);
        // The launch may have saved already, so only the difference counts: two flips, two saves.
        var saves = host.log.Lines.Count(l => l == "Game saved");

        audio.SetIsSoundOn();
        Assert.Equal((false, 0f, false), (SaveLoad.savedGame.soundOn, host.scene.audio.listenerVolume, audio.soundButtonOn!.activeSelf));
        audio.SetIsSoundOn();
        Assert.Equal((true, 1f, true), (SaveLoad.savedGame.soundOn, host.scene.audio.listenerVolume, audio.soundButtonOn.activeSelf));
        Assert.Equal(saves + 2, host.log.Lines.Count(l => l == "Game saved"));
        Assert.True(File.Exists(SaveLoad.path));
    }

    [Fact]
    public void Music_starts_at_launch_fading_in_and_fades_out_to_a_stop()
    {
        // Built directly because the shared setup has already run 0.2 s, which would miss the
        // start of the fade-in.
        using var host = new HeadlessHost();
        var audio = host.Get<AudioController>();
        var music = audio.musicSource!;
        host.Step();
        Assert.True(music.playing);
        Assert.InRange(music.volume, 0f, 0.05f);
        host.Run(0.35f);
        Assert.Equal(0.2f, music.volume, 4);

        audio.StopSound("music");
        // Short of the fade-out's end, so the new request comes while the old fade is still at
        // work.
        host.Run(0.1f);
        audio.PlaySound("music");
        host.Run(0.35f);
        // The fade-out that was running still stops the music at its end.
        Assert.False(music.playing);
    }

    [Fact]
    public void A_second_audio_controller_removes_itself()
    {
        using var host = ArenaKit.QuietHost();
        var first = host.Get<AudioController>();
        var other = host.scene.Create("AnotherAudio");
        other.AddComponent<AudioController>();
        // No step is needed: the second controller has taken its whole object away by the time
        // AddComponent returns.
        Assert.True(other.isDestroyed);
        Assert.Same(first, AudioController.instance);
    }
}

/// <summary>
/// Holds a buy button over a busy arena and reads the effects that started from the debug log, to
/// show that exempt purchase sounds neither get lost nor let hits through faster.
/// </summary>
public class HeldPurchaseSoundTests
{
    /// <summary>
    /// The names that pass the throttle; a started sound with any other name counts as a hit here.
    /// </summary>
    static readonly string[] moments = ["level_up", "ability_lvl_up"];

    // Frames of the sounds started while a buy button is held over a busy arena, by name.
    static List<(int frame, string name)> HoldAndListen(Action<Zarnaby.Economy.IdleController> hold, float seconds, out int bought)
    {
        // Fifteen fast balls, and paddles from their first level: a score that buys them for seconds.
        var late = Zarnaby.Tests.Faults.AbsurdSaveTests.LateGame();
        (late.soundOn, late.paddlesLevel, late.current_PaddleLvlForAdd, late.next_PaddleLvlForAdd, late.amount_Paddles) = (true, 1, 1, 2, 1);
        // Below the level where the game offers a rebirth by itself.
        (late.level, late.scoreForLeveling) = (40, 0);
        using var host = Zarnaby.Tests.Economy.EconomyKit.Saved(s => CopyInto(late, s));
        var idle = host.Get<Zarnaby.Economy.IdleController>();
        host.Run(1f);
        // Lines are read by index, so the log must not reach its limit and shed old ones, which
        // would shift the positions.
        host.log.maxLines = 1_000_000;
        host.log.debug = true;
        var started = new List<(int, string)>();
        var levels = idle.SumOfLevels;
        var seen = host.log.Lines.Count;
        var frames = (int)(seconds * 60);
        for (var f = 0; f < frames; f++)
        {
            // Called before every frame, so a callback that presses the button has to see to it
            // that it does so once.
            hold(idle);
            host.Step();
            // Reads only the lines added by this step, which ties each sound to its frame. "sound
            // tap played" yields "tap"; lines ending in " dropped" are passed over.
            for (; seen < host.log.Lines.Count; seen++)
                if (host.log.Lines[seen] is var line && line.StartsWith("sound ", StringComparison.Ordinal) && line.EndsWith(" played", StringComparison.Ordinal))
                    started.Add((f, line["sound ".Length..^" played".Length]));
        }
        bought = idle.SumOfLevels - levels;
        return started;
    }

    /// <summary>
    /// Copies public fields by reflection, so a field added to the state is carried over without a
    /// change here. A field that holds an object is shared by both states, not cloned.
    /// </summary>
    static void CopyInto(GameState from, GameState to)
    {
        // The stamps stay the launch's: no month away, no offline popup over the cards.
        foreach (var f in typeof(GameState).GetFields())
            if (f.FieldType != typeof(DateTime)) f.SetValue(to, f.GetValue(from));
    }

    [Fact]
    public void A_held_buy_button_keeps_the_hits_to_one_per_throttle_and_every_purchase_is_heard()
    {
        // Doubles as the "already pressed" mark: null until the first frame's callback, after
        // which the callback returns at once. The pointer is never lifted, so the button stays
        // held for the whole run.
        Zarnaby.Platform.Button? button = null;
        Vector2 centre = default;
        var started = HoldAndListen(idle =>
        {
            if (button != null) return;
            // Two cards carry a video offer, so the held one never gets a third and keeps buying.
            idle.MakeAddBallRV(true);
            idle.MakeAddSpeedRV(true);
            button = idle.game.upgrades!.addPaddleButton;
            centre = button.GetComponent<RectTransform>()!.canvasRect.center;
            idle.scene.input.PointerDown(centre);
        }, 4f, out var bought);

        // The throttle lets a hit through after 6 frames at the earliest, as 5 are only 0.083 s.
        // That makes 10 a second and 40 in 4 s at most; the lower bound of 32 proves the arena
        // kept asking.
        var hits = started.Where(s => !moments.Contains(s.name)).Select(s => s.frame).ToList();
        // A busy arena asks for far more hits than are heard: the throttle decides the pace.
        Assert.InRange(hits.Count, 4 * 8, 4 * 10);
        // No two hits closer than 0.09 s, purchases or not.
        Assert.All(hits.Zip(hits.Skip(1)), p => Assert.True(p.Second - p.First >= 6, $"hits at frames {p.First} and {p.Second}"));
        // About 6 to 8 purchases a second. The range proves that the hold kept buying; without it,
        // equal counts of 0 would pass the next check.
        Assert.InRange(bought, 25, 32);
        Assert.Equal(bought, started.Count(s => s.name == "ability_lvl_up"));
    }
}
