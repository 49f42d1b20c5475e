using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// A short line over the game that says what just happened when nothing else on screen would
/// (a sale left unfinished, too few diamonds). It fades after a few seconds of unscaled time, so
/// it also reads while an advert has frozen the game, and never takes a press.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float showSeconds = 2.6f;
    const float fadeSeconds = 0.3f;

    public GameObject? root;
    public Text? line;
    public CanvasGroup? group;
    public LocalizationManager? local;

    float left;

    /// <summary>The text on show, or null when none is.</summary>
    public string? shown => root != null && root.activeSelf ? line?.text : null;

    /// <summary>Shows the words in the chosen language; <paramref name="args"/> fill its {0}, {1}.</summary>
    public void Show(Words words, params object[] args)
    {
        var text = words.In(local?.lang ?? "en");
        if (args.Length > 0) text = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
        if (line != null) line.text = text;
        left = showSeconds;
        if (group != null) group.alpha = 1f;
        root?.SetActive(true);
        Debug.Log("Toast: " + text);
    }

    protected internal override void Update()
    {
        if (root == null || !root.activeSelf) return;
        left -= Time.unscaledDeltaTime;
        if (group != null) group.alpha = Math.Clamp(left / fadeSeconds, 0f, 1f);
        if (left <= 0f) root.SetActive(false);
    }
}
