/*
 * Checks how a window's remembered place is fitted to the desktop, what the default window is, and
 * how the settings file is read and written. The file tests work in a temporary folder that is
 * deleted in a finally block, and count errors in a MemoryLog. The time handed to Load is fixed
 * because it ends up in the name given to a damaged file.
 */
using Zarnaby.Platform;

namespace Zarnaby.Tests.Desktop;

public class WindowPlacementTests
{
    /// <summary>
    /// keep tells whether the remembered position can still be used; the size is brought into range
    /// either way. 5 by 2 grows to 180 by 320, and 90000 by 90000 shrinks to the desktop's 1920 by
    /// 1080. In the last row x plus width is more than an int can hold, and the window must still
    /// count as off the desktop.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, true, 540, 960)]
    [InlineData(-5000, 50, 540, 960, false, 540, 960)]
    [InlineData(3000, 50, 540, 960, false, 540, 960)]
    [InlineData(100, 2000, 540, 960, false, 540, 960)]
    [InlineData(0, 0, 5, 2, true, 180, 320)]
    [InlineData(0, 0, 90000, 90000, true, 1920, 1080)]
    [InlineData(int.MaxValue, 0, int.MaxValue, 960, false, 1920, 960)]
    public void A_remembered_window_is_fitted_to_the_desktop(int x, int y, int w, int h, bool keep, int fw, int fh)
    {
        var (p, kept) = new WindowPlacement { x = x, y = y, width = w, height = h }.FitTo(1920, 1080);
        Assert.Equal((keep, fw, fh), (kept, p.width, p.height));
    }

    /// <summary>
    /// The sizes keep a 9 to 16 shape: a height of 704 gives a width of 704 * 9 / 16 = 396. The
    /// last row shows that the minimum of 180 by 320 wins even over a smaller desktop.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1024, 768, 396, 704)]
    [InlineData(200, 100, 180, 320)]
    public void The_default_window_is_portrait_and_fits_a_short_desktop(int dw, int dh, int w, int h)
    {
        var p = WindowPlacement.Default(dw, dh);
        Assert.Equal((w, h), (p.width, p.height));
    }

    /// <summary>
    /// Missing keys take their defaults, and unknown ones are ignored, as is Width, which differs
    /// from width in case. The text null gives no placement but is no error, so the file stays; a
    /// wrong type or a number out of range logs one error and the file leaves its path.
    /// </summary>
    [Theory]
    [InlineData("{}", true, 0, 0, 540, 960, false, 0)]
    [InlineData("{\"x\":5,\"y\":6}", true, 5, 6, 540, 960, false, 0)]
    [InlineData("{\"height\":700,\"fullscreen\":true,\"x\":-3}", true, -3, 0, 540, 700, true, 0)]
    [InlineData("{\"x\":1,\"y\":2,\"width\":600,\"height\":1000,\"colour\":\"red\",\"Width\":9}", true, 1, 2, 600, 1000, false, 0)]
    [InlineData("null", false, 0, 0, 0, 0, false, 0)]
    [InlineData("{\"width\":\"wide\"}", false, 0, 0, 0, 0, false, 1)]
    [InlineData("[540, 960]", false, 0, 0, 0, 0, false, 1)]
    [InlineData("{\"width\":1e99}", false, 0, 0, 0, 0, false, 1)]
    public void A_file_of_missing_unknown_or_wrong_keys_reads_as_a_player_would_expect(string text, bool read, int x, int y, int w, int h, bool full, int errors)
    {
        var dir = Directory.CreateTempSubdirectory("zarnaby-window-");
        try
        {
            var path = Path.Combine(dir.FullName, "window.json");
            File.WriteAllText(path, text);
            var log = new MemoryLog();
            var p = WindowPlacement.Load(path, log, new DateTime(2026, 12, 24, 21, 30, 0));
            Assert.Equal(read, p != null);
            if (p != null) Assert.Equal((x, y, w, h, full), (p.x, p.y, p.width, p.height, p.fullscreen));
            Assert.Equal(errors, log.errorCount);
            Assert.Equal(errors == 0, File.Exists(path));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void It_survives_a_round_trip_and_a_broken_file()
    {
        var dir = Directory.CreateTempSubdirectory("zarnaby-window-");
        try
        {
            var path = Path.Combine(dir.FullName, "window.json");
            var log = new MemoryLog();
            var p = new WindowPlacement { x = 12, y = 34, width = 600, height = 1000, fullscreen = true };
            p.Save(path, log);
            var now = new DateTime(2026, 12, 24, 21, 30, 0);
            Assert.Equal(p, WindowPlacement.Load(path, log, now));

            // JSON cut off in the middle, as an interrupted write could leave it.
            File.WriteAllText(path, "{ \"width\": ");
            Assert.Null(WindowPlacement.Load(path, log, now));
            Assert.Equal(1, log.errorCount);
            // Its bytes are kept beside it, and the next start finds no damaged file.
            Assert.False(File.Exists(path));
            Assert.Equal("{ \"width\": ", File.ReadAllText(path + ".corrupt-20261224-213000"));
            // With the damaged file moved away this load finds nothing, which is no error: the
            // count stays at 1.
            Assert.Null(WindowPlacement.Load(path, log, now));
            Assert.Equal(1, log.errorCount);
        }
        finally { dir.Delete(recursive: true); }
    }
}
