/*
 * Builds the achievements part of the scene and wires it to objects that are already there.
 * BuildAchievements makes the controller, then the toast, then the panel, because the controller
 * holds the toast and the panel holds the controller. The panel's list is laid out once, from
 * Achievements.all: a running height places each group heading and goal row and at the end becomes
 * the height of the scrolled content. Texts that change are created empty, and their references go
 * to the panel or the toast. Both roots are left inactive when building ends.
 */
using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The achievements: the object that grants them, the line that tells of them, and their panel
// with its button beside the statistics' (key A).
public sealed partial class SceneBuilder
{
    /// <summary>
    /// Null until BuildAchievements has run, in spite of the non-nullable type; the same holds for
    /// the toast and the panel below.
    /// </summary>
    public AchievementsController achievements { get; private set; } = null!;
    public AchievementToast achievementToast { get; private set; } = null!;

    partial void BuildAchievements()
    {
        // The fields copied here are read at this moment, so game, idle, skins and local must be
        // assigned before this step runs; a later replacement would not reach the controller.
        var a = scene.Create("AchievementsController").AddComponent<AchievementsController>();
        achievements = a;
        a.game = game;
        a.idle = idle;
        a.skins = skins;
        a.local = local;
        // The new line goes on the canvas that holds the general toast, found as the parent of
        // that toast's root. The general toast must therefore be built first, or toast.root is
        // null and this line throws.
        a.toast = achievementToast = BuildAchievementToast(toast.root!.transform.parent!.gameObject);
        BuildAchievementsPanel(a);
    }

    public AchievementsPanel achievementsPanel { get; private set; } = null!;

    /// <summary>
    /// The vertical step for one goal row and for one group heading. The drawn row is 10 shorter
    /// than its step, which leaves the gap between rows.
    /// </summary>
    const float goalRowHeight = 120f, groupRowHeight = 70f;

    void BuildAchievementsPanel(AchievementsController controller)
    {
        // The list starts at top, 8 below the rewards line, which ends at 190 + 48 = 238.
        const float width = 1000f, height = 1560f, top = 246f;
        var p = scene.Create("AchievementsPanel").AddComponent<AchievementsPanel>();
        achievementsPanel = p;
        p.achievements = controller;
        p.local = local;

        // root is the whole popup, the object switched on and off; card is the visible sheet that
        // the contents are placed on.
        var (root, card) = UiFactory.Popup(popupCanvas, "AchievementsPanel", new Vector2(width, height));
        card.AddComponent<Zarnaby.Economy.PopIn>();
        labels.Add(UiFactory.Label(card, "Title", new RectF(120, 30, width - 240, 100), "", 72, Theme.gold), new Words("ACHIEVEMENTS", "成就", "成就"));
        UiFactory.CloseMark(card, width, "ButtonClose", p.Close);
        // Ends at 40 + 620 = 660, just before the notices button that starts at 670; widen one and
        // the other must give way.
        p.summary = UiFactory.Label(card, "Summary", new RectF(40, 128, width - 380, 56), "", 34, Theme.text, TextAlign.Left);
        var toasts = UiFactory.Button(card, "ButtonNotices", new RectF(width - 330, 126, 290, 60), Theme.buttonGreen, "", p.ToggleToasts, 30);
        p.toastsSwitch = toasts.GetComponent<Image>();
        p.toastsText = toasts.gameObject.transform.Find("Text")!.gameObject.GetRequired<Text>();
        p.rewards = UiFactory.Label(card, "Rewards", new RectF(40, 190, width - 80, 48), "", 30, Theme.textDim, TextAlign.Left);

        // With the present sizes this is 940 wide and 1274 high, leaving 40 below the list.
        var frame = new RectF(30, top, width - 60, height - top - 40);
        var viewport = UiFactory.Panel(card, "Viewport", frame, new Color(0, 0, 0, 0), 0f, shadow: false).gameObject;
        // The content can be taller than the viewport; without clipping, its rows would be drawn
        // over the header and past the card.
        viewport.GetComponent<RectTransform>()!.clipChildren = true;
        var scroll = viewport.AddComponent<ScrollRect>();
        p.scroll = scroll;
        // The height given here is provisional: the real one is known only after the loop and is
        // set below it.
        var content = UiFactory.Rect(viewport, "Content", new RectF(0, 0, frame.width, frame.height));
        var y = 0f;
        foreach (var group in Enum.GetValues<AchievementGroup>())
        {
            var goals = Achievements.all.Where(g => g.group == group).ToList();
            // A group without goals gets no heading, no entry in p.groups and no space in the
            // list.
            if (goals.Count == 0) continue;
            var heading = UiFactory.Label(content, "Group " + group, new RectF(10, y + 10, frame.width - 20, groupRowHeight - 14), "", 40, Theme.textDim, TextAlign.Left);
            labels.Add(heading, Achievements.GroupName(group));
            var count = UiFactory.Label(content, "Group count " + group, new RectF(frame.width / 2, y + 14, frame.width / 2 - 20, groupRowHeight - 18), "", 30, Theme.textDim, TextAlign.Right);
            // The group value is kept with its two labels, so the panel can tell which count
            // belongs to which group.
            p.groups.Add(new AchievementsPanel.Group { group = group, heading = heading, count = count });
            // A group of three goals takes 70 + 3 * 120 = 430, so the next group starts 430
            // further down.
            y += groupRowHeight;
            for (var i = 0; i < goals.Count; i++)
            {
                var goal = goals[i];
                var row = UiFactory.Rect(content, "Goal " + goal.key, new RectF(0, y, frame.width, goalRowHeight - 10));
                var back = UiFactory.Panel(row, "Back", new RectF(0, 0, frame.width, goalRowHeight - 10), Theme.backgroundLow, 24f, shadow: false);
                // Neither the plate nor the icon takes pointer hits, so they do not come between
                // the pointer and the viewport that carries the ScrollRect.
                back.raycastTarget = false;
                var icon = UiFactory.Picture(row, "Icon", new RectF(10, 5, 100, 100), new Sprite("achievement/" + goal.key));
                icon.raycastTarget = false;
                var name = UiFactory.Label(row, "Name", new RectF(126, 8, 500, 52), "", 38, Theme.gold, TextAlign.Left);
                var condition = UiFactory.Label(row, "Condition", new RectF(126, 58, 520, 44), "", 28, Theme.text, TextAlign.Left);
                // The right-hand texts end at frame.width - 20, in line with the group count above
                // them.
                var state = UiFactory.Label(row, "State", new RectF(630, 8, frame.width - 650, 52), "", 30, Theme.textDim, TextAlign.Right);
                var reward = UiFactory.Label(row, "Reward", new RectF(630, 58, frame.width - 650, 44), "", 28, Theme.textDim, TextAlign.Right);
                p.rows.Add(new AchievementsPanel.Row { goal = goal, icon = icon, name = name, condition = condition, state = state, reward = reward });
                y += goalRowHeight;
            }
        }
        // y is now the sum of all headings and rows, and so the full height to scroll over.
        content.GetComponent<RectTransform>()!.rect = new RectF(0, 0, frame.width, y);
        scroll.content = content.GetComponent<RectTransform>();

        p.panel = root;
        // Deactivated only after every reference is handed over; the button below opens the panel
        // through p.Open.
        root.SetActive(false);

        // No caption is passed: the picture added below is the button's face.
        var button = UiFactory.Button(mainCanvas, "ButtonAchievements", new RectF(850, Layout.menuButtons.y + 6, 100, 78), Theme.panelLight, null, p.Open);
        button.shortcut = "A";
        UiFactory.Picture(button.gameObject, "Icon", new RectF(17, 6, 66, 66), new Sprite("achievement/many"));
    }

    // At the top of the arena, under the score: it shows only while no popup is open.
    AchievementToast BuildAchievementToast(GameObject canvas)
    {
        const float width = 900f, height = 120f;
        var t = scene.Create("AchievementToast").AddComponent<AchievementToast>();
        t.local = local;
        t.messages = toast;
        // Popups are placed on popupCanvas and the full-screen advert on overlayCanvas, so both
        // are listed.
        t.blockers.Add(popupCanvas);
        t.blockers.Add(overlayCanvas);
        // Centred across the layout; a corner radius of half the height, 60, makes the ends full
        // half circles.
        var pill = UiFactory.Panel(canvas, "AchievementLine", new RectF((Layout.width - width) / 2, Layout.arena.y + 24, width, height), Theme.background.WithAlpha(0.94f), height / 2);
        pill.raycastTarget = false;
        pill.borderColor = Theme.gold;
        pill.borderWidth = 4f;
        t.group = pill.gameObject.AddComponent<CanvasGroup>();
        // Set on the group, so it covers the text as well: the line lies over the arena and must
        // not swallow taps meant for it.
        t.group.blocksRaycasts = false;
        t.icon = UiFactory.Picture(pill.gameObject, "Icon", new RectF(24, 14, 92, 92), new Sprite("achievement/many"));
        t.icon.raycastTarget = false;
        t.line = UiFactory.Label(pill.gameObject, "Text", new RectF(130, 0, width - 160, height), "", 44, Theme.text, TextAlign.Left);
        t.root = pill.gameObject;
        pill.gameObject.SetActive(false);
        return t;
    }
}
