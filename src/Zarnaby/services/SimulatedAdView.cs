using System.Globalization;
using Zarnaby.Platform;

namespace Zarnaby.Services;

/// <summary>
/// What the simulated ad network shows: the house banner at the bottom and the full-screen
/// advert with its countdown, progress bar and close button. Ticks the network every frame
/// with unscaled time, so adverts run while the game is frozen.
/// </summary>
public sealed class SimulatedAdView : Behaviour
{
    public const int creativeCount = 4;
    const float bannerRotateSeconds = 7f;

    public SimulatedAdNetwork? network;

    public GameObject? bannerRoot;
    public Image? bannerIcon;
    public Text? bannerTitle;
    public Text? bannerLine;

    public GameObject? advertRoot;
    public Image? advertPicture;
    public Text? advertTitle;
    public Text? advertLine;
    public Text? advertKindText;
    public Text? countdownText;
    public Slider? progressSlider;
    public Button? closeButton;
    public Text? closeText;
    /// <summary>The close button's look while the advert runs, and once it may be closed for good.</summary>
    public Color skipColor = Color.Hex("#6b5e88");
    public Color closeColor = Color.Hex("#2fd67b");

    // The game's own features, advertised in its house banner.
    static readonly (string icon, string title, string line)[] houseBanners =
    {
        ("icon/income-x2", "Double income", "Every hit counts twice for 59 s"),
        ("icon/speed-x2", "Double speed", "Balls fly twice as fast for 59 s"),
        ("icon/random-level", "Free upgrade", "A random upgrade levels up for free"),
        ("icon/bonus", "Bonus time", "Catch the bonus button when it pops up"),
    };

    static readonly (string title, string line)[] creatives =
    {
        ("Candy Storm", "Burst every pinata. Collect them all!"),
        ("Neon Paddles", "A new skin every second burst"),
        ("Diamond Dash", "Sell collectables, buy new backgrounds"),
        ("Sleepy Riches", "Your score keeps growing while you're away"),
    };

    float bannerClock;
    int bannerIndex;
    int secondsShown = int.MinValue;

    protected internal override void Update()
    {
        network?.Tick(Time.unscaledDeltaTime);
        if (bannerRoot == null || !bannerRoot.activeSelf) return;
        bannerClock += Time.unscaledDeltaTime;
        if (bannerClock < bannerRotateSeconds) return;
        bannerClock = 0f;
        ShowHouseBanner((bannerIndex + 1) % houseBanners.Length);
    }

    internal void SetBannerVisible(bool visible)
    {
        if (visible && bannerRoot != null && !bannerRoot.activeSelf) ShowHouseBanner(bannerIndex);
        bannerRoot?.SetActive(visible);
    }

    void ShowHouseBanner(int index)
    {
        bannerIndex = index;
        var (icon, title, line) = houseBanners[index];
        if (bannerIcon != null) bannerIcon.sprite = new Sprite(icon);
        if (bannerTitle != null) bannerTitle.text = title;
        if (bannerLine != null) bannerLine.text = line;
    }

    internal void ShowAdvert(bool rewarded, int creative)
    {
        creative = Math.Clamp(creative, 0, creativeCount - 1);
        if (advertPicture != null) advertPicture.sprite = new Sprite("advert/" + creative.ToString(CultureInfo.InvariantCulture));
        if (advertTitle != null) advertTitle.text = creatives[creative].title;
        if (advertLine != null) advertLine.text = creatives[creative].line;
        if (advertKindText != null) advertKindText.text = rewarded ? "Rewarded video" : "Advertisement";
        // A rewarded advert can be skipped (for nothing); an interstitial closes only at its end.
        if (closeText != null) closeText.text = "Skip";
        SetCloseColor(skipColor);
        closeButton?.gameObject.SetActive(rewarded);
        secondsShown = int.MinValue;
        advertRoot?.SetActive(true);
    }

    internal void SetProgress(float elapsed, float duration, bool rewarded)
    {
        if (progressSlider != null) progressSlider.value = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        var left = (int)MathF.Ceiling(Math.Max(0f, duration - elapsed));
        if (left == secondsShown || countdownText == null) return;
        secondsShown = left;
        var s = left.ToString(CultureInfo.InvariantCulture);
        countdownText.text = rewarded ? "Reward in " + s + " s" : "Closes in " + s + " s";
    }

    internal void AdvertEnded(bool rewarded)
    {
        if (progressSlider != null) progressSlider.value = 1f;
        if (countdownText != null) countdownText.text = rewarded ? "Reward earned!" : "Thanks for watching";
        if (closeText != null) closeText.text = "Close";
        SetCloseColor(closeColor);
        closeButton?.gameObject.SetActive(true);
    }

    void SetCloseColor(Color c)
    {
        var img = closeButton?.GetComponent<Image>();
        if (img != null) img.color = c;
    }

    internal void HideAdvert() => advertRoot?.SetActive(false);

    public void CloseButtonPressed() => network?.CloseAdvert();
    public void AdvertPressed() => network?.ClickAdvert();
    public void BannerPressed() => network?.ClickBanner();
}
