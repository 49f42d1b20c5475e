using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Setup;

/// <summary>
/// The advertising side of the simulate command. Adverts there last <see cref="videoSeconds"/>
/// (30 s, as a real one does) and close by themselves once run, as a player who watches to the
/// end would; the game stands still meanwhile, as it does under any advert; with --watch-ads the scripted
/// player takes every video offer the screen shows. With --away-seconds A the player leaves in
/// the first second and comes back A seconds after the saved last collection of the offline
/// income, so the offline panel shows the income of that absence.
/// </summary>
public sealed class AdsSimPlayer
{
    public bool watchAds;
    public double? awaySeconds;
    public float fillRate = 1f;
    /// <summary>How long each rewarded video and interstitial runs, in game seconds.</summary>
    public float videoSeconds = 30f;

    readonly Dictionary<string, int> rewards = new(StringComparer.Ordinal);
    HeadlessHost? host;
    int rewardedShown, interstitialsShown;

    public int rewardedVideosShown => rewardedShown;
    public int interstitialAdsShown => interstitialsShown;
    string? offlineShown;
    string? offlineTaken;
    bool offlineSeen;

    /// <summary>
    /// Joins the running game, before any advert can be up: quick self-closing adverts, counts of
    /// adverts and rewards by tag, and the absence: the player leaves (the game saves) and comes
    /// back <see cref="awaySeconds"/> after the saved last collection of the offline income.
    /// </summary>
    public void Attach(HeadlessHost h)
    {
        host = h;
        if (h.adNetwork is { } net)
        {
            var s = net.settings;
            s.fillRate = fillRate;
            s.rewardedDuration = videoSeconds;
            s.interstitialDuration = videoSeconds;
            s.autoClose = true;
            net.RewardedVideoAdOpened += () => rewardedShown++;
            net.InterstitialAdOpened += () => interstitialsShown++;
        }
        CountRewards();
        if (awaySeconds is { } away) ComeBackAfter(h, away);
    }

    AdsManager? counted;

    // Rewards by tag, from the wrapper of the scene running now (a rebirth brings a new one).
    void CountRewards()
    {
        if (host == null || counted == AdsManager.instance) return;
        counted = AdsManager.instance;
        var ads = host.scene.FindObjectOfType<AdsController>();
        counted.isMediationVideoDidRewardEvent += () =>
        {
            var tag = ads?.rvTag ?? "";
            rewards[tag] = rewards.GetValueOrDefault(tag) + 1;
        };
    }

    static void ComeBackAfter(HeadlessHost h, double seconds)
    {
        h.Focus(false);
        var from = SaveLoad.savedGame.lastOfflineIncomeDateTime;
        var span = TimeSpan.FromSeconds(seconds);
        h.clock.Now = span < DateTime.MaxValue - from ? from + span : DateTime.MaxValue;
        // A panel still open from the launch shows the new amount too.
        var offline = h.scene.FindObjectOfType<OfflineIncome>();
        if (offline?.offlinePanel is { activeSelf: true }) offline.ShowOfflineIncomePanel();
        h.Focus(true);
    }

    /// <summary>Once a simulated second: deals with what is on screen, then takes a video offer.</summary>
    public void Tick()
    {
        CountRewards();
        if (host == null || host.adNetwork is { isShowing: true }) return;
        var scene = host.scene;
        var ready = AdsManager.instance.rewardedVideoIsReady;
        var offline = scene.FindObjectOfType<OfflineIncome>();
        var bonus = scene.FindObjectOfType<BonusController>();

        if (offline?.offlinePanel is { activeSelf: true })
        {
            if (!offlineSeen) { offlineSeen = true; offlineShown = offline.offlineIncomeText?.text; }
            if (watchAds && ready && offline.doubleIncomeButton is { } x2 && x2.Click()) { offlineTaken = "doubled"; return; }
            offline.GetOfflineIncome();
            offlineTaken = "plain";
            return;
        }

        var leveling = scene.FindObjectOfType<LevelingController>();
        if (watchAds && ready && leveling?.levelUpBonusPanel is { activeSelf: true } && leveling.doubleIncomeButton.Click()) return;

        if (bonus?.randomBonusPanel is { activeSelf: true })
        {
            if (watchAds && ready && bonus.doubleBonusButton is { } d && d.Click()) return;
            // Past the free bonuses COLLECT asks for a video too: only a player who watches presses it then.
            var collectNeedsVideo = bonus.collectBonusVideoMark is { activeSelf: true };
            if ((watchAds || !collectNeedsVideo) && bonus.collectBonusButton is { } c && c.Click()) return;
            bonus.CloseRandomBonusPanel();
            return;
        }
        if (bonus is { isButtonShown: true }) { bonus.ShowRandomBonusPanel(); return; }

        if (!watchAds || !ready) return;
        var idle = scene.FindObjectOfType<IdleController>();
        if (idle != null && TakeUpgradeOffer(idle)) return;
        var boosters = scene.FindObjectOfType<BoostersController>();
        if (boosters == null) return;
        if (boosters.incomeBoosterButton?.Click() == true) return;
        if (boosters.speedBoosterButton?.Click() == true) return;
        boosters.randomAbilityLevelUp?.Click();
    }

    static bool TakeUpgradeOffer(IdleController idle)
    {
        if (idle.isAddPaddleForRV) idle.AddPaddleButtonAction();
        else if (idle.isAddReactionForRV) idle.AddReactionButtonAction();
        else if (idle.isAddBallForRV) idle.AddBallButtonAction();
        else if (idle.isAddSpeedForRV) idle.AddSpeedButtonAction();
        else if (idle.isAddHitScoreForRV) idle.AddHitScoreButtonAction();
        else if (idle.isAddOfflineIncomeForRV) idle.AddOfflineIncomeButtonAction();
        else return false;
        return true;
    }

    public void Report(Dictionary<string, object?> summary)
    {
        summary["watchAds"] = watchAds;
        summary["rewardedVideosShown"] = rewardedShown;
        summary["interstitialsShown"] = interstitialsShown;
        summary["rewardsPaid"] = new SortedDictionary<string, int>(rewards, StringComparer.Ordinal);
        if (awaySeconds != null || offlineSeen)
        {
            summary["awaySeconds"] = awaySeconds;
            summary["offlineIncomeShown"] = offlineShown;
            summary["offlineIncomeTaken"] = offlineTaken;
        }
    }
}
