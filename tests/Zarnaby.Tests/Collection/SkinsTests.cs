/*
 * Tests how burst pinatas unlock skins and which ball or paddle wears them. Progress is two
 * numbers in the settings, the index of the last skin unlocked (-1 for none) and the bursts left
 * before the next, which Host can preset before the game starts. Burst lowers the countdown by
 * one; when it reaches 0, SkinsManager unlocks the next skin, starts again from 2 and updates the
 * slider, the preview and the pictures in the arena. Other tests cover a damaged file, the save
 * reset and stored values out of range.
 */
using Zarnaby.Collection;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Collection;

public class SkinsTests
{
    /// <summary>
    /// A null leaves its key unset, so the game meets it as on a first launch. The values must be
    /// written in configure, because SkinsManager reads them as the game starts.
    /// </summary>
    static HeadlessHost Host(int? lastSkinNum = null, int? pinatas = null, bool resetSaves = false) => new(new HeadlessOptions
    {
        resetSaves = resetSaves,
        configure = h =>
        {
            if (lastSkinNum is int l) h.settings.SetInt(SkinsManager.lastSkinNumKey, l);
            if (pinatas is int p) h.settings.SetInt(SkinsManager.pinatasBeforeNextSkinKey, p);
        },
    });

    // As a burst pinata does.
    static void Burst(SkinsManager skins) => skins.PinatasBeforeNextSkin = skins.PinatasBeforeNextSkin - 1;

    /// <summary>
    /// The next skin is shown in one of two images, one for balls and one for paddles. Returning
    /// which is active along with its sprite lets a test compare both with a skin in one step.
    /// </summary>
    static (bool ballShown, Sprite? sprite) Preview(SkinsManager s) =>
        s.nextBallImage!.gameObject.activeSelf ? (true, s.nextBallImage.sprite) : (false, s.nextPaddleImage!.sprite);

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"lastSkinNum\": \"13\"}")]
    public void A_damaged_settings_file_gives_back_the_skins_from_its_backup(string damaged)
    {
        // The first damaged text is no JSON at all; the second parses, but holds a string where a
        // number belongs. Both must lead to the backup written beside the file.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllText(path, damaged);
            File.WriteAllText(AtomicFile.BackupPath(path), "{\"lastSkinNum\":13,\"pinatasBeforeNextSkin\":2}");
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                Assert.Equal(13, host.Get<SkinsManager>().LastSkinNum);
                Assert.Contains(host.log.errors, e => e.Contains("using its backup", StringComparison.Ordinal));
                // Closing the game before the files are read lets the settings restored from the
                // backup be written to settings.json. The damaged file must remain as a single
                // copy set aside.
                host.Close();
            }
            Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
            Assert.Contains("\"lastSkinNum\":13", File.ReadAllText(path), StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void First_launch_shows_nothing_unlocked_then_every_second_burst_unlocks_the_next_skin()
    {
        using var host = Host();
        var skins = host.Get<SkinsManager>();
        var fx = skins.nextSkinParticles!.GetComponent<ParticleEffect>()!;
        var ball = ArenaFixture.Balls(host, 1)[0];
        var plain = ball.rend!.sprite;

        Assert.Equal((-1, 2), (host.settings.GetInt("lastSkinNum"), host.settings.GetInt("pinatasBeforeNextSkin")));
        Assert.Equal((0f, 2f), (skins.skinsSlider!.value, skins.skinsSlider.maxValue));
        Assert.Equal((skins.skins[0].isBall, skins.skins[0].sprite), Preview(skins));
        Assert.False(ball.hasSkin);

        // One burst of two: the countdown falls to 1 and the slider, which shows bursts done,
        // rises to 2 - 1 = 1. No skin is unlocked, so the ball keeps its plain picture.
        Burst(skins);
        Assert.Equal((1, 1f, -1), (host.settings.GetInt("pinatasBeforeNextSkin"), skins.skinsSlider.value, skins.LastSkinNum));
        Assert.Same(plain, ball.rend.sprite);

        var plays = fx.playCount;
        // The second burst reaches 0. Skin 0 is unlocked and worn, the countdown is back at 2, the
        // slider is empty, and the preview moves on to skin 1.
        Burst(skins);
        Assert.Equal(0, skins.LastSkinNum);
        Assert.Equal((0, 2), (host.settings.GetInt("lastSkinNum"), host.settings.GetInt("pinatasBeforeNextSkin")));
        Assert.Equal(0f, skins.skinsSlider.value);
        Assert.Equal(plays + 1, fx.playCount);
        Assert.Equal((skins.skins[1].isBall, skins.skins[1].sprite), Preview(skins));
        Assert.True(ball.hasSkin);
        Assert.Same(skins.skins[0].sprite, ball.rend.sprite);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_kth_ball_skin_goes_to_the_kth_ball_and_paddle_skins_to_the_paddles(int ballCount)
    {
        // The scene's first three skins are ball, paddle, ball.
        using var host = Host(lastSkinNum: 2, pinatas: 2);
        var skins = host.Get<SkinsManager>();
        // The expectations below rest on this order, so it is checked first: skins 0 and 2 go to
        // balls, skin 1 to a paddle.
        Assert.Equal(new[] { true, false, true }, skins.skins.Take(3).Select(s => s.isBall));
        var balls = ArenaFixture.Balls(host, ballCount);
        var paddles = ArenaFixture.Paddles(host, 1);
        Assert.Equal((ballCount, 1), (balls.Count, paddles.Count));

        Assert.Same(skins.skins[0].sprite, balls[0].rend!.sprite);
        Assert.Same(skins.skins[1].sprite, paddles[0].rend!.sprite);
        Assert.All(balls, b => Assert.True(b.hasSkin));
        Assert.True(paddles[0].hasSkin);
        if (ballCount == 2) Assert.Same(skins.skins[2].sprite, balls[1].rend!.sprite);

        // With one ball, skin 2 waits for a second one, which gets it as it arrives.
        if (ballCount == 1)
        {
            // The result is not taken, yet balls[1] is read next: the list returned earlier must
            // be the live one, which grows as the second ball arrives.
            ArenaFixture.Balls(host, 2);
            Assert.Same(skins.skins[2].sprite, balls[1].rend!.sprite);
            Assert.Same(skins.skins[0].sprite, balls[0].rend!.sprite);
        }
    }

    [Fact]
    public void With_no_skin_unlocked_new_balls_and_paddles_leave_every_picture_as_it_was()
    {
        using var host = Host();
        var balls = ArenaFixture.Balls(host, 1);
        var paddles = ArenaFixture.Paddles(host, 1);
        // A picture the game does not use itself, so any reset to the plain ball or paddle would
        // be noticed when new ones arrive.
        var own = new Sprite("test-own");
        balls[0].rend!.sprite = own;
        paddles[0].rend!.sprite = own;
        ArenaFixture.Balls(host, 2);
        ArenaFixture.Paddles(host, 2);
        Assert.Same(own, balls[0].rend!.sprite);
        Assert.Same(own, paddles[0].rend!.sprite);
        Assert.Equal("ball", balls[1].rend!.sprite!.key);
        Assert.DoesNotContain(balls, b => b.hasSkin);
        Assert.DoesNotContain(paddles, p => p.hasSkin);
    }

    [Fact]
    public void After_the_last_skin_bursts_still_restart_the_particles_but_unlock_nothing()
    {
        using var host = Host(lastSkinNum: 13, pinatas: 2);
        var skins = host.Get<SkinsManager>();
        Assert.Equal(14, skins.skins.Count);
        var fx = skins.nextSkinParticles!.GetComponent<ParticleEffect>()!;
        var preview = Preview(skins);
        var plays = fx.playCount;

        // Four bursts are two full countdowns of 2, so the particles play twice more. The last
        // index stays 13, as there are 14 skins.
        for (var i = 0; i < 4; i++) Burst(skins);

        Assert.Equal(13, skins.LastSkinNum);
        Assert.Equal(13, host.settings.GetInt("lastSkinNum"));
        Assert.Equal(plays + 2, fx.playCount);
        Assert.Equal(preview, Preview(skins));
    }

    [Fact]
    public void The_save_reset_starts_the_skin_progress_anew()
    {
        // Stored progress and a reset are given together; the reset must win, leaving -1 and 2 as
        // on a first launch.
        using var host = Host(lastSkinNum: 5, pinatas: 1, resetSaves: true);
        var skins = host.Get<SkinsManager>();
        Assert.Equal((-1, 2), (skins.LastSkinNum, skins.PinatasBeforeNextSkin));
        Assert.Equal(0f, skins.skinsSlider!.value);
        Assert.Equal((skins.skins[0].isBall, skins.skins[0].sprite), Preview(skins));
    }

    [Theory]
    [InlineData(500, 2, 13, 2)]   // more than the scene has: every skin stays unlocked
    [InlineData(-7, 2, -1, 2)]
    [InlineData(3, -3, 4, 2)]     // a negative countdown would never reach 0 again: unlock now
    [InlineData(3, 40, 3, 2)]
    public void Stored_progress_that_no_play_can_produce_is_brought_into_range(int storedSkin, int storedPinatas, int lastSkin, int pinatas)
    {
        // For example, a stored skin 3 with countdown -3 counts as due: skin 4 is unlocked and the
        // countdown restarts at 2. A countdown of 40 is only cut to 2, with no unlock.
        using var host = Host(lastSkinNum: storedSkin, pinatas: storedPinatas);
        var skins = host.Get<SkinsManager>();
        Assert.Equal((lastSkin, pinatas), (skins.LastSkinNum, skins.PinatasBeforeNextSkin));
        Assert.True(host.log.errorCount > 0);

        // And the countdown works from there.
        Burst(skins);
        Burst(skins);
        // Two bursts finish the countdown of 2 and unlock one more skin, except at 13, which is
        // the last.
        Assert.Equal(Math.Min(lastSkin + 1, 13), skins.LastSkinNum);
    }
}
