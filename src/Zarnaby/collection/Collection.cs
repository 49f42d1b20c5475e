using System.Globalization;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Collection;

/// <summary>
/// The collectables and the diamonds: counts one of a kind for every burst pinata that carried
/// it, shows the new-collectable popup, builds and refreshes the collection panel's rows, and
/// sells collectables for diamonds (doubled after a rewarded video). The counts and the diamonds
/// are the collection record's; this object never writes the file.
/// </summary>
public sealed class Collection : Behaviour
{
    const float newCollectableShowTime = 2f;

    public GameObject? collectableRowPrefab;
    public Transform? collecttableRawContent;
    public GameObject? collectionRedRing;
    public BackgroundController? bgController;
    public Image? newCollectionImage;
    public LocalizationManager? locale;
    public GameObject? newCollectablePanel;
    /// <summary>The canvas of the popups: after a rebirth a new collectable's card waits while one of them stands open.</summary>
    public GameObject? popupCanvas;
    int waitingCard = -1;
    public GameObject? collectionPanel;
    public GameObject? collectDiamondsPanel;
    public List<Text> diamondsCountText = new();
    public int collectablePrice = 5;
    public SoundCue? paidCue;
    public int collectableIndex = 0;
    int diamondsCount = 0;
    public List<Sprite> collectables = new();
    public List<int> collectableCounts = new();
    readonly List<CollectableRow> collectableRows = new();

    // The popup's own pending hide, so closing it early cancels just that.
    int hideCallId;
    readonly Action hideNewCollectable;

    public Collection() => hideNewCollectable = () => newCollectablePanel?.GetComponent<Animator>()?.SetTrigger("Hide");

    public int DiamondsCount
    {
        get => diamondsCount;
        set
        {
            diamondsCount = value;
            SaveLoadCollection.savedGame.diamondsCount = value;
            var text = CountText(value);
            foreach (var t in diamondsCountText) t.text = text;
            if (bgController != null && diamondsCount >= bgController.bgPrice) bgController.ShowBGRedRing();
        }
    }

    /// <summary>The generated rows, one per kind, in kind order.</summary>
    public IReadOnlyList<CollectableRow> rows => collectableRows;

    protected internal override void Start()
    {
        DiamondsCount = SaveLoadCollection.savedGame.diamondsCount;
        collectableCounts = SaveLoadCollection.savedGame.collectableCounts;
        GenerateCollectionButtons();
    }

    public void GenerateCollectionButtons()
    {
        if (collectableRowPrefab == null) return;
        for (var i = 0; i < collectables.Count; i++)
        {
            var go = Instantiate(collectableRowPrefab, collecttableRawContent);
            var row = go.GetComponent<CollectableRow>() ?? go.AddComponent<CollectableRow>();
            row.index = i;
            row.image = go.transform.Find("IconHolder/Image")?.gameObject.GetComponent<Image>();
            if (row.image != null) row.image.sprite = collectables[i];
            Silhouette(row.image, collectableCounts[i]);
            row.countText = go.transform.Find("TextAmount")?.gameObject.GetComponent<Text>();
            if (row.countText != null) row.countText.text = CountText(collectableCounts[i]);
            row.sellButton = go.transform.Find("ButtonSell")?.gameObject.GetComponent<Button>();
            if (row.sellButton != null) row.sellButton.interactable = collectableCounts[i] > 0;
            var sellText = go.transform.Find("ButtonSell/TextSell")?.gameObject.GetComponent<Text>();
            if (sellText != null && locale != null) locale.SetLocalString(sellText, locale.sellString);
            var kind = i;
            row.sellButton?.AddListener(() => SellCollectable(kind));
            collectableRows.Add(row);
        }
    }

    public void UpdateCollectionPanel()
    {
        for (var i = 0; i < collectableRows.Count; i++)
        {
            var row = collectableRows[i];
            if (row.countText != null) row.countText.text = CountText(collectableCounts[i]);
            if (row.sellButton != null) row.sellButton.interactable = collectableCounts[i] > 0;
            Silhouette(row.image, collectableCounts[i]);
        }
    }

    /// <summary>The tint of a kind not held: its shape in one dark colour, so it stays a mystery.</summary>
    public static readonly Color silhouette = new(0.04f, 0.02f, 0.09f, 1f);

    static void Silhouette(Image? image, int count)
    {
        if (image != null) image.color = count > 0 ? Color.white : silhouette;
    }

    public void ShowCollectonPanel()
    {
        UpdateCollectionPanel();
        collectionPanel?.SetActive(true);
        collectionRedRing?.SetActive(false);
    }

    public void ShowNewCollectablePanel(int index)
    {
        Statistics.Instance?.CollectableFound();
        // A reborn run's climb keeps a popup up often: the card comes once it closes, never over its title.
        if (SaveLoad.savedGame.rebirths > 0 && PopupOpen())
        {
            collectionRedRing?.SetActive(true);
            collectableCounts[index]++;
            waitingCard = index;
            return;
        }
        ShowCard(index);
        collectableCounts[index]++;
    }

    protected internal override void Update()
    {
        if (waitingCard < 0 || PopupOpen()) return;
        var index = waitingCard;
        waitingCard = -1;
        ShowCard(index);
    }

    bool PopupOpen()
    {
        if (popupCanvas == null) return false;
        foreach (var child in popupCanvas.transform.children)
            if (child.gameObject.activeSelf && child.Find("Card") != null) return true;
        return false;
    }

    void ShowCard(int index)
    {
        collectionRedRing?.SetActive(true);
        if (newCollectionImage != null) newCollectionImage.sprite = collectables[index];
        newCollectablePanel?.SetActive(true);
        newCollectablePanel?.GetComponent<Animator>()?.SetTrigger("Show");
        // A second collectable within the 2 s gets its own full 2 s.
        Tween.Cancel(hideCallId);
        hideCallId = Tween.DelayedCall(gameObject, newCollectableShowTime, hideNewCollectable).id;
    }

    public void HideNewCollectablePanel()
    {
        Tween.Cancel(hideCallId);
        hideCallId = 0;
        hideNewCollectable();
    }

    public void SellCollectable(int index)
    {
        if (collectableCounts[index] < 1)
        {
            Debug.Log("Trying to sell empty collectable " + index);
            return;
        }
        Debug.Log("Handle to sell SellCollectable " + index);
        collectableIndex = index;
        collectDiamondsPanel?.SetActive(true);
    }

    public void CollectDiamonds(bool isDouble)
    {
        // Pays only for a collectable actually taken: a second reward notice or a popup left
        // open after the last one was sold must not pay for nothing.
        if (collectableCounts[collectableIndex] > 0)
        {
            collectableCounts[collectableIndex]--;
            SaveLoadCollection.savedGame.collectableCounts = collectableCounts;
            UpdateCollectionPanel();
            // Saturates: a wrapped count would go negative and be reset to nothing on the next load.
            var before = diamondsCount;
            DiamondsCount = ScoreMath.SaturatingAdd(diamondsCount, (isDouble ? 2L : 1L) * collectablePrice);
            Statistics.Instance?.DiamondsEarned(diamondsCount - before);
            paidCue?.Play();
        }
        else
        {
            Debug.Log("Nothing to sell of collectable " + collectableIndex + "; no diamonds paid");
        }
        collectDiamondsPanel?.SetActive(false);
    }

    public void CollectDoubleDiamonds() => FindObjectOfType<AdsController>()?.ShowRewardedVideo("sell_collectable");

    public void SpendDiamonds(int amount) => DiamondsCount = diamondsCount - amount;

    public void GetCollectable(int index) => collectableCounts[index]++;

    public int AddCollectableToPinjata() => Random.Range(0, collectables.Count);

    static string CountText(int count) => "x" + count.ToString(CultureInfo.InvariantCulture);
}
