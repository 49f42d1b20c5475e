/*
 * Checks who receives a pointer press on a 1080 x 1920 canvas: a button, an image that blocks it,
 * or the tap area behind them. Each test builds its own Fixture, which lays out the overlapping
 * elements and starts the scene. Input is queued first and takes effect when a frame is stepped.
 * The listeners write into clicks and taps, which the tests read directly or through Tap.
 */
using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Tests.Platform;

public class InputTests
{
    sealed class Fixture
    {
        public readonly Scene s = TestScene.New();
        public readonly List<string> clicks = new();
        public readonly List<Vector2> taps = new();
        public readonly GameObject canvas;
        public readonly Button back;
        public readonly Image front;

        public Fixture()
        {
            canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().rect = new RectF(0, 0, 1080, 1920);
            back = ButtonAt("Back", new RectF(100, 100, 400, 400));
            // Drawn later, so on top of the back button's right half.
            front = Box("Front", new RectF(300, 100, 400, 400));
            // The area ends at y 1000, which leaves the lower-numbered part of the canvas to the
            // world and the rest to nobody.
            var arena = s.Create("Arena").AddComponent<TapArea>();
            arena.area = new RectF(0, 0, 1080, 1000);
            arena.AddListener((canvasPoint, world) => taps.Add(world));
            s.Start();
        }

        public Image Box(string name, RectF rect)
        {
            var go = s.Create(name, canvas.transform);
            go.AddComponent<RectTransform>().rect = rect;
            return go.AddComponent<Image>();
        }

        public Button ButtonAt(string name, RectF rect)
        {
            var b = Box(name, rect).gameObject.AddComponent<Button>();
            b.AddListener(() => clicks.Add(name));
            return b;
        }

        public string Tap(float x, float y)
        {
            s.input.Tap(new Vector2(x, y));
            s.Frames(1);
            // Clicks are named before world taps are looked at, so "world" also means that no
            // button was clicked.
            var r = clicks.Count > 0 ? string.Join(",", clicks) : taps.Count > 0 ? "world" : "none";
            clicks.Clear();
            taps.Clear();
            return r;
        }
    }

    /// <summary>
    /// Back spans x 100 to 500 and Front 300 to 700, so x 150 hits Back alone and x 400 hits both.
    /// Front has no button in the plain setup but still takes the press, hence "none". A disabled
    /// or locked Back also swallows it, while a hidden one lets it through to the world.
    /// </summary>
    [Theory]
    [InlineData("plain", 150, 300, "Back")]
    [InlineData("plain", 400, 300, "none")]
    [InlineData("front not a target", 400, 300, "Back")]
    [InlineData("front button", 400, 300, "Front")]
    [InlineData("back disabled", 150, 300, "none")]
    [InlineData("back in a locked group", 150, 300, "none")]
    [InlineData("back hidden", 150, 300, "world")]
    [InlineData("plain", 800, 800, "world")]
    [InlineData("plain", 800, 1500, "none")]
    public void A_press_goes_to_the_topmost_element_that_takes_it(string setup, float x, float y, string expected)
    {
        var f = new Fixture();
        switch (setup)
        {
            case "front not a target": f.front.raycastTarget = false; break;
            case "front button": f.front.gameObject.AddComponent<Button>().AddListener(() => f.clicks.Add("Front")); break;
            case "back disabled": f.back.interactable = false; break;
            // The group sits on the canvas, Back's parent, so the lock has to reach the button
            // through its ancestors.
            case "back in a locked group": f.canvas.AddComponent<CanvasGroup>().interactable = false; break;
            case "back hidden": f.back.gameObject.SetActive(false); break;
        }
        Assert.Equal(expected, f.Tap(x, y));
    }

    [Fact]
    public void A_press_no_element_takes_reaches_the_tap_area_at_its_world_point()
    {
        var f = new Fixture();
        // This is the centre of the canvas, inside the tap area and clear of both boxes, and it
        // maps to the world origin.
        f.s.input.Tap(new Vector2(540, 960));
        f.s.Frames(1);
        var world = Assert.Single(f.taps);
        Assert.Equal(0f, world.X, 3);
        Assert.Equal(0f, world.Y, 3);
    }

    [Fact]
    public void A_release_off_the_button_does_not_click()
    {
        var f = new Fixture();
        f.s.input.PointerDown(new Vector2(150, 300));
        // Down and up are both queued before the frame, so one frame has to tell the press target
        // from the release target.
        f.s.input.PointerUp(new Vector2(900, 1500));
        f.s.Frames(1);
        Assert.Empty(f.clicks);
    }
}
