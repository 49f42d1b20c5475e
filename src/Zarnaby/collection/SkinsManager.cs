using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Collection;

/// <summary>
/// Unlocks the skins one by one, every <c>pinatasForSkin</c> bursts, and puts them on the balls
/// and paddles: the k-th unlocked ball skin on the k-th ball, paddle skins likewise. The progress
/// lives in two stored integer settings, not in the save files.
/// </summary>
public sealed class SkinsManager : Behaviour
{
    public const string lastSkinNumKey = "lastSkinNum";
    public const string pinatasBeforeNextSkinKey = "pinatasBeforeNextSkin";

    /// <summary>What a ball or paddle shows in its skin picture when it wears no skin.</summary>
    static readonly Sprite plainBall = new("ball");
    static readonly Sprite plainPaddle = new("paddle");

    public Slider? skinsSlider;
    public Image? nextBallImage;
    public Image? nextPaddleImage;
    public GameObject? nextSkinParticles;
    /// <summary>Shown in place of the bar and the preview once every skin is unlocked.</summary>
    public GameObject? allSkinsMark;
    public GameController? game;
    public List<Skin> skins = new();
    /// <summary>Bursts between two skins.</summary>
    public const int pinatasPerSkin = 2;
    int pinatasForSkin = pinatasPerSkin;
    int lastSkinNum = -1;
    int pinatasBeforeNextSkin = 0;

    public int LastSkinNum
    {
        get => lastSkinNum;
        set
        {
            lastSkinNum = lastSkinNum < skins.Count - 1 ? value : skins.Count - 1;
            scene.prefs.SetInt(lastSkinNumKey, lastSkinNum);
        }
    }

    public int PinatasBeforeNextSkin
    {
        get => pinatasBeforeNextSkin;
        set
        {
            pinatasBeforeNextSkin = value;
            scene.prefs.SetInt(pinatasBeforeNextSkinKey, value);
            SetSkinsSlider();
        }
    }

    protected internal override void Awake()
    {
        var prefs = scene.prefs;
        if (!prefs.HasKey(lastSkinNumKey))
        {
            prefs.SetInt(lastSkinNumKey, -1);
            LastSkinNum = -1;
        }
        if (!prefs.HasKey(pinatasBeforeNextSkinKey))
        {
            prefs.SetInt(pinatasBeforeNextSkinKey, pinatasForSkin);
            PinatasBeforeNextSkin = pinatasForSkin;
        }
    }

    protected internal override void Start()
    {
        if (skinsSlider != null) skinsSlider.maxValue = pinatasForSkin;
        LastSkinNum = StoredInRange(lastSkinNumKey, -1, skins.Count - 1);
        PinatasBeforeNextSkin = StoredInRange(pinatasBeforeNextSkinKey, 0, pinatasForSkin);
        ShowNextSkin();
        SetSkins();
    }

    // A stored value that no play can produce (an edited settings file, fewer skins than before)
    // is brought to the nearest one that makes sense, so skins keep unlocking.
    int StoredInRange(string key, int min, int max)
    {
        var value = scene.prefs.GetInt(key, 0);
        if (max < min || (value >= min && value <= max)) return value;
        var fixedValue = Math.Clamp(value, min, max);
        Debug.LogError($"Stored {key} {value} is outside {min}..{max}; using {fixedValue}");
        return fixedValue;
    }

    public void SetSkinsSlider()
    {
        if (skinsSlider != null) skinsSlider.value = pinatasForSkin - pinatasBeforeNextSkin;
        if (pinatasBeforeNextSkin == 0)
        {
            GetNewSkin();
            PinatasBeforeNextSkin = pinatasForSkin;
        }
    }

    public void GetNewSkin()
    {
        LastSkinNum = lastSkinNum + 1;
        ShowNextSkin();
        if (nextSkinParticles != null)
        {
            nextSkinParticles.SetActive(false);
            nextSkinParticles.SetActive(true);
        }
        SetSkins();
    }

    // With every skin unlocked the bar and the empty preview give way to a "complete" mark.
    void ShowNextSkin()
    {
        var next = lastSkinNum + 1;
        var complete = skins.Count > 0 && next >= skins.Count;
        allSkinsMark?.SetActive(complete);
        skinsSlider?.gameObject.SetActive(!complete);
        if (complete)
        {
            nextBallImage?.gameObject.SetActive(false);
            nextPaddleImage?.gameObject.SetActive(false);
        }
        if (next < 0 || next >= skins.Count) return;
        var skin = skins[next];
        nextBallImage?.gameObject.SetActive(skin.isBall);
        nextPaddleImage?.gameObject.SetActive(!skin.isBall);
        var image = skin.isBall ? nextBallImage : nextPaddleImage;
        if (image != null) image.sprite = skin.sprite;
    }

    public void SetSkins()
    {
        if (lastSkinNum < 0 || lastSkinNum >= skins.Count) return;
        var balls = game?.balls?.balls;
        var paddles = game?.paddles?.paddles;
        if (balls != null)
            foreach (var b in balls)
            {
                b.hasSkin = false;
                if (b.rend != null) b.rend.sprite = plainBall;
            }
        if (paddles != null)
            foreach (var p in paddles)
            {
                p.hasSkin = false;
                if (p.rend != null) p.rend.sprite = plainPaddle;
            }
        for (var i = 0; i <= lastSkinNum; i++)
        {
            var skin = skins[i];
            if (skin.isBall) WearBall(balls, skin.sprite);
            else WearPaddle(paddles, skin.sprite);
        }
        Debug.Log($"Last skin {lastSkinNum}");
        Debug.Log($"Skins count {skins.Count}");
        Debug.Log($"Paddles count {paddles?.Count ?? 0}");
    }

    static void WearBall(List<BallController>? balls, Sprite? sprite)
    {
        if (balls == null) return;
        foreach (var b in balls)
        {
            if (b.hasSkin) continue;
            if (b.rend != null) b.rend.sprite = sprite ?? plainBall;
            b.hasSkin = true;
            return;
        }
    }

    static void WearPaddle(List<PaddleController>? paddles, Sprite? sprite)
    {
        if (paddles == null) return;
        foreach (var p in paddles)
        {
            if (p.hasSkin) continue;
            if (p.rend != null) p.rend.sprite = sprite ?? plainPaddle;
            p.hasSkin = true;
            return;
        }
    }

    /// <summary>Nothing to do: the save reset clears the stored progress itself.</summary>
    public void ResetSkins() { }
}
