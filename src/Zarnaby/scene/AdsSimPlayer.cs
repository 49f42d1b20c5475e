/*
 * Plays the advert side of a simulated run from outside the game, by pressing the buttons its
 * panels offer. Parse reads the options, and Prepare must come after it because it copies their
 * values into the host's options. Attach then subscribes to the finished host's advert events, and
 * until it has run Tick does nothing. Each Tick looks at the scene afresh, deals with open panels
 * before optional offers, and leaves the counting to the event handlers. Report puts the totals
 * into the summary.
 */
using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.SceneSetup;

/// <summary>
/// The advertising side of the simulate command. Adverts there last half a second and close by
/// themselves once run, as a player who watches to the end would; with --watch-ads the scripted
/// player takes every video offer the screen shows. With --away-seconds A the clock starts A
/// seconds after the saved last collection of the offline income.
/// </summary>
public sealed class AdsSimPlayer
{
    public bool watchAds;
    /// <summary>
    /// Null leaves the clock alone, whereas 0 sets it to exactly the saved collection time.
    /// </summary>
    public double? awaySeconds;
    public float fillRate = 1f;

    readonly Dictionary<string, int> rewards = new(StringComparer.Ordinal);
    HeadlessHost? host;
    int rewardedShown, interstitialsShown;
    string? offlineShown;
    string? offlineTaken;
    bool offlineSeen;

    /// <summary>Takes "--watch-ads", "--away-seconds A" and "--ads-fill-rate F". Returns an error text, or null.</summary>
    public string? Parse(string name, string? value, ref bool handled, out bool usedValue)
    {
        // An unknown name returns null with handled untouched, so a null result alone does not
        // mean the option was recognised.
        usedValue = false;
        switch (name)
        {
            case "--watch-ads":
                handled = true;
                watchAds = true;
                return null;
            case "--away-seconds":
                handled = true;
                usedValue = true;
                // NaN fails both comparisons and is refused, as is a missing value. The upper
                // bound also keeps TimeSpan.FromSeconds in range, which overflows a little above
                // 9.2e11 seconds.
                if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) && a >= 0 && a <= 1e11)
                {
                    awaySeconds = a;
                    return null;
                }
                return "--away-seconds needs a number of seconds from 0 to 1e11";
            case "--ads-fill-rate":
                handled = true;
                usedValue = true;
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && f <= 1)
                {
                    fillRate = f;
                    return null;
                }
                return "--ads-fill-rate needs a probability from 0 to 1";
            default:
                return null;
        }
    }

    /// <summary>Before the host is made: quick adverts, and the clock set for the absence.</summary>
    public void Prepare(HeadlessOptions options)
    {
        options.adSettings = new SimulatedAdSettings
        {
            fillRate = fillRate,
            rewardedDuration = 0.5f,
            interstitialDuration = 0.5f,
            autoClose = true,
        };
        if (awaySeconds is not { } away) return;
        // Any configure step already set is kept and runs first, so the clock set here has the
        // last word.
        var before = options.configure;
        options.configure = h =>
        {
            before?.Invoke(h);
            // The save has to be bound and loaded before its last collection time can be read.
            SaveLoad.Bind(h.data, h.log, h.clock);
            SaveLoad.Load();
            var from = SaveLoad.savedGame.lastOfflineIncomeDateTime;
            // DateTime addition throws past its maximum, so the absence is cut to what is left.
            // With 3600 the clock normally lands one hour after the saved time.
            var limit = DateTime.MaxValue - from;
            var span = TimeSpan.FromSeconds(away);
            h.clock.Now = from + (span < limit ? span : limit);
        };
    }

    /// <summary>Once the host exists: counts the adverts and the rewards paid, by tag.</summary>
    public void Attach(HeadlessHost h)
    {
        host = h;
        var ads = h.scene.FindObjectOfType<AdsController>();
        AdsManager.instance.isMediationVideoDidRewardEvent += () =>
        {
            // The tag is read when the reward arrives, not at attach; without a controller the
            // reward counts under the empty tag.
            var tag = ads?.rvTag ?? "";
            rewards[tag] = rewards.GetValueOrDefault(tag) + 1;
        };
        if (h.adNetwork is { } net)
        {
            net.RewardedVideoAdOpened += () => rewardedShown++;
            net.InterstitialAdOpened += () => interstitialsShown++;
        }
    }

    /// <summary>Once a simulated second: deals with what is on screen, then takes a video offer.</summary>
    public void Tick()
    {
        // Nothing is pressed while an advert is showing. A host without an ad network passes this
        // check.
        if (host == null || host.adNetwork is { isShowing: true }) return;
        var scene = host.scene;
        var ready = AdsManager.instance.rewardedVideoIsReady;
        var offline = scene.FindObjectOfType<OfflineIncome>();
        var bonus = scene.FindObjectOfType<BonusController>();

        if (offline?.offlinePanel is { activeSelf: true })
        {
            // Recorded once, before any press, so a later showing does not replace the first
            // amount.
            if (!offlineSeen) { offlineSeen = true; offlineShown = offline.offlineIncomeText?.text; }
            // A refused click falls through to plain collection in the same tick.
            if (watchAds && ready && offline.doubleIncomeButton is { } x2 && x2.Click()) { offlineTaken = "doubled"; return; }
            offline.GetOfflineIncome();
            offlineTaken = "plain";
            return;
        }

        var leveling = scene.FindObjectOfType<LevelingController>();
        // Unlike the offline panel, a refused click here carries on to the checks below.
        if (watchAds && ready && leveling?.levelUpBonusPanel is { activeSelf: true } && leveling.doubleIncomeButton.Click()) return;

        // Tries doubling, then collecting, then closing, and ends the tick whichever works.
        if (bonus?.randomBonusPanel is { activeSelf: true })
        {
            if (watchAds && ready && bonus.doubleBonusButton is { } d && d.Click()) return;
            if (bonus.collectBonusButton is { } c && c.Click()) return;
            bonus.CloseRandomBonusPanel();
            return;
        }
        // Only opens the panel; a later tick deals with it.
        if (bonus is { isButtonShown: true }) { bonus.ShowRandomBonusPanel(); return; }

        if (!watchAds || !ready) return;
        var idle = scene.FindObjectOfType<IdleController>();
        if (idle != null && TakeUpgradeOffer(idle)) return;
        var boosters = scene.FindObjectOfType<BoostersController>();
        if (boosters == null) return;
        // A missing button counts as a refusal, so the next booster is tried.
        if (boosters.incomeBoosterButton?.Click() == true) return;
        if (boosters.speedBoosterButton?.Click() == true) return;
        boosters.randomAbilityLevelUp?.Click();
    }

    static bool TakeUpgradeOffer(IdleController idle)
    {
        // The first flag set wins, and true means an offer was found, not that its action
        // succeeded.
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
        // A sorted copy, so the tags' order does not depend on which reward came first.
        summary["rewardsPaid"] = new SortedDictionary<string, int>(rewards, StringComparer.Ordinal);
        // The panel can also appear without the option, and awaySeconds is then written as null.
        if (awaySeconds != null || offlineSeen)
        {
            summary["awaySeconds"] = awaySeconds;
            summary["offlineIncomeShown"] = offlineShown;
            summary["offlineIncomeTaken"] = offlineTaken;
        }
    }
}
