using System.Globalization;

namespace Zarnaby.Services;

/// <summary>
/// How the simulated ad network behaves. Times are seconds of unscaled (real) time, rates are
/// probabilities in [0, 1]. The desktop reads them from ZARNABY_ADS_* environment variables;
/// tests set them directly.
/// </summary>
public sealed class SimulatedAdSettings
{
    /// <summary>Chance that a rewarded video or an interstitial is filled when it loads.</summary>
    public float fillRate = 1f;
    /// <summary>Chance that a banner request is filled (house banners nearly always are).</summary>
    public float bannerFillRate = 1f;
    public float bannerLoadDelay = 1f;
    public float interstitialReadyDelay = 2f;
    /// <summary>From the service's start until the first rewarded video is available.</summary>
    public float rewardedAvailableDelay = 2f;
    /// <summary>After a video was shown, or a load found no fill, until the next load completes.</summary>
    public float reavailableDelay = 3f;
    public float rewardedDuration = 5f;
    public float interstitialDuration = 3f;
    /// <summary>Chance that a show request fails although an advert was ready.</summary>
    public float showFailureRate = 0f;
    /// <summary>Report every reward twice (as some services do); the game then pays twice.</summary>
    public bool doubleRewardNotices;
    /// <summary>Close an advert by itself as soon as it has run (headless runs with no player at the screen).</summary>
    public bool autoClose;

    /// <summary>Problems met while reading the environment, logged once the network joins a scene.</summary>
    public readonly List<string> problems = new();

    /// <summary>
    /// Defaults overridden by ZARNABY_ADS_FILL_RATE, ZARNABY_ADS_SHOW_FAILURE_RATE,
    /// ZARNABY_ADS_REWARDED_SECONDS, ZARNABY_ADS_INTERSTITIAL_SECONDS and ZARNABY_ADS_DOUBLE_REWARD (0/1).
    /// A value that does not parse, or lies outside its range, keeps the default and is reported.
    /// </summary>
    public static SimulatedAdSettings FromEnvironment(Func<string, string?>? environment = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        var s = new SimulatedAdSettings();
        s.fillRate = Read(env, s, "ZARNABY_ADS_FILL_RATE", s.fillRate, 0f, 1f);
        s.showFailureRate = Read(env, s, "ZARNABY_ADS_SHOW_FAILURE_RATE", s.showFailureRate, 0f, 1f);
        s.rewardedDuration = Read(env, s, "ZARNABY_ADS_REWARDED_SECONDS", s.rewardedDuration, 0f, 120f);
        s.interstitialDuration = Read(env, s, "ZARNABY_ADS_INTERSTITIAL_SECONDS", s.interstitialDuration, 0f, 120f);
        s.doubleRewardNotices = Read(env, s, "ZARNABY_ADS_DOUBLE_REWARD", 0f, 0f, 1f) >= 1f;
        return s;
    }

    static float Read(Func<string, string?> env, SimulatedAdSettings s, string name, float fallback, float min, float max)
    {
        var raw = env(name);
        if (string.IsNullOrWhiteSpace(raw)) return fallback;
        if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        s.problems.Add($"{name} = \"{raw}\" is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; the default is used");
        return fallback;
    }
}
