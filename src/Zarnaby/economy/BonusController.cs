using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Services;

namespace Zarnaby.Economy;

/// <summary>
/// The random bonus: a button that pops up for a few seconds after every minute-long wait and
/// pays a small bonus that grows with the level, and a panel that offers it plainly or doubled
/// for a rewarded video. Every other offer hides the button through <see cref="HideRandomBonusButton"/>,
/// which also starts the next wait.
/// </summary>
public sealed class BonusController : Behaviour
{
    public GameController? game;
    public GameObject? randomBonusButton;
    public GameObject? randomBonusPanel;
    public GameObject? offlineIncomeParticles;
    public Slider? randomBonusSlider;
    // Sixty seconds, less with the frequent-bonuses perk.
    static float timeBetweenBonuses => (float)Perks.Value(SaveLoad.savedGame, PerkId.BonusFrequency);
    float timeBonusButtonAlive = 10f;
    bool isShowing;
    int bonusDelayTweenId;

    /// <summary>The panel's amount and buttons; the video buttons follow the video readiness when it opens.</summary>
    public Text? randomBonusAmountText;
    public Button? collectBonusButton;
    public GameObject? collectBonusVideoMark;
    public Button? doubleBonusButton;

    /// <summary>Bonuses paid straight from the button before it asks for a video instead.</summary>
    public const int freeBonuses = 6;

    readonly Action showButton;
    readonly Action hideButton;
    readonly Action<float> setSlider;

    public BonusController()
    {
        showButton = ShowRandomBonusButton;
        hideButton = HideRandomBonusButton;
        setSlider = v => { if (randomBonusSlider != null) randomBonusSlider.value = v; };
    }

    /// <summary>The button is up, waiting for a tap.</summary>
    public bool isButtonShown => isShowing;

    public int RandomBonusIncomeAmount => Amount(game?.leveling?.Level ?? 0);

    /// <summary>(L + 1)^2.5 in single precision, rounded half to even.</summary>
    public static int Amount(int level) => OfflineIncome.RoundCapped(MathF.Pow(level + 1, 2.5f));

    // The first button appears one wait after launch.
    protected internal override void Start() => HideRandomBonusButton();

    public void HideRandomBonusButton()
    {
        isShowing = false;
        randomBonusButton?.SetActive(false);
        Tween.Cancel(gameObject, false);
        bonusDelayTweenId = Tween.DelayedCall(gameObject, timeBetweenBonuses, showButton).id;
    }

    /// <summary>Shows the button with its countdown; when the countdown runs out the button hides and the next wait begins.</summary>
    public void ShowRandomBonusButton()
    {
        isShowing = true;
        randomBonusButton?.SetActive(true);
        Tween.Value(gameObject, 1f, 0f, timeBonusButtonAlive, setSlider).OnComplete(hideButton);
    }

    public void ShowRandomBonusPanel()
    {
        HideRandomBonusButton();
        var ready = AdsManager.instance.rewardedVideoIsReady;
        var needsVideo = SaveLoad.savedGame.bonusCount >= freeBonuses;
        if (randomBonusAmountText != null) randomBonusAmountText.text = ShortNumber.Show(RandomBonusIncomeAmount);
        if (collectBonusButton != null) collectBonusButton.interactable = !needsVideo || ready;
        collectBonusVideoMark?.SetActive(needsVideo);
        if (doubleBonusButton != null) doubleBonusButton.interactable = ready;
        randomBonusPanel?.SetActive(true);
        offlineIncomeParticles?.SetActive(false);
    }

    /// <summary>Pays at once for the first bonuses; after that each one costs a rewarded video.</summary>
    public void RandomBonusButtonAction()
    {
        var saved = SaveLoad.savedGame;
        if (saved.bonusCount < freeBonuses)
        {
            GetRandomBonus();
            saved.bonusCount++;
        }
        else FindObjectOfType<AdsController>()?.ShowRewardedVideo(AdsController.rvTags.BONUS_FREE);
    }

    public void GetRandomBonus()
    {
        HideRandomBonusButton();
        randomBonusPanel?.SetActive(false);
        if (offlineIncomeParticles != null)
        {
            offlineIncomeParticles.SetActive(false);
            offlineIncomeParticles.SetActive(true);
        }
        Zarnaby.Ui.Statistics.Instance?.Bonus();
        game?.Earn(RandomBonusIncomeAmount, IncomeSource.RandomBonus);
    }

    public void GetDoubleRandomBonus() =>
        FindObjectOfType<AdsController>()?.ShowRewardedVideo(AdsController.rvTags.BONUS_X2);

    public void GetDoubleRandomBonusCallback()
    {
        HideRandomBonusButton();
        randomBonusPanel?.SetActive(false);
        offlineIncomeParticles?.SetActive(true);
        Zarnaby.Ui.Statistics.Instance?.Bonus();
        game?.Earn(2L * RandomBonusIncomeAmount, IncomeSource.RandomBonus, RandomBonusIncomeAmount);
    }

    /// <summary>Closes the panel without taking the bonus (its close button).</summary>
    public void CloseRandomBonusPanel() => randomBonusPanel?.SetActive(false);
}
