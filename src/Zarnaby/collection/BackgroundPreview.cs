using System.Globalization;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Collection;

/// <summary>
/// A large preview of the background whose button the pointer is over, in the half of the panel
/// the button is not in, with what pressing it would do.
/// </summary>
public sealed class BackgroundPreview : Behaviour
{
    public BackgroundController? controller;
    public LocalizationManager? local;
    public GameObject? root;
    /// <summary>The large picture; it carries a gradient and a child "Pattern".</summary>
    public Image? picture;
    public Text? caption;
    /// <summary>Where the preview stands when the hovered button is in the lower or the upper half.</summary>
    public float upperY, lowerY;

    internal static readonly Words chosenNow = new("Shown now", "当前使用", "當前使用");
    internal static readonly Words owned = new("Yours: press to show it", "已拥有：点击使用", "已擁有：點擊使用");
    internal static readonly Words locked = new("Locked: x{0} diamonds", "未解锁：需要 x{0} 钻石", "未解鎖：需要 x{0} 鑽石");

    /// <summary>The background previewed now, or -1.</summary>
    public int previewed { get; private set; } = -1;

    int previewedStatus = -1;

    protected internal override void LateUpdate()
    {
        var index = Hovered();
        // A press buys or chooses the hovered one: its caption follows.
        var status = index >= 0 && controller != null && index < controller.statuses.Count ? controller.statuses[index] : -1;
        if (index != previewed || status != previewedStatus) Show(index);
        previewedStatus = status;
    }

    int Hovered()
    {
        if (controller?.backgroundsPanel is not { activeInHierarchy: true }) return -1;
        var buttons = controller.buttons;
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].GetComponent<Button>() is { isHovered: true }) return i;
        return -1;
    }

    void Show(int index)
    {
        previewed = index;
        if (root == null || controller == null) return;
        if (index < 0 || index >= controller.backgrounds.Count) { root.SetActive(false); return; }
        if (picture != null) BackgroundController.WearLook(controller.backgrounds[index], picture.gameObject);
        var lang = local?.lang ?? "en";
        if (caption != null)
            caption.text = controller.statuses[index] switch
            {
                BGStatus.CHOSEN => chosenNow.In(lang),
                BGStatus.UNLOCKED => owned.In(lang),
                _ => string.Format(CultureInfo.InvariantCulture, locked.In(lang), controller.bgPrice),
            };
        var button = controller.buttons[index].GetComponent<RectTransform>()!.canvasRect;
        var rt = root.GetComponent<RectTransform>()!;
        // Above the button when it fits there, else below it; either way the button stays in sight.
        rt.rect = rt.rect with { y = button.y >= upperY + rt.rect.height + 4f ? upperY : lowerY };
        root.SetActive(true);
    }
}
