using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The line that says an achievement was earned. It waits while a panel, a popup or an advert
/// is open (so it never sits over a popup's title) and while the message toast speaks, then
/// shows for a few seconds of real time; one that opens while it shows sends it back to wait. There is only ever one: goals earned while it waits or
/// shows join it ("3 achievements").
/// </summary>
public sealed class AchievementToast : Behaviour
{
    public const float showSeconds = 3f;
    const float fadeSeconds = 0.3f;

    public static readonly Words one = new("Achievement: {0}", "成就：{0}", "成就：{0}");
    public static readonly Words many = new("{0} achievements", "{0} 个成就", "{0} 個成就");

    public GameObject? root;
    public Text? line;
    public Image? icon;
    public CanvasGroup? group;
    public LocalizationManager? local;
    public Toast? messages;
    /// <summary>Canvases whose open screens hold the line back (popups, adverts).</summary>
    public readonly List<GameObject> blockers = new();

    // Earned and not yet gone from the screen: the count, and the name and key of the only one.
    int count;
    Words goal;
    string key = "";
    float left;

    /// <summary>The text on show, or null when none is.</summary>
    public string? shown => root != null && root.activeSelf ? line?.text : null;

    /// <summary>Goals waiting for the screen to clear.</summary>
    public int waiting => root != null && root.activeSelf ? 0 : count;

    /// <summary>Adds a goal earned to the line (shown or waiting).</summary>
    public void Add(string goalKey, Words goalName)
    {
        count++;
        (key, goal) = (goalKey, goalName);
        if (root != null && root.activeSelf) Write();
    }

    bool Blocked()
    {
        if (messages?.shown != null) return true;
        // Popups and adverts cover the whole canvas; the banner strip does not count.
        foreach (var canvas in blockers)
            foreach (var child in canvas.transform.children)
                if (child.gameObject.activeSelf && child.gameObject.GetComponent<RectTransform>() is { } r && r.rect.height >= Layout.height / 2) return true;
        return false;
    }

    void Write()
    {
        var lang = local?.lang ?? "en";
        var text = count == 1 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, one.In(lang), goal.In(lang))
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, many.In(lang), count);
        if (line != null) line.text = text;
        if (icon != null) icon.sprite = new Sprite(count == 1 ? "achievement/" + key : "achievement/many");
        left = showSeconds;
        if (group != null) group.alpha = 1f;
        Debug.Log("Achievement toast: " + text);
    }

    protected internal override void Update()
    {
        if (root == null) return;
        if (!root.activeSelf)
        {
            if (count == 0 || Blocked()) return;
            Write();
            root.SetActive(true);
            return;
        }
        // A popup that opens over it sends it back to wait, to show whole once the screen is clear.
        if (Blocked())
        {
            root.SetActive(false);
            return;
        }
        left -= Time.unscaledDeltaTime;
        if (group != null) group.alpha = Math.Clamp(left / fadeSeconds, 0f, 1f);
        if (left > 0f) return;
        root.SetActive(false);
        count = 0;
    }
}
