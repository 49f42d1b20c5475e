using System.CommandLine;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Commands;

// The simulate command's advertising options, scripted player and report (see AdsSimPlayer).
public sealed partial class Simulation
{
    readonly AdsSimPlayer adsPlayer = new();
    bool adsAttached;
    /// <summary>Frames with an advert on screen: the player watches, neither tapping nor buying.</summary>
    int watchingFrames;

    static partial void AdsOptions(OptionBinder<Simulation> options)
    {
        options.Add(CommandLine.Flag("--watch-ads", "take every video offer the screen shows: boosters, collect x2, free upgrades"),
            (sim, v) => sim.adsPlayer.watchAds = v);
        options.Add(CommandLine.Value<double>("--away-seconds", "A",
            "the player leaves in the first second and comes back A seconds after the last collection of the offline income",
            CommandLine.Number("--away-seconds", 0.0, 1e11, s => $"--away-seconds needs a number of seconds from 0 to 1e11, not '{s}'")), (sim, v) => sim.adsPlayer.awaySeconds = v);
        options.Add(CommandLine.Value<float>("--ads-fill-rate", "F", "the chance, 0 to 1, that a video or interstitial is filled",
            CommandLine.Number("--ads-fill-rate", 0f, 1f, s => $"--ads-fill-rate needs a probability from 0 to 1, not '{s}'")), (sim, v) => sim.adsPlayer.fillRate = v);
        options.Add(CommandLine.Value<float>("--video-seconds", "S",
            "each rewarded video and interstitial runs S game seconds (30 by default), the game standing still and the player watching; 0.5 for the quick adverts of before",
            CommandLine.Number("--video-seconds", 0f, 600f, s => $"--video-seconds needs a number of seconds from 0 to 600, not '{s}'")), (sim, v) => sim.adsPlayer.videoSeconds = v);
    }

    // Once a frame, before the taps: while an advert runs the player only watches it.
    bool Watching()
    {
        if (host.adNetwork is not { isShowing: true }) return false;
        watchingFrames++;
        return true;
    }

    partial void AdsPlayer()
    {
        if (!adsAttached)
        {
            adsAttached = true;
            adsPlayer.Attach(host);
        }
        adsPlayer.Tick();
    }

    partial void ReportAds(Dictionary<string, object?> summary)
    {
        adsPlayer.Report(summary);
        // Per hour the game was open: a session run's closed hours show no adverts.
        var hours = playedFrames / 216000.0;
        summary["videoSeconds"] = adsPlayer.videoSeconds;
        summary["watchingSeconds"] = Math.Round(watchingFrames / 60.0, 1);
        summary["rewardedVideosPerHour"] = Math.Round(adsPlayer.rewardedVideosShown / hours, 2);
        summary["interstitialsPerHour"] = Math.Round(adsPlayer.interstitialAdsShown / hours, 2);
    }
}
