using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>
/// The keys panel: every keyboard action with its key, which a click (or Enter, or the gamepad's
/// A) asks to change, and a switch that turns it off. A key another action has is refused with a
/// line saying which; "reset to defaults" puts every key back. Each change is saved at once.
/// </summary>
public sealed class KeysSetup : Behaviour
{
    public sealed class Row
    {
        public required KeyAction action;
        public required Words name;
        public required Button keyButton;
        public required Text keyText;
        public required Button offButton;
        /// <summary>Shown while the action is on.</summary>
        public required GameObject onMark;
    }

    public GameObject? panel;
    public readonly List<Row> rows = new();
    public Button? resetButton;
    public Text? status;
    /// <summary>The frame over the row that Up, Down and the D-pad have reached.</summary>
    public RectTransform? highlight;
    public LocalizationManager? local;
    public Color keyColor = Color.Hex("#fff7e8"), waitingColor = Color.Hex("#ffd23f");

    /// <summary>The row Up and Down reached; <c>rows.Count</c> is the reset button; -1 none.</summary>
    public int selected { get; private set; } = -1;
    /// <summary>The row waiting for a key, or -1.</summary>
    public int capturing { get; private set; } = -1;
    public bool isCapturing => capturing >= 0 && isOpen;
    public bool isOpen => panel != null && panel.activeInHierarchy;

    Words line;
    object[] lineArgs = [];
    int shownVersion = -1;

    GameOptions options => scene.services.options.current;
    string lang => local?.lang ?? "en";

    public static readonly Words hint = new("Click a key to change it; the switch turns it off.", "点击按键即可更改；开关可将其关闭。", "點擊按鍵即可更改；開關可將其關閉。");
    public static readonly Words waiting = new("Press a key for {0}; Esc to cancel.", "请按下用于{0}的按键；Esc 取消。", "請按下用於{0}的按鍵；Esc 取消。");
    public static readonly Words taken = new("{0} is already {1}: change that one first.", "{0} 已用于{1}：请先更改那一项。", "{0} 已用於{1}：請先更改那一項。");
    public static readonly Words bound = new("{0}: {1}", "{0}：{1}", "{0}：{1}");
    public static readonly Words unchanged = new("{0} keeps {1}.", "{0} 保持 {1}。", "{0} 保持 {1}。");
    public static readonly Words switchedOff = new("{0} is off.", "{0} 已关闭。", "{0} 已關閉。");
    public static readonly Words defaultTaken = new("{0}'s key {1} is {2} now: give it another key.", "{0} 的按键 {1} 现用于{2}：请另选按键。", "{0} 的按鍵 {1} 現用於{2}：請另選按鍵。");
    public static readonly Words cancelled = new("Nothing changed.", "未作更改。", "未作更改。");
    public static readonly Words reset = new("Every key is back to its default.", "所有按键已恢复默认。", "所有按鍵已恢復預設。");
    public static readonly Words offKey = new("OFF", "关", "關");

    protected internal override void Start()
    {
        if (local != null) local.textsChanged += Show;
        Show();
    }

    protected internal override void Update()
    {
        if (options.keysVersion != shownVersion) Show();
    }

    public void Open()
    {
        if (panel == null) return;
        panel.SetActive(true);
        selected = -1;
        capturing = -1;
        Say(hint);
    }

    public void Close()
    {
        capturing = -1;
        panel?.SetActive(false);
    }

    /// <summary>A click on a row's key: wait for the key to give it (a second click cancels).</summary>
    public void StartCapture(int row)
    {
        if (row < 0 || row >= rows.Count) return;
        selected = row;
        if (capturing == row) { CancelCapture(); return; }
        capturing = row;
        Say(waiting, rows[row].name.In(lang));
    }

    public void CancelCapture()
    {
        if (capturing < 0) return;
        capturing = -1;
        Say(cancelled);
    }

    /// <summary>The key pressed while waiting; false when it is no key an action can have (the wait goes on).</summary>
    public bool Capture(string key)
    {
        if (capturing < 0 || !KeyMap.IsKey(key)) return false;
        var row = rows[capturing];
        var id = row.action.id;
        if (options.KeyOf(id) == key) { capturing = -1; Say(unchanged, row.name.In(lang), key); return true; }
        if (options.ActionOf(key) is { } other)
        {
            // Refused; the wait goes on, so the next key can be tried at once.
            Say(taken, key, NameOf(other));
            Debug.Log($"Key {key} refused for {id}: {other} has it");
            return true;
        }
        options.Bind(id, key);
        capturing = -1;
        Saved($"{id} on {key}");
        Say(bound, row.name.In(lang), key);
        return true;
    }

    /// <summary>The switch of a row: off, or back on with its default key when that is free.</summary>
    public void Toggle(int row)
    {
        if (row < 0 || row >= rows.Count) return;
        selected = row;
        capturing = -1;
        var r = rows[row];
        var id = r.action.id;
        if (options.KeyOf(id) != "")
        {
            options.Bind(id, "");
            Saved(id + " off");
            Say(switchedOff, r.name.In(lang));
            return;
        }
        var key = r.action.defaultKey;
        if (options.ActionOf(key) is { } other)
        {
            Say(defaultTaken, r.name.In(lang), key, NameOf(other));
            return;
        }
        options.Bind(id, key);
        Saved($"{id} on {key}");
        Say(bound, r.name.In(lang), key);
    }

    public void ToggleSelected()
    {
        if (selected >= 0 && selected < rows.Count) Toggle(selected);
    }

    public void ResetToDefaults()
    {
        capturing = -1;
        options.ResetKeys();
        Saved("all back to their defaults");
        Say(reset);
    }

    /// <summary>Up and Down (and the D-pad) move over the rows and the reset button, wrapping.</summary>
    public void Move(int by)
    {
        var n = rows.Count + 1;
        selected = selected < 0 ? (by > 0 ? 0 : n - 1) : ((selected + by) % n + n) % n;
        Place();
    }

    /// <summary>Enter or the gamepad's A on the reached row: wait for its key; on the reset button: reset.</summary>
    public void Activate()
    {
        if (selected == rows.Count) ResetToDefaults();
        else if (selected >= 0) StartCapture(selected);
        else Move(+1);
    }

    string NameOf(string action)
    {
        foreach (var r in rows) if (r.action.id == action) return r.name.In(lang);
        return action;
    }

    void Saved(string what)
    {
        scene.services.options.Save();
        Debug.Log("Key " + what);
        Show();
    }

    void Say(Words words, params object[] args)
    {
        line = words;
        lineArgs = args;
        if (status != null) status.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, words.In(lang), args);
        Show();
    }

    void Show()
    {
        shownVersion = options.keysVersion;
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var key = options.KeyOf(r.action.id);
            r.keyText.text = i == capturing ? "..." : key == "" ? offKey.In(lang) : key;
            r.keyText.color = i == capturing ? waitingColor : keyColor;
            r.onMark.SetActive(key != "");
        }
        if (status != null && line.en != null) status.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, line.In(lang), lineArgs);
        Place();
    }

    void Place()
    {
        if (highlight == null) return;
        var target = selected >= 0 && selected < rows.Count ? rows[selected].keyButton.transform.parent?.gameObject.GetComponent<RectTransform>()
            : selected == rows.Count ? resetButton?.GetComponent<RectTransform>() : null;
        highlight.gameObject.SetActive(target != null);
        if (target != null) highlight.rect = target.rect.Inset(-8f);
    }
}
