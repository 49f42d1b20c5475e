using Zarnaby.Arena;
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Core;

/// <summary>The rebirth through the real scene: what starts again, what is kept, what is gained, and its save.</summary>
public class RebirthTests
{
    /// <summary>
    /// A late run of this version: level, score, upgrades and units well past a fresh game's, plus
    /// some kept progress; it earned what its level and bar took.
    /// </summary>
    static GameState LateRun(int level = 100, long score = 5_000_000) => new(new DateTime(2024, 1, 2, 3, 4, 5))
    {
        rebirthVersion = Zarnaby.Core.Rebirth.version,
        runScore = Zarnaby.Core.Rebirth.ScoreToReach(level) + 1000,
        lastScore = score,
        bestScore = 9_000_000,
        level = level,
        scoreForLeveling = 1000,
        paddlesLevel = 20,
        current_PaddleLvlForAdd = 17,
        next_PaddleLvlForAdd = 22,
        amount_Paddles = 7,
        ballsLevel = 12,
        current_BallLvlForAdd = 12,
        next_BallLvlForAdd = 17,
        amount_Balls = 6,
        scorePerHitLevel = 8,
        current_ScorePerHitLvlForAdd = 8,
        next_ScorePerHitLvlForAdd = 12,
        amount_ScorePerHit = 5,
        reactionLevel = 9,
        speedLevel = 14,
        offlineLevel = 6,
        bonusCount = 9,
        soundOn = false,
    };

    // Saves on the worker thread, as the desktop writes them: the rebirth must not race its own write.
    static HeadlessHost Host(GameState main, GameStateCollection? collection = null, string? dir = null, IAdMediation? ads = null) =>
        new(new HeadlessOptions
        {
            dataDir = dir,
            ads = ads,
            backgroundSaves = true,
            configure = h =>
            {
                // The records go to disk rather than into memory, so a test also passes through
                // loading, with its bounds checks and the payment of owed diamonds. Without a
                // collection argument no collection file is written here.
                SaveFiles.Write(SaveFiles.MainPath(h.data.path), main);
                if (collection != null) SaveFiles.Write(SaveFiles.CollectionPath(h.data.path), collection);
            },
        });

    /// <summary>
    /// Looked up on each call, because the controller of a scene that has been shut down no longer
    /// speaks for the running game.
    /// </summary>
    static RebirthController Rebirth(HeadlessHost host) => host.Get<RebirthController>();

    /// <summary>Presses the main screen's button, then the popup's, and steps past the restart.</summary>
    static void RebirthByButtons(HeadlessHost host)
    {
        // This controller belongs to the scene that the confirm press ends. It serves for both
        // presses, but a caller that reads the badge or the button afterwards must look the
        // controller up again.
        var r = Rebirth(host);
        host.Press(r.rebirthButton!.GetRequired<Button>());
        Assert.True(r.popup!.activeSelf);
        host.Press(r.popup.transform.Find("Card/ConfirmButton")!.gameObject.GetRequired<Button>());
    }

    [Fact]
    public void A_rebirth_starts_the_run_again_keeps_the_rest_and_pays_stars_and_diamonds()
    {
        var collection = new GameStateCollection { diamondsCount = 7 };
        collection.collectableCounts[3] = 2;
        collection.bgStatuses[0] = BGStatus.UNLOCKED;
        collection.bgStatuses[4] = BGStatus.CHOSEN;
        using var host = Host(LateRun(level: 100), collection);
        host.settings.SetInt("lastSkinNum", 5);
        var oldScene = host.scene;
        host.Run(1f);
        // What reaches the disk, in order: the main record's rebirth must land before the collection's diamonds.
        var written = new List<string>();
        var writer = host.services.saveWriter;
        var write = writer.write;
        writer.write = (path, bytes, backup) =>
        {
            write(path, bytes, backup);
            lock (written) written.Add(Path.GetFileName(path) + " " + System.Text.Encoding.UTF8.GetString(bytes).Replace(" ", ""));
        };

        RebirthByButtons(host);
        writer.Flush();
        lock (written)
        {
            var reborn = written.FindIndex(w => w.StartsWith("savedGames99991.gd", StringComparison.Ordinal) && w.Contains("\"rebirths\":1"));
            var paid = written.FindIndex(w => w.StartsWith("savedGameCollection0.gd", StringComparison.Ordinal) && w.Contains("\"rebirthDiamondsPaid\":20"));
            Assert.True(reborn >= 0 && paid > reborn, string.Join("\n", written.Select(w => w[..Math.Min(40, w.Length)])));
        }

        Assert.NotSame(oldScene, host.scene);
        Assert.True(oldScene.isShutDown);
        // The run before the rebirth is kept in backups/, to restore.
        var kept = Assert.Single(RollingBackups.List(host.data.path, 10));
        Assert.Equal((RollingBackups.beforeRebirth, (int?)100), (kept.kind, kept.level));
        var game = host.Get<GameController>();
        var idle = host.Get<IdleController>();
        var s = SaveLoad.savedGame;
        // Starts again.
        Assert.Equal(0, game.Score);
        Assert.Equal(0, host.Get<LevelingController>().Level);
        Assert.Equal(0, game.ScoreForLeveling);
        Assert.Equal((1, 0, 1, 0, 1, 1), (idle.lvl_AddPaddle, idle.lvl_AddPaddlesReaction, idle.lvl_AddBall, idle.lvl_AddBallsSpeed, idle.lvl_AddScorePerHit, idle.lvl_AddOfflineIncome));
        Assert.Equal((1, 1, 1), (host.Get<PaddleManager>().paddles.Count, host.Get<BallManager>().balls.Count, game.ScorePerHit));
        Assert.Equal(0, s.bonusCount);
        Assert.Equal(host.clock.Now, s.lastOfflineIncomeDateTime, TimeSpan.FromSeconds(1));
        // Kept.
        Assert.Equal(9_000_000, game.BestScore);
        Assert.False(s.soundOn);
        Assert.Equal(5, host.settings.GetInt("lastSkinNum", -1));
        var c = SaveLoadCollection.savedGame;
        Assert.Equal(2, c.collectableCounts[3]);
        Assert.Equal(BGStatus.CHOSEN, c.bgStatuses[4]);
        // Gained: the run earned 53,066,600 (and a second of play): √ ÷ 7 = 1040 stars, 100 ÷ 5 = 20 diamonds.
        Assert.Equal((1, 1040, 20), (s.rebirths, s.rebirthStars, s.rebirthDiamonds));
        Assert.Equal((0L, Zarnaby.Core.Rebirth.version), (s.runScore, s.rebirthVersion));
        Assert.Equal(27, c.diamondsCount);
        Assert.Equal(11.4, game.rebirthMultiplier, 9);
        var events = ((RecordingAnalytics)host.services.analytics!).events.Where(e => e.name == "Rebirth").ToList();
        Assert.Equal("100 1040", Assert.Single(events).parameters is { } p ? p["level"] + " " + p["stars"] : null);
        var r = Rebirth(host);
        Assert.True(r.starsBadge!.activeInHierarchy);
        Assert.Equal("1040", r.starsText!.text);
        Assert.Equal("x11.4", r.multiplierText!.text);
        Assert.False(r.rebirthButton!.activeSelf);
        var stats = host.Get<StatisticsPanel>();
        stats.Refresh();
        Assert.Equal("1", stats.values[Array.FindIndex(StatisticsPanel.lines, w => w.en == "Rebirths")].text);

        // Both files hold the new run, and a relaunch reads the same.
        var onDisk = SaveFiles.Read<GameState>(SaveFiles.MainPath(host.data.path));
        Assert.Equal((0, 0, 1, 1040), (onDisk.lastScore, onDisk.level, onDisk.rebirths, onDisk.rebirthStars));
        var cOnDisk = SaveFiles.Read<GameStateCollection>(SaveFiles.CollectionPath(host.data.path));
        Assert.Equal((27, 20), (cOnDisk.diamondsCount, cOnDisk.rebirthDiamondsPaid));
        Assert.Equal(0, host.log.errorCount);
    }

    [Fact]
    public void The_button_comes_at_level_25_and_the_ceiling_opens_the_popup_at_once()
    {
        using (var host = Host(LateRun(level: 24)))
        {
            host.Run(0.5f);
            var r = Rebirth(host);
            Assert.False(r.rebirthButton!.activeSelf);
            Assert.False(r.settingsButton!.activeSelf);
            r.Confirm();
            host.Step();
            Assert.Equal(0, SaveLoad.savedGame.rebirths);
        }
        using (var host = Host(LateRun(level: 25, score: 1000)))
        {
            host.Run(0.5f);
            var r = Rebirth(host);
            Assert.True(r.rebirthButton!.activeInHierarchy);
            Assert.False(r.popup!.activeSelf);
            var game = host.Get<GameController>();
            game.Score = int.MaxValue;
            host.Step();
            // The score's jump has opened the level-up bonus: the offer waits until it is collected.
            var levelUp = host.Get<LevelingController>().levelUpBonusPanel;
            Assert.True(levelUp.activeSelf);
            Assert.False(r.popup.activeSelf);
            for (var i = 0; i < 600 && !r.popup.activeSelf; i++)
            {
                if (levelUp.activeSelf) Collect(host, levelUp);
                host.Step();
            }
            Assert.False(levelUp.activeSelf);
            Assert.True(r.popup.activeSelf);
            Assert.Equal("SCORE AT ITS LIMIT!", r.popupTitle!.text);
            var level = host.Get<LevelingController>().Level;
            // The jump to the ceiling is score earned: about 2.15 billion, √ ÷ 7 = 6620 stars and more.
            var earned = SaveLoad.savedGame.runScore;
            Assert.InRange(earned, (long)int.MaxValue, (long)int.MaxValue + 10_000_000);
            var stars = (int)(Math.Sqrt(earned) / 7);
            Assert.Contains($"+{stars} stars", r.gainedText!.text);
            Assert.Contains($"x1.00 » x{1 + stars / 100.0:0.0}", r.gainedText.text);
            Assert.Contains($"+{level / 5} diamonds", r.gainedText.text);
            Assert.Contains($"score 2.15T, level {level}", r.resetText!.text);
            // Closed, it stays closed for the rest of the run.
            host.Press(r.popup.transform.Find("Card/CloseButton")!.gameObject.GetRequired<Button>());
            Assert.False(r.popup.activeSelf);
            game.IncScore();
            host.Run(0.5f);
            Assert.False(r.popup.activeSelf);
        }
    }

    [Fact]
    public void The_popup_and_the_badge_follow_the_notation_and_the_language_chosen_while_they_show()
    {
        var run = LateRun(level: 75);
        run.rebirthStars = 105_816;
        using var host = Host(run);
        host.Run(0.5f);
        var r = Rebirth(host);
        host.Press(r.rebirthButton!.GetRequired<Button>());
        Assert.True(r.popup!.activeSelf);
        Assert.Matches(@"score 5(\.\d+)?B, level 75", r.resetText!.text);
        var options = host.Get<OptionsController>();
        try
        {
            options.ChooseNumbers(2);
            Assert.Matches(@"score 5(\.\d+)?e6, level 75", r.resetText.text);
            Assert.Equal("x1.06e3", r.multiplierText!.text);
            options.ChooseLanguage(2);
            Assert.Equal("重生", r.popupTitle!.text);
            Assert.Matches(@"^重新开始：分数 5(\.\d+)?e6、", r.resetText.text);
            Assert.StartsWith("保留：", r.keptText!.text, StringComparison.Ordinal);
        }
        finally { options.ChooseNumbers(0); }
    }

    static readonly DateTime hostStart = new(2024, 3, 7, 9, 5, 3);

    /// <summary>A late run whose offline income was collected a little while ago: a small offline panel, no level-up from it.</summary>
    static GameState SlowRun(int level, int stars = 0, double hoursAway = 0)
    {
        var run = LateRun(level: level, score: 1000);
        run.rebirthStars = stars;
        run.lastOfflineIncomeDateTime = hostStart.AddHours(-hoursAway);
        return run;
    }

    static void Collect(HeadlessHost host, GameObject panel) =>
        host.Press(panel.transform.Find("Card/CollectButton")!.gameObject.GetRequired<Button>());

    [Theory]
    [InlineData(29, 0, 0, null, null)]                 // 94 stars: short of doubling the score per hit
    [InlineData(30, 0, 0, "x1.00 » x2.00", "REBIRTH: SCORE PER HIT X2.00!")]   // 100 stars
    [InlineData(42, 100, 0, null, null)]               // 191: x1.95, short of doubling x2 again (1.3 ÷ ∛2 is more than 1)
    [InlineData(44, 100, 0, "x2.00 » x4.09", "REBIRTH: SCORE PER HIT X2.04!")] // 209
    [InlineData(30, 0, 2, "x1.00 » x2.00", "重生：击分 X2.00！")]
    [InlineData(44, 100, 3, "x2.00 » x4.09", "重生：擊分 X2.04！")]
    public void The_game_offers_the_rebirth_once_the_run_has_slowed_and_the_title_says_the_gain(int level, int stars, int language, string? numbers, string? title)
    {
        using var host = Host(SlowRun(level, stars));
        var r = Rebirth(host);
        host.Get<OptionsController>().ChooseLanguage(language);
        try
        {
            // Still levelling, or not long enough without a level-up: the run is left to play.
            host.Run(RebirthController.slowSeconds - 10f);
            Assert.Equal(level, host.Get<LevelingController>().Level);
            Assert.False(r.popup!.activeSelf);
            host.Run(20f);
            Assert.Equal(title != null, r.isOfferOpen);
            Assert.Equal(title != null, SaveLoad.savedGame.rebirthOffered);
            if (title == null) return;
            Assert.Equal(title, r.popupTitle!.text);
            Assert.Contains(numbers!, r.gainedText!.text);
            // Closed, it stays closed for the run, and the button still opens it.
            host.Press(r.popup.transform.Find("Card/CloseButton")!.gameObject.GetRequired<Button>());
            host.Run(RebirthController.slowSeconds + 10f);
            Assert.False(r.popup.activeSelf);
            host.Press(r.rebirthButton!.GetRequired<Button>());
            Assert.True(r.popup.activeSelf);
            Assert.Equal(language == 0 ? "REBIRTH" : "重生", r.popupTitle.text);
        }
        finally { host.Get<OptionsController>().ChooseLanguage(0); }
    }

    /// <summary>
    /// A run that never slows (videos and free levels keep it levelling) still gets the offer once
    /// its rebirth brings the offer's share twice over: x4 at x1, x3.30 at x4.03 (1.3 ÷ ∛4.03 = 82%).
    /// </summary>
    [Theory]
    [InlineData(48, 0, false)]      // 247 stars: x3.47, worth it once the run slows
    [InlineData(60, 0, true)]       // 382 stars: x4.82
    [InlineData(80, 303, false)]    // 670 stars: x2.66
    [InlineData(100, 303, true)]    // 1040 stars: x3.58
    public void A_rebirth_worth_twice_the_share_is_offered_before_the_run_slows(int level, int stars, bool offered)
    {
        using var host = Host(SlowRun(level, stars));
        var r = Rebirth(host);
        host.Run(10f);
        Assert.Equal(level, host.Get<LevelingController>().Level);
        Assert.Equal(offered, r.isOfferOpen);
        host.Run(RebirthController.slowSeconds);
        Assert.True(r.isOfferOpen);
    }

    /// <summary>
    /// Late in a long run the prices outrun the income while levels still come: half an hour with
    /// no upgrade level counts as slowed too. A free level counts as one, as a bought one does.
    /// </summary>
    [Theory]
    [InlineData(false, true)]   // a level every four minutes, but no card for half an hour: slowed
    [InlineData(true, false)]   // a level every four minutes and a card every twenty: still going
    public void A_run_that_still_levels_but_gains_no_upgrade_for_half_an_hour_has_slowed(bool upgrading, bool offered)
    {
        var run = SlowRun(44, 100);
        run.rebirths = 1;
        // The bonuses are paid with no popup, so nothing stands over the offer.
        run.perkLevels = [0, 1];
        using var host = Host(run);
        var (r, game, leveling, idle) = (Rebirth(host), host.Get<GameController>(), host.Get<LevelingController>(), host.Get<IdleController>());
        for (var minute = 4; minute <= 36; minute += 4)
        {
            host.Run(240f);
            Assert.False(r.isOfferOpen && minute < 32, $"offered at minute {minute}");
            var level = leveling.Level;
            game.Score += LevelingController.scoresForLevel(level + 1) - game.ScoreForLeveling + 1;
            host.Run(1f);
            Assert.True(leveling.Level > level, $"no level at minute {minute}");
            if (upgrading && minute % 20 == 0) idle.Grant(IdleController.paddle);
        }
        host.Run(1f);
        Assert.Equal(offered, r.isOfferOpen);
    }

    [Fact]
    public void A_launch_at_level_72_opens_the_offline_panel_and_the_offer_waits_for_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-rebirth-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Host(SlowRun(72, hoursAway: 2), dir: dir))
            {
                var r = Rebirth(host);
                var offline = host.Get<OfflineIncome>().offlinePanel!;
                host.Run(2f);
                Assert.True(offline.activeSelf);
                Assert.False(r.popup!.activeSelf);
                // Left open for longer than a slowed run needs: the offer still waits.
                host.Run(RebirthController.slowSeconds + 30f);
                Assert.True(offline.activeSelf);
                Assert.False(r.popup.activeSelf);
                Assert.False(SaveLoad.savedGame.rebirthOffered);
                Collect(host, offline);
                host.Step(2);
                Assert.True(r.isOfferOpen);
                // 545 stars from the level and bar, 547 with the offline income and the minutes played.
                Assert.Equal("REBIRTH: SCORE PER HIT X6.47!", r.popupTitle!.text);
                Assert.Equal(72, host.Get<LevelingController>().Level);
                // The flag travels with an export.
                var export = string.Concat(SaveExport.Current(host.settings).records.Values).Replace(" ", "");
                Assert.Contains("\"rebirthOffered\":true", export, StringComparison.Ordinal);
            }
            // Offered once for the run: the next launch, with the save's flag, does not offer it again.
            var saved = SaveFiles.Read<GameState>(SaveFiles.MainPath(dir));
            Assert.True(saved.rebirthOffered);
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir, start = hostStart.AddMinutes(20) }))
            {
                var offline = host.Get<OfflineIncome>().offlinePanel!;
                host.Run(2f);
                if (offline.activeSelf) Collect(host, offline);
                host.Run(RebirthController.slowSeconds + 30f);
                Assert.False(Rebirth(host).popup!.activeSelf);
                Assert.Equal(0, host.log.errorCount);
                // The rebirth starts a run that has not been offered one yet.
                Assert.False(Zarnaby.Core.Rebirth.NextRun(SaveLoad.savedGame, 72, host.clock.Now).rebirthOffered);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(0, 700)]
    [InlineData(1, 1500)]
    public void Just_past_a_rebirth_the_climbs_bonuses_gather_in_one_popup_and_no_advert_interrupts(int rebirths, int stars)
    {
        // Level 0 with a multiplier that makes the first levels a hit or two each.
        var run = SaveFiles.Record(0);
        run.rebirths = rebirths;
        run.rebirthStars = stars;
        run.isTutorialOn = false;
        var ads = new SimulatedAdNetwork(new SimulatedAdSettings { fillRate = 1f, interstitialDuration = 0.5f, autoClose = true });
        using var host = Host(run, ads: ads);
        var leveling = host.Get<LevelingController>();
        var panel = leveling.levelUpBonusPanel;
        var game = host.Get<GameController>();
        var popups = new List<(int levels, string amount)>();
        var (paidUpTo, wasOpen) = (0, false);
        for (var i = 0; i < 60 * 180; i++)
        {
            host.Step();
            if (panel.activeSelf && !wasOpen) popups.Add((leveling.Level - paidUpTo, leveling.levelUpBonusAmount.text));
            wasOpen = panel.activeSelf;
            if (!panel.activeSelf || host.scene.time.timeScale <= 0f) continue;
            // What a collect pays: every level since the last one paid, each its own bonus.
            long sum = 0;
            for (var l = paidUpTo + 1; l <= leveling.Level; l++) sum += (long)l * l + 10;
            Assert.True((rebirths == 0 ? leveling.LevelUpBonus : sum) == leveling.BonusToCollect,
                $"{leveling.BonusToCollect} at level {leveling.Level}, paid up to {paidUpTo}, step {i}, popups {string.Join(" ", popups)}");
            var score = game.Score;
            paidUpTo = leveling.Level;
            leveling.CollectLevelUpBonus();
            Assert.Equal(Math.Min(int.MaxValue, score + (rebirths == 0 ? leveling.LevelUpBonus : sum)), game.Score);
            wasOpen = false;
        }
        Assert.True(leveling.Level >= 8, $"level {leveling.Level}");
        var interstitials = ads.calls.Count(c => c.Contains("Interstitial", StringComparison.Ordinal) && c.StartsWith("Show", StringComparison.Ordinal));
        if (rebirths == 0)
        {
            // A game never reborn: a popup for every level, and its adverts after collects.
            Assert.All(popups, p => Assert.Equal(1, p.levels));
            Assert.True(interstitials > 0);
        }
        else
        {
            // The climb's first levels come in one popup with their sum; far fewer popups than levels.
            Assert.True(popups[0].levels >= 3, string.Join(" ", popups));
            long first = 0;
            for (var l = 1; l <= popups[0].levels; l++) first += (long)l * l + 10;
            Assert.Equal(ShortNumber.Show((int)first), popups[0].amount);
            Assert.True(popups.Count * 3 <= leveling.Level, string.Join(" ", popups));
            Assert.Equal(0, interstitials);
        }
        Assert.Equal(0, host.log.errorCount);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void After_a_rebirth_a_new_collectables_card_waits_for_the_open_popup(int rebirths, bool cardOverPopup)
    {
        var run = LateRun(level: 20);
        run.rebirths = rebirths;
        run.lastOfflineIncomeDateTime = hostStart;
        using var host = Host(run);
        host.Run(0.5f);
        var leveling = host.Get<LevelingController>();
        var collection = host.Get<Zarnaby.Collection.Collection>();
        var card = collection.newCollectablePanel!;
        leveling.ShowLevelUpBonusPanel();
        var count = collection.collectableCounts[3];
        collection.ShowNewCollectablePanel(3);
        host.Step(5);
        // Counted at once either way; only where its card shows differs.
        Assert.Equal(count + 1, collection.collectableCounts[3]);
        Assert.Equal(cardOverPopup, card.activeSelf);
        Assert.True(collection.collectionRedRing!.activeSelf);
        leveling.CollectLevelUpBonus();
        host.Step(5);
        // Once the popup has closed the card stands on its own (a game never reborn showed it at once).
        Assert.True(card.activeSelf);
        Assert.Equal(count + 1, collection.collectableCounts[3]);
    }

    /// <summary>
    /// One hit is booster × score per hit × multiplier, with the fraction kept for the next hit. In
    /// the second row the first hit pays 1 and carries 0.5, and the second pays 2, making 3. The
    /// last two rows go far beyond an int, where the gain must stop at the limit instead of turning
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1.0, 2L)]
    [InlineData(1, 1, 1.5, 3L)]       // 1.5 + 1.5 over two hits
    [InlineData(2, 10_000, 1e9, (long)int.MaxValue)]
    [InlineData(2, 10_000, 1e300, (long)int.MaxValue)]
    public void The_multiplier_scales_hits_carries_fractions_and_never_wraps(int booster, int perHit, double multiplier, long twoHits)
    {
        using var host = new HeadlessHost();
        var game = host.Get<GameController>();
        game.scorePerHitBooster = booster;
        game.ScorePerHit = perHit;
        game.rebirthMultiplier = multiplier;
        // The sum is capped because two hits that are each at the limit add up to twice the
        // expected value.
        var gained = Math.Min(int.MaxValue, game.HitGain() + game.HitGain());
        Assert.Equal(twoHits, gained);
        // One point below the limit, so that even the smallest row, with a gain of 1, reaches it
        // and the others would overshoot.
        game.Score = int.MaxValue - 1;
        game.IncScore();
        Assert.Equal(int.MaxValue, game.Score);
    }

    [Theory]
    [InlineData(0, int.MaxValue, int.MaxValue, false)]                               // never reborn: the 32-bit ceiling, as always
    [InlineData(1, int.MaxValue, -1, true)]                                          // reborn: the score goes on past it
    [InlineData(1, ScoreMath.rebornCeiling, ScoreMath.rebornCeiling, true)]          // reborn, at its own ceiling: the bar still fills
    public void At_the_ceiling_only_a_reborn_game_keeps_filling_the_level_bar(int rebirths, long score, long held, bool levels)
    {
        var run = LateRun(level: 30, score: score);
        // A bar a little short of level 31 (2 × 32³), and a multiplier that gives every hit hundreds.
        run.scoreForLeveling = 65000;
        run.rebirths = rebirths;
        run.rebirthStars = 14_377;
        using var host = Host(run);
        var leveling = host.Get<LevelingController>();
        host.Run(5f);
        var game = host.Get<GameController>();
        if (held >= 0) Assert.Equal(held, game.Score);
        else Assert.True(game.Score > score, $"score {game.Score} stood at {score}");
        Assert.Equal(levels, leveling.Level > 30);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void At_the_stars_bound_the_ceiling_still_offers_the_rebirth_for_what_it_gives(int starsLeft)
    {
        var run = LateRun(level: 200, score: ScoreMath.rebornCeiling);
        run.rebirths = 40;
        run.rebirthStars = Zarnaby.Core.Rebirth.maxStars - starsLeft;
        using var host = Host(run);
        host.Run(0.5f);
        var r = Rebirth(host);
        // The run stands at the ceiling, and the game says so, with what a rebirth still brings.
        Assert.Equal(ScoreMath.rebornCeiling, host.Get<GameController>().Score);
        Assert.True(r.isOfferOpen);
        Assert.Equal("SCORE AT ITS LIMIT!", r.popupTitle!.text);
        Assert.Contains($"+{starsLeft} stars", r.gainedText!.text);
        Assert.Contains("+40 diamonds", r.gainedText.text);
        Assert.Equal(starsLeft, Zarnaby.Core.Rebirth.StarsGained(run.rebirthStars, 200, run.runScore));
    }

    [Fact]
    public void A_strike_wears_the_pinata_down_by_what_it_scored()
    {
        using var host = Host(LateRun(level: 60));
        var game = host.Get<GameController>();
        game.rebirthMultiplier = 2.5;
        var pinata = host.Get<PinataManager>().currentPinata!.GetRequired<PinataController>();
        pinata.Amount = 1000;
        var score = game.Score;
        pinata.Hit();
        Assert.Equal(12, game.lastHitGain);     // 5 × 2.5 = 12.5: 12 now, the half carried
        // The pinata loses the whole points that were paid, 1000 - 12 = 988, and not the bare 5
        // per hit or the unrounded 12.5.
        Assert.Equal((score + 12, 988), (game.Score, pinata.Amount));
    }

    [Fact]
    public void A_rebirth_at_any_moment_leaves_a_consistent_game()
    {
        // The advert always fills, lasts two seconds and stays open until the test closes it, so
        // the test decides when the waiting rebirth may go ahead.
        var ads = new SimulatedAdNetwork(new SimulatedAdSettings { fillRate = 1f, rewardedDuration = 2f, autoClose = false });
        using var host = Host(LateRun(level: 60), ads: ads);
        host.Run(3f);
        var game = host.Get<GameController>();
        var leveling = host.Get<LevelingController>();
        // A booster running, the level-up panel open, a pinata bursting, a video playing.
        host.Get<BoostersController>().DoubleIncomeBoosterCallback();
        leveling.ShowLevelUpBonusPanel();
        host.Get<PinataManager>().currentPinata!.GetRequired<PinataController>().Amount = 0;
        host.Get<AdsController>().ShowRewardedVideo(AdsController.rvTags.BONUS_LEVEL_UP);
        host.Step();
        Assert.True(ads.isShowing);
        Rebirth(host).Confirm();
        host.Step();
        // It waits for the advert: the reward lands in the run it was watched for.
        Assert.True(Rebirth(host).isPending);
        Assert.Equal(0, SaveLoad.savedGame.rebirths);
        // Runs past the two-second video so that the reward is earned before the advert is closed;
        // the steps after closing let the pending rebirth happen.
        host.Run(2.5f);
        ads.CloseAdvert();
        host.Step(2);

        Assert.Equal(1, SaveLoad.savedGame.rebirths);
        var g = host.Get<GameController>();
        Assert.NotSame(game, g);
        // The doubled income, the open panel and any change of time scale all belonged to the old
        // run, and none may leak into the new scene.
        Assert.Equal(1, g.scorePerHitBooster);
        Assert.Equal(1f, host.scene.time.timeScale);
        Assert.False(host.Get<LevelingController>().levelUpBonusPanel.activeSelf);
        // The new run plays: it earns, levels up and can watch a video again.
        host.Run(30f);
        Assert.True(g.Score > 0 || host.Get<LevelingController>().Level > 0);
        Assert.True(AdsManager.instance.rewardedVideoIsReady);
        Assert.Equal(0, host.log.errorCount);
    }

    [Fact]
    public void A_main_record_ahead_of_the_collection_pays_its_diamonds_once()
    {
        // As a kill between the two writes leaves them.
        var main = SaveFiles.Record(0);
        main.rebirths = 2;
        main.rebirthStars = 30;
        main.rebirthDiamonds = 60;
        main.rebirthVersion = Zarnaby.Core.Rebirth.version;
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-rebirth-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Host(main, new GameStateCollection { diamondsCount = 5, rebirthDiamondsPaid = 40 }, dir))
                Assert.Equal(25, SaveLoadCollection.savedGame.diamondsCount);
            using (var host = new HeadlessHost(new HeadlessOptions { dataDir = dir }))
            {
                Assert.Equal(25, SaveLoadCollection.savedGame.diamondsCount);
                Assert.Equal(60, SaveLoadCollection.savedGame.rebirthDiamondsPaid);
                Assert.Equal(1.3, host.Get<GameController>().rebirthMultiplier, 9);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(-3, -1, -9, -5L, 7, 0, 0, 0, 0L, 1)]
    [InlineData(5, int.MaxValue, 10, long.MaxValue, 1, 5, 1_000_000_000, 10, 1_000_000_000_000_000_000L, 1)]
    public void Damaged_rebirth_fields_are_bounded_on_load(int rebirths, int stars, int diamonds, long runScore, int version,
        int expectRebirths, int expectStars, int expectDiamonds, long expectRunScore, int expectVersion)
    {
        var main = SaveFiles.Record(0);
        main.rebirths = rebirths;
        main.rebirthStars = stars;
        main.rebirthDiamonds = diamonds;
        main.runScore = runScore;
        main.rebirthVersion = version;
        using var host = Host(main);
        var s = SaveLoad.savedGame;
        Assert.Equal((expectRebirths, expectStars, expectDiamonds, expectRunScore, expectVersion), (s.rebirths, s.rebirthStars, s.rebirthDiamonds, s.runScore, s.rebirthVersion));
        Assert.True(host.log.errorCount > 0);
    }

    [Fact]
    public void A_save_without_rebirth_fields_is_a_game_never_reborn()
    {
        // An older save: every other field, none of the rebirth's.
        var old = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(SaveFiles.Record(40), RecordFile.json))!.AsObject();
        foreach (var f in new[] { "rebirths", "rebirthStars", "rebirthDiamonds", "rebirthOffered" }) Assert.True(old.Remove(f));
        var collection = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(new GameStateCollection { diamondsCount = 3 }, RecordFile.json))!.AsObject();
        Assert.True(collection.Remove("rebirthDiamondsPaid"));
        using var host = new HeadlessHost(new HeadlessOptions
        {
            configure = h =>
            {
                File.WriteAllText(SaveFiles.MainPath(h.data.path), old.ToJsonString());
                File.WriteAllText(SaveFiles.CollectionPath(h.data.path), collection.ToJsonString());
            },
        });
        var s = SaveLoad.savedGame;
        Assert.Equal((40, 0, 0, 0, false), (s.lastScore, s.rebirths, s.rebirthStars, s.rebirthDiamonds, s.rebirthOffered));
        Assert.Equal(3, SaveLoadCollection.savedGame.diamondsCount);
        Assert.Equal(1.0, host.Get<GameController>().rebirthMultiplier);
        Assert.False(Rebirth(host).starsBadge!.activeSelf);
        Assert.Equal(0, host.log.errorCount);
    }

    /// <summary>
    /// Saves of the earlier rebirth, where each star multiplied the score per hit by 1.01: the stars
    /// become those that give the same multiplier now, up to the stars' bound, and the run in
    /// progress counts what its level and bar took as earned. Once: the next launch reads them as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(1, 1, "x1.01")]
    [InlineData(140, 303, "x4.03")]
    [InlineData(700, 105_816, "x1.06K")]
    [InlineData(5000, 1_000_000_000, "x10B")]       // x4 × 10²¹ before: the stars' bound, in the game's notation
    public void Stars_of_an_earlier_version_keep_their_multiplier_once(int oldStars, int stars, string multiplier)
    {
        var old = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(LateRun(level: 40, score: 1000), RecordFile.json))!.AsObject();
        foreach (var f in new[] { "runScore", "rebirthVersion" }) Assert.True(old.Remove(f));
        old["rebirths"] = oldStars > 0 ? 3 : 0;
        old["rebirthStars"] = oldStars;
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-rebirth-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (var launch = 0; launch < 2; launch++)
            {
                using var host = new HeadlessHost(new HeadlessOptions
                {
                    dataDir = dir,
                    configure = h => { if (launch == 0) File.WriteAllText(SaveFiles.MainPath(h.data.path), old.ToJsonString()); },
                });
                var s = SaveLoad.savedGame;
                Assert.Equal((stars, Zarnaby.Core.Rebirth.version), (s.rebirthStars, s.rebirthVersion));
                // Level 40 and a bar of 1000: 2 × (2³ + … + 41³) + 1000, and what the launch before played.
                if (launch == 0) Assert.Equal(1_483_640L, s.runScore);
                else Assert.True(s.runScore > 1_483_640L);
                host.Run(0.5f);
                Assert.Equal(1 + stars / 100.0, host.Get<GameController>().rebirthMultiplier, 9);
                var r = Rebirth(host);
                Assert.Equal(stars > 0, r.starsBadge!.activeSelf);
                if (stars > 0) Assert.Equal(multiplier, r.multiplierText!.text);
                var lines = host.log.Lines.Count(l => l.StartsWith("Rebirth stars of an earlier version", StringComparison.Ordinal) || l.StartsWith("Score earned in the run taken", StringComparison.Ordinal));
                Assert.Equal(launch == 0 ? 1 : 0, lines);
                Assert.Equal(0, host.log.errorCount);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
