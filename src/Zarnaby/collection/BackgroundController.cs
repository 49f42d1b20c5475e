using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Collection;

/// <summary>
/// The arena backgrounds: the first is free and chosen from the start, every other is bought once
/// with diamonds and can then be chosen at no cost. Holds the saved statuses, builds the panel's
/// buttons, handles their presses and shows the chosen background. Buying and choosing write the
/// collection file.
/// </summary>
public sealed class BackgroundController : Behaviour
{
    public Collection? collection;
    public GameObject? backgroundsPanel;
    public GameObject? bgRedRing;
    public List<GameObject> backgrounds = new();
    List<int> bgStatuses = new();
    readonly List<GameObject> bgButtons = new();
    public GameObject? bGbuttonPrefab;
    public Transform? scrollViewContent;
    int chosenBG = 0;
    public int bgPrice = 50;
    public SoundCue? boughtCue;
    /// <summary>Says how many diamonds a locked background needs when a press cannot buy it.</summary>
    public Toast? toast;

    internal static readonly Words needDiamonds = new("Not enough diamonds: this one needs x{0}, you have x{1}", "钻石不足：需要 x{0}，你有 x{1}", "鑽石不足：需要 x{0}，你有 x{1}");

    /// <summary>Index of the background shown.</summary>
    public int chosen => chosenBG;
    public IReadOnlyList<int> statuses => bgStatuses;
    public IReadOnlyList<GameObject> buttons => bgButtons;

    int diamonds => collection?.DiamondsCount ?? 0;

    protected internal override void Start()
    {
        bgStatuses = SaveLoadCollection.savedGame.bgStatuses;
        RepairChosen();
        GenerateBGButtons();
        UpdateBGPanel();
        SetCurrentBG();
    }

    // A record the game wrote always has a chosen background among those of the scene. One that
    // has none there (edited, or from a build with more backgrounds) would show the first
    // background while the panel sells it as locked: choose the free first one again, and keep
    // any chosen one beyond the scene's backgrounds as bought.
    void RepairChosen()
    {
        var count = Math.Min(backgrounds.Count, bgStatuses.Count);
        if (count == 0) return;
        for (var i = 0; i < count; i++)
            if (bgStatuses[i] == BGStatus.CHOSEN) return;
        for (var i = count; i < bgStatuses.Count; i++)
            if (bgStatuses[i] == BGStatus.CHOSEN) bgStatuses[i] = BGStatus.UNLOCKED;
        bgStatuses[0] = BGStatus.CHOSEN;
        Debug.LogError($"Saved backgrounds had none of the {count} backgrounds chosen; choosing background 0");
    }

    public void GenerateBGButtons()
    {
        if (bGbuttonPrefab == null) return;
        var priceText = "x" + bgPrice.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < backgrounds.Count; i++)
        {
            var go = Instantiate(bGbuttonPrefab, scrollViewContent);
            var b = go.GetComponent<BGButton>() ?? go.AddComponent<BGButton>();
            b.index = i;
            WearLook(backgrounds[i], go);
            b.selected = go.transform.Find("Selected")?.gameObject;
            b.fade = go.transform.Find("Fade")?.gameObject;
            b.gems = go.transform.Find("GemsAmountHolder")?.gameObject;
            if (b.price != null) b.price.text = priceText;
            var index = i;
            go.GetComponent<Button>()?.AddListener(() => BGButtonPressed(index));
            bgButtons.Add(go);
        }
    }

    /// <summary>
    /// Gives <paramref name="to"/> the look of a background: its two gradient colours and
    /// direction, and its pattern (the child "Pattern"), so a button or a preview reads as it.
    /// </summary>
    public static void WearLook(GameObject background, GameObject to)
    {
        var from = background.GetComponent<Gradient>();
        if (from != null && to.GetComponent<Gradient>() is { } g)
        {
            g.color1 = from.color1;
            g.color2 = from.color2;
            g.horizontal = from.horizontal;
        }
        var shown = background.transform.Find("Pattern")?.gameObject.GetComponent<Image>();
        if (to.transform.Find("Pattern")?.gameObject.GetComponent<Image>() is { } pattern)
        {
            pattern.sprite = shown?.sprite;
            pattern.color = shown?.color ?? Color.clear;
        }
    }

    public void UpdateBGPanel()
    {
        for (var i = 0; i < bgButtons.Count; i++)
        {
            var b = bgButtons[i].GetComponent<BGButton>();
            if (b == null) continue;
            switch (bgStatuses[i])
            {
                case BGStatus.LOCKED: Marks(b, false, true, true); break;
                case BGStatus.UNLOCKED: Marks(b, false, false, false); break;
                case BGStatus.CHOSEN:
                    Marks(b, true, false, false);
                    chosenBG = i;
                    break;
            }
        }
    }

    static void Marks(BGButton b, bool selected, bool fade, bool gems)
    {
        b.selected?.SetActive(selected);
        b.fade?.SetActive(fade);
        b.gems?.SetActive(gems);
    }

    public void SetCurrentBG()
    {
        for (var i = 0; i < backgrounds.Count; i++) backgrounds[i].SetActive(i == chosenBG);
    }

    public void BGButtonPressed(int index)
    {
        switch (bgStatuses[index])
        {
            case BGStatus.UNLOCKED: SetBG(index); break;
            case BGStatus.LOCKED: TryToBuyBG(index); break;
        }
    }

    public void TryToBuyBG(int index)
    {
        if (collection == null) return;
        if (diamonds < bgPrice)
        {
            toast?.Show(needDiamonds, bgPrice, diamonds);
            return;
        }
        collection.DiamondsCount = diamonds - bgPrice;
        boughtCue?.Play();
        Choose(index);
        UpdateBGPanel();
        SetBG(index);
    }

    public void SetBG(int index)
    {
        Choose(index);
        UpdateBGPanel();
        SetCurrentBG();
    }

    void Choose(int index)
    {
        bgStatuses[chosenBG] = BGStatus.UNLOCKED;
        bgStatuses[index] = BGStatus.CHOSEN;
        SaveLoadCollection.savedGame.bgStatuses = bgStatuses;
        SaveLoadCollection.Save();
    }

    public void ShowBGPanel()
    {
        UpdateBGPanel();
        backgroundsPanel?.SetActive(true);
        if (diamonds < bgPrice) bgRedRing?.SetActive(false);
    }

    public void HideBGPanel()
    {
        backgroundsPanel?.SetActive(false);
        if (diamonds < bgPrice) bgRedRing?.SetActive(false);
    }

    public void ShowBGRedRing() => bgRedRing?.SetActive(true);
}
