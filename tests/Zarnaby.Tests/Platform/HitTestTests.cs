using System.Numerics;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Platform;

public class HitTestTests
{
    // What the draw list says, read from the top: the first element that blocks presses, holds the
    // point in its area and its clip, and takes presses.
    static RectTransform? TopOfDrawList(List<UiNode> nodes, Vector2 p)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.blocksRaycasts || !n.area.Contains(p) || !n.clip.Contains(p)) continue;
            var img = n.rect.GetComponent<Image>();
            if (img != null && img.raycastTarget) return n.rect;
            if (n.rect.GetComponent<Button>() != null) return n.rect;
            if (n.rect.GetComponent<Slider>() is { draggable: true }) return n.rect;
        }
        return null;
    }

    static void Press(HeadlessHost host, string name) =>
        host.Press(host.scene.Find(name)!.GetRequired<Button>());

    // Panels over the game, a popup scaling in, a scrolled list clipped by its frame: the search
    // from the top must name, at every point of the canvas, the element the draw list names.
    [Theory]
    [InlineData("game")]
    [InlineData("settings")]
    [InlineData("collection")]
    [InlineData("levelup-scaling-in")]
    [InlineData("bonus")]
    public void A_press_goes_to_the_element_on_top_of_the_draw_list(string state)
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 3, memorySettings = true });
        host.Run(3f);
        switch (state)
        {
            case "settings": Press(host, "SettingsButton"); host.Run(1f); break;
            case "collection": Press(host, "ButtonCollection"); host.Run(1f); break;
            case "levelup-scaling-in": host.Get<LevelingController>().ShowLevelUpBonusPanel(); host.Step(4); break;
            case "bonus": host.Get<BonusController>().ShowRandomBonusPanel(); host.Run(1f); break;
        }
        var nodes = new List<UiNode>();
        host.scene.ui.Collect(nodes);
        int points = 0, taken = 0, mismatches = 0;
        var firstMismatch = "";
        for (var y = 1f; y < Scene.screenHeight; y += 17f)
            for (var x = 1f; x < Scene.screenWidth; x += 13f)
            {
                var p = new Vector2(x, y);
                var expected = TopOfDrawList(nodes, p);
                var found = host.scene.ui.HitTest(p);
                points++;
                if (expected != null) taken++;
                if (expected != found)
                {
                    if (mismatches++ == 0) firstMismatch = $"at {p}: {expected?.gameObject.name ?? "nothing"} against {found?.gameObject.name ?? "nothing"}";
                }
            }
        // Most of the canvas outside the arena takes presses; enough points to tell.
        Assert.True(taken > points / 3, $"{taken} of {points} points were taken");
        Assert.True(mismatches == 0, $"{mismatches} of {points} points differ, first {firstMismatch}");
    }

    // Behind a clipping frame and a group that takes no presses, the press reaches what lies
    // below them; a canvas of a higher order stands over one of a lower order.
    [Theory]
    [InlineData(150, 150, "Inside")]
    [InlineData(150, 450, "Under")]
    [InlineData(650, 150, "Under")]
    [InlineData(650, 650, "OnTop")]
    [InlineData(950, 950, "nothing")]
    public void Clips_and_groups_that_take_no_press_let_it_through(float x, float y, string expected)
    {
        var s = TestScene.New();
        GameObject Canvas(string name, int order)
        {
            var go = s.Create(name);
            go.AddComponent<Canvas>().sortOrder = order;
            go.AddComponent<RectTransform>().rect = new RectF(0, 0, 1080, 1920);
            return go;
        }
        GameObject Box(string name, Transform parent, RectF rect)
        {
            var go = s.Create(name, parent);
            go.AddComponent<RectTransform>().rect = rect;
            go.AddComponent<Image>();
            return go;
        }
        // The higher canvas is made first: the order decides, not the making.
        var top = Canvas("Top", 5);
        var low = Canvas("Low", 0);
        Box("Under", low.transform, new RectF(0, 0, 900, 900));
        var frame = s.Create("Frame", low.transform);
        frame.AddComponent<RectTransform>().rect = new RectF(100, 100, 200, 200);
        frame.GetComponent<RectTransform>()!.clipChildren = true;
        // Reaches far beyond its frame: only the part inside is pressed.
        Box("Inside", frame.transform, new RectF(0, 0, 800, 800));
        var glass = s.Create("Glass", low.transform);
        glass.AddComponent<RectTransform>().rect = new RectF(0, 0, 1080, 1920);
        glass.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Box("Behind glass", glass.transform, new RectF(500, 0, 300, 300));
        Box("OnTop", top.transform, new RectF(600, 600, 100, 100));
        s.Start();
        Assert.Equal(expected, s.ui.HitTest(new Vector2(x, y))?.gameObject.name ?? "nothing");
    }
}
