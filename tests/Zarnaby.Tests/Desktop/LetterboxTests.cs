/*
 * Checks how a 1080 x 1920 canvas is scaled and centred in a window, and that points convert both
 * ways.
 */
using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>
    /// For 1920 x 1080 the height limits: 1080 / 1920 = 0.5625, the canvas is 607.5 wide, and half
    /// the rest, 656.25, becomes 656. An empty window still gets a scale above zero.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656f, 0f)]
    [InlineData(1080, 3000, 1f, 0f, 540f)]
    [InlineData(0, 0, 1f / 1920f, 0f, 0f)]
    public void The_canvas_fits_the_window_centred(int w, int h, float scale, float ox, float oy)
    {
        var lb = Letterbox.Fit(w, h);
        Assert.Equal(scale, lb.scale, 5);
        Assert.Equal((ox, oy), (lb.offsetX, lb.offsetY));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(541, 1333)]
    public void Window_and_canvas_points_map_back_and_forth(int w, int h)
    {
        var lb = Letterbox.Fit(w, h);
        var canvas = new Vector2(540, 578);
        var back = lb.WindowToCanvas(lb.CanvasToWindow(canvas));
        Assert.Equal(canvas.X, back.X, 3);
        Assert.Equal(canvas.Y, back.Y, 3);
        Assert.True(lb.IsOnCanvas(lb.CanvasToWindow(canvas)));
        Assert.False(lb.IsOnCanvas(lb.CanvasToWindow(new Vector2(-5, 10))));
    }
}
