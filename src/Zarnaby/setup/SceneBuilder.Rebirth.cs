/*
 * Creates the rebirth controller and the widgets it drives: the stars pill, two buttons that open
 * the popup, and the popup itself. The controller is made first because the buttons bind to its
 * methods, and the finished texts and objects are then stored in its fields for it to fill and
 * show. The main menu panel and the settings panel must already be built, since widgets are added
 * to both.
 */
using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The rebirth: the stars and multiplier and the rebirth button in the top band's right corner
// (the best score's mirror), an entry beside the settings title, and the popup with the numbers.
public sealed partial class SceneBuilder
{
    /// <summary>
    /// Null until BuildRebirth has run, whatever the type says; BuildPerkEffects copies it into
    /// AutoRebirth, so it has to come later.
    /// </summary>
    public RebirthController rebirth { get; private set; } = null!;

    partial void BuildRebirth()
    {
        rebirth = scene.Create("RebirthController").AddComponent<RebirthController>();
        rebirth.game = game;
        rebirth.leveling = leveling;
        rebirth.local = local;

        var top = menu.mainPanel!.gameObject;
        // Pill and button share a right edge, 846 + 214 = 866 + 194 = 1060, and the button starts
        // 6 below the pill's end at 66.
        var pill = UiFactory.Panel(top, "RebirthStars", new RectF(846, 16, 214, 50), Theme.backgroundLow, 25f, shadow: false);
        pill.raycastTarget = false;
        var badge = pill.gameObject;
        UiFactory.Picture(badge, "Star", new RectF(6, 3, 44, 44), new Sprite("icon/star"));
        rebirth.starsText = UiFactory.Label(badge, "Stars", new RectF(52, 0, 70, 50), "0", 40, Theme.pink, TextAlign.Left);
        rebirth.multiplierText = UiFactory.Label(badge, "Multiplier", new RectF(118, 0, 88, 50), "x1.00", 40, Theme.gold, TextAlign.Right);
        rebirth.starsBadge = badge;

        var button = RebirthButton(top, "RebirthButton", new RectF(866, 72, 194, 56), 34);
        rebirth.rebirthButton = button.gameObject;

        // Found by name, so the settings popup's child must go on being called "Card".
        var settingsCard = settings.settingsPanel!.transform.Find("Card")!.gameObject;
        // At the card's right edge, clear of the title in every language.
        rebirth.settingsButton = RebirthButton(settingsCard, "RebirthButton", new RectF(770, 52, 190, 76), 34).gameObject;

        BuildRebirthPopup();
    }

    /// <summary>
    /// Makes either entry to the popup, registers its caption in three languages and leaves it
    /// hidden. Both callers pass the object to the controller, which needs that reference to show
    /// it.
    /// </summary>
    Button RebirthButton(GameObject parent, string name, RectF rect, float fontSize)
    {
        var b = UiFactory.Button(parent, name, rect, Theme.pink, "REBIRTH", rebirth.OpenPopup, fontSize);
        labels.Add(b.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), "REBIRTH", "重生", "重生");
        b.gameObject.SetActive(false);
        return b;
    }

    void BuildRebirthPopup()
    {
        var (root, card) = UiFactory.Popup(popupCanvas, "RebirthPanel", new Vector2(860, 1060));
        card.AddComponent<PopIn>();
        rebirth.popupTitle = UiFactory.Label(card, "Title", new RectF(110, 36, 640, 100), "REBIRTH", 64, Theme.gold);
        UiFactory.CloseMark(card, 860, "CloseButton", rebirth.ClosePopup);

        var gained = UiFactory.Panel(card, "Gained", new RectF(40, 160, 780, 330), Theme.backgroundLow, 36f, false);
        gained.raycastTarget = false;
        UiFactory.Picture(gained.gameObject, "Star", new RectF(28, 40, 170, 170), new Sprite("icon/star"));
        // The empty texts here and below are placeholders for the controller to fill; unlike the
        // button captions, they are not registered in labels.
        rebirth.gainedText = UiFactory.Label(gained.gameObject, "Text", new RectF(220, 20, 540, 200), "", 46, Theme.gold, TextAlign.Left);
        rebirth.formulaText = UiFactory.Body(UiFactory.Label(gained.gameObject, "Formula", new RectF(20, 214, 740, 104), "", 29, Theme.textDim));

        rebirth.resetText = UiFactory.Body(UiFactory.Label(card, "StartsAgain", new RectF(40, 502, 780, 130), "", 38, Theme.text));
        rebirth.keptText = UiFactory.Body(UiFactory.Label(card, "Kept", new RectF(40, 648, 780, 130), "", 38, Theme.mint));

        var confirm = UiFactory.Button(card, "ConfirmButton", new RectF(230, 830, 400, 140), Theme.pink, "REBIRTH", rebirth.Confirm, 54);
        // No key: Enter collects bonuses, and a popup that opens by itself must not take that press for a rebirth.
        labels.Add(confirm.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>(), "REBIRTH", "重生", "重生");
        rebirth.popup = root;
        rebirth.popupCanvas = popupCanvas;
        // Hidden last, once its parts are in place, so the popup does not show until it is opened.
        root.SetActive(false);
    }
}
