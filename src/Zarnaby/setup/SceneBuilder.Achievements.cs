using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The achievements: the object that grants them and the line that tells of them.
public sealed partial class SceneBuilder
{
    public AchievementsController achievements { get; private set; } = null!;
    public AchievementToast achievementToast { get; private set; } = null!;

    partial void BuildAchievements()
    {
        var a = scene.Create("AchievementsController").AddComponent<AchievementsController>();
        achievements = a;
        a.game = game;
        a.idle = idle;
        a.skins = skins;
        a.local = local;
        a.toast = achievementToast = BuildAchievementToast(toast.root!.transform.parent!.gameObject);
    }

    // At the top of the arena, under the score: it shows only while no popup is open.
    AchievementToast BuildAchievementToast(GameObject canvas)
    {
        const float width = 900f, height = 120f;
        var t = scene.Create("AchievementToast").AddComponent<AchievementToast>();
        t.local = local;
        t.messages = toast;
        t.blockers.Add(popupCanvas);
        t.blockers.Add(overlayCanvas);
        var pill = UiFactory.Panel(canvas, "AchievementLine", new RectF((Layout.width - width) / 2, Layout.arena.y + 24, width, height), Theme.background.WithAlpha(0.94f), height / 2);
        pill.raycastTarget = false;
        pill.borderColor = Theme.gold;
        pill.borderWidth = 4f;
        t.group = pill.gameObject.AddComponent<CanvasGroup>();
        t.group.blocksRaycasts = false;
        t.icon = UiFactory.Picture(pill.gameObject, "Icon", new RectF(24, 14, 92, 92), new Sprite("achievement/many"));
        t.icon.raycastTarget = false;
        t.line = UiFactory.Label(pill.gameObject, "Text", new RectF(130, 0, width - 160, height), "", 44, Theme.text, TextAlign.Left);
        t.root = pill.gameObject;
        pill.gameObject.SetActive(false);
        return t;
    }
}
