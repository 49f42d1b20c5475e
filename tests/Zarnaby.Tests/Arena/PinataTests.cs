/*
 * Checks a pinata's life: spawning, strikes by ball or finger, the burst and its pay, the
 * collectable it may carry and its pull back from the walls. Setup gives a quiet host whose first
 * pinata already hangs in the arena with 20 hit points. Tests call Appear for a pinata of known
 * hit points, strike it through its controller, and step the host where an effect needs a frame to
 * show. Pinatas are reused from the manager's list, so several tests guard the order of burst,
 * parking and respawn.
 */
using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Arena;

public class PinataTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; a deconstructed tuple cannot be
    /// declared with using, hence the separate using line in each test.
    /// </summary>
    static (HeadlessHost host, PinataManager pm, GameController game) Setup(int perHit = 1, int booster = 1)
    {
        var host = ArenaKit.QuietHost();
        var game = host.Get<GameController>();
        game.ScorePerHit = perHit;
        game.scorePerHitBooster = booster;
        return (host, host.Get<PinataManager>(), game);
    }

    // hit points, score per hit, booster: strikes to burst it and what they earn with the burst
    [Theory]
    [InlineData(8, 1, 1, 8, 8 + 2)]
    [InlineData(27, 5, 2, 3, 30 + 9)]
    public void Strikes_earn_the_score_per_hit_and_the_burst_pays_a_third(int hp, int perHit, int booster, int strikes, int earned)
    {
        // With 27 hit points and 5 x 2 = 10 a strike, the amount goes 27, 17, 7, burst. The last
        // strike still pays its full 10, so 30 is earned, plus 27 / 3 = 9. For 8 hit points the
        // third is rounded down to 2.
        var (host, pm, game) = Setup(perHit, booster);
        using var _ = host;
        var skins = host.Get<SkinsManager>();
        var countdown = skins.PinatasBeforeNextSkin;
        pm.Appear(hp);
        var pinata = pm.currentPinata!.GetComponent<PinataController>()!;
        var start = game.Score;
        // All strikes but the last, so that amount and score can be checked while the pinata is
        // still whole.
        for (var i = 0; i < strikes - 1; i++) pinata.HitByBall(pinata.gameObject.Xy());
        Assert.Equal(hp - (strikes - 1) * perHit * booster, pinata.Amount);
        Assert.Equal(start + (strikes - 1) * perHit * booster, game.Score);

        pinata.HitByBall(pinata.gameObject.Xy());
        host.Step();
        Assert.Equal(start + earned, game.Score);
        // The third strike of the 27 case takes 10 from 7, yet the label stops at 0.
        Assert.Equal("0", pinata.amountText!.text);
        // A burst pinata is not destroyed but parked far above the arena, ready for a later spawn.
        Assert.Equal(new Vector2(0, 1000), pinata.gameObject.Xy());
        Assert.True(pinata.deathParticles!.activeSelf);
        Assert.Equal(countdown - 1, skins.PinatasBeforeNextSkin);
        Assert.Contains("disappiaring", host.log.Lines);
    }

    [Fact]
    public void Strikes_after_the_burst_in_the_same_step_pay_nothing_more()
    {
        var (host, pm, game) = Setup();
        using var _ = host;
        pm.Appear(9);
        var pinata = pm.currentPinata!.GetComponent<PinataController>()!;
        var start = game.Score;
        // Eleven balls in one physics step: the ninth bursts it.
        for (var i = 0; i < 11; i++) pinata.HitByBall(pinata.gameObject.Xy());
        host.Step();
        // Nine strikes pay 9 and the burst 9 / 3 = 3; the two late strikes add neither score nor a
        // second burst.
        Assert.Equal(start + 9 + 3, game.Score);
        Assert.Equal(1, pm.bursts);
    }

    [Fact]
    public void Tapping_the_pinata_strikes_it_where_the_finger_is_and_its_hit_points_float_over_it()
    {
        var (host, pm, game) = Setup();
        using var _ = host;
        var pinata = pm.currentPinata!.GetComponent<PinataController>()!;
        var cam = host.scene.mainCamera!;
        // The tap is 0.1 to the side of the centre, so the particles' position tells the finger's
        // place from the pinata's own.
        var point = cam.WorldToCanvas(pinata.gameObject.Xy() + new Vector2(0.1f, 0));
        Assert.Equal("20", pinata.amountText!.text);
        host.Tap(point);
        host.Step();
        Assert.Equal(19, pinata.Amount);
        Assert.Equal("19", pinata.amountText.text);
        Assert.Equal(1, game.Score);
        Assert.True(pinata.tapParticles!.activeSelf);
        Assert.Equal(cam.CanvasToWorld(point).X, pinata.tapParticles.Xy().X, 3);

        var label = pinata.amountText.transform.parent!.gameObject.GetComponent<RectTransform>()!.canvasRect.center;
        var head = cam.WorldToCanvas(pinata.gameObject.Xy());
        Assert.Equal(head.X, label.X, 0);
        // Canvas y grows downwards, so a smaller y is higher on the screen.
        Assert.True(label.Y < head.Y - 40, "the hit points stand over the pinata");
    }

    // With three pinatas spawns go round the list; with none spawned yet the first comes first.
    [Theory]
    [InlineData(false, "1 2 0 1")]
    [InlineData(true, "0 1 2 0")]
    public void Spawns_cycle_through_the_pinatas(bool noneYet, string order)
    {
        var (host, pm, _) = Setup();
        using var __ = host;
        // The pinata hung at start-up is number 0, so the next spawn is 1; with no current one the
        // cycle begins at 0.
        if (noneYet) pm.currentPinata = null;
        var seen = new List<int>();
        // Four spawns over three pinatas, so the wrap round the list is seen in both cases.
        foreach (var hp in new[] { 8, 27, 64, 125 })
        {
            pm.Appear(hp);
            var pinata = pm.currentPinata!.GetComponent<PinataController>()!;
            seen.Add(pm.pinatas.IndexOf(pm.currentPinata));
            Assert.Equal((hp, hp), (pinata.Amount, pinata.baseAmount));
            Assert.Equal(pm.startPosition, pm.currentPinata.Xy());
            // The starting push is at most 1 unit/s; the extra 0.0001 allows for float rounding.
            Assert.InRange(pm.currentPinata.GetComponent<Rigidbody2D>()!.velocity.Length(), 0f, 1.0001f);
        }
        Assert.Equal(order, string.Join(" ", seen));
        Assert.Equal(1.8375f, pm.startPosition.Y, 5);
    }

    [Fact]
    public void Every_second_spawn_and_every_one_over_1000_hit_points_carries_a_collectable()
    {
        var (host, pm, _) = Setup();
        using var __ = host;
        // The full name is needed: in this namespace a bare Collection means the namespace
        // Zarnaby.Tests.Collection.
        var collection = host.Get<Zarnaby.Collection.Collection>();
        while (collection.collectables.Count < 3) collection.collectables.Add(new Sprite("collectable/" + collection.collectables.Count));
        var carried = new List<bool>();
        foreach (var hp in new[] { 8, 27, 64, 125, 1331, 1000 })
        {
            pm.Appear(hp);
            var pinata = pm.currentPinata!.GetComponent<PinataController>()!;
            carried.Add(pinata.collectable >= 0);
            Assert.Equal(pinata.collectable >= 0, pinata.collectableImage!.gameObject.activeSelf);
            if (pinata.collectable >= 0) Assert.Same(collection.collectables[pinata.collectable], pinata.collectableImage.sprite);
        }
        // 1331 comes on the fifth spawn, which is not a carrying turn, so it carries only for
        // being over 1000. 1000 comes on the sixth, which carries anyway.
        Assert.Equal(new[] { false, true, false, true, true, true }, carried);

        // With nothing in the collection a pinata carries nothing, and says why.
        collection.collectables.Clear();
        // Two spawns, so that one falls on a carrying turn; only that one finds the collection
        // empty and logs the single error.
        pm.Appear(8);
        pm.Appear(8);
        Assert.Equal(-1, pm.currentPinata!.GetComponent<PinataController>()!.collectable);
        Assert.Equal(1, host.log.errorCount);
    }

    [Fact]
    public void A_pinata_touching_a_wall_is_pulled_back_towards_the_spawn_point()
    {
        var (host, pm, _) = Setup();
        using var _ = host;
        var pinata = pm.currentPinata!;
        var rb = pinata.GetComponent<Rigidbody2D>()!;
        rb.Teleport(new Vector2(2f, 3.2f));
        rb.velocity = new Vector2(0, 3f);
        ArenaKit.StepUntil(host, () => rb.velocity.Y < 0, 60);
        // The contact replaces the velocity instead of reflecting it: 0.3 times the way back to
        // the spawn point. From y 3.2 that is (1.8375 - 3.2) x 0.3, about -0.41, where a mirror
        // bounce would give -3.
        var expected = (pm.startPosition - pinata.Xy()) * 0.3f;
        Assert.Equal(expected.X, rb.velocity.X, 4);
        Assert.Equal(expected.Y, rb.velocity.Y, 4);
    }

    [Fact]
    public void A_single_pinata_spawned_again_in_the_frame_of_its_burst_stays_in_play()
    {
        var (host, pm, _) = Setup();
        using var __ = host;
        // With one pinata left, the next spawn has to reuse the one that has just burst.
        pm.pinatas.RemoveRange(1, pm.pinatas.Count - 1);
        var pinata = pm.currentPinata!.GetComponent<PinataController>()!;
        while (pinata.Amount > 0) pinata.Hit();
        // No step lies between burst and spawn, so parking the burst pinata must not carry off the
        // respawned one; the three steps after it give a late move time to show.
        pm.Appear(8);
        host.Step(3);
        Assert.Equal(8, pinata.Amount);
        Assert.True(pinata.gameObject.Xy().Y < 4f, "the new pinata is in the arena");
    }
}
