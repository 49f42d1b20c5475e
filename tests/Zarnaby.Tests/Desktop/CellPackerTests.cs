using Zarnaby.Platform;

namespace Zarnaby.Tests.Desktop;

/// <summary>Pictures placed on an atlas page never overlap, and the room they give back serves again.</summary>
public class CellPackerTests
{
    sealed record Placed(int x, int y, int w, int h);

    static void AssertApart(CellPacker page, IReadOnlyList<Placed> placed)
    {
        foreach (var p in placed)
        {
            Assert.True(p.x >= 0 && p.y >= 0 && p.x + p.w <= page.size && p.y + p.h <= page.size, $"{p} leaves the page");
            Assert.True(p.x % page.cell == 0 && p.y % page.cell == 0, $"{p} is not on a cell");
        }
        for (var a = 0; a < placed.Count; a++)
            for (var b = a + 1; b < placed.Count; b++)
            {
                var (p, q) = (placed[a], placed[b]);
                Assert.False(p.x < q.x + q.w && q.x < p.x + p.w && p.y < q.y + q.h && q.y < p.y + p.h, $"{p} overlaps {q}");
            }
    }

    [Theory]
    // size, cell, smallest and largest side, share of the page filled before the first refusal
    [InlineData(1024, 4, 4, 40, 0.80f)]
    [InlineData(1024, 4, 20, 160, 0.70f)]
    [InlineData(512, 4, 6, 120, 0.60f)]
    [InlineData(256, 1, 1, 30, 0.80f)]
    public void A_page_fills_with_mixed_pictures_that_never_overlap(int size, int cell, int min, int max, float filled)
    {
        var random = new Random(size + cell + min + max);
        var page = new CellPacker(size, cell);
        var placed = new List<Placed>();
        long area = 0;
        while (true)
        {
            var (w, h) = (random.Next(min, max + 1), random.Next(min, max + 1));
            if (!page.TryPlace(w, h, out var x, out var y, fromEnd: random.Next(3) == 0)) break;
            placed.Add(new Placed(x, y, w, h));
            area += (long)w * h;
        }
        AssertApart(page, placed);
        Assert.Equal(placed.Count, page.count);
        Assert.True(area >= filled * size * size, $"only {area / (float)(size * size):P0} of the page was filled");
    }

    [Theory]
    // Pieces given back side by side make room for one picture that spans them; apart, they do not.
    [InlineData(new[] { 9, 10, 17, 18 }, true)]
    [InlineData(new[] { 0, 1, 2, 3, 8, 9, 10, 11 }, true)]
    [InlineData(new[] { 9, 11, 25, 27 }, false)]
    [InlineData(new[] { 9, 10, 11, 12 }, false)]
    public void Room_given_back_joins_its_neighbours(int[] freed, bool fits)
    {
        // An 8 x 8 grid of 32-texel squares fills a 256 page.
        var page = new CellPacker(256, 4);
        var at = new List<(int x, int y)>();
        for (var i = 0; i < 64; i++)
        {
            Assert.True(page.TryPlace(32, 32, out var x, out var y));
            at.Add((x, y));
        }
        Assert.False(page.TryPlace(4, 4, out _, out _));
        foreach (var i in freed) Assert.True(page.Free(at[i].x, at[i].y));
        Assert.Equal(fits, page.Fits(64, 64));
        Assert.Equal(fits, page.TryPlace(64, 64, out var fx, out var fy));
        if (fits) Assert.Contains((fx, fy), freed.Select(i => at[i]));
    }

    [Theory]
    // Pictures kept and pictures soon given back, placed turn about: the room the second kind leaves lies in one piece.
    [InlineData(32, 32, 256, 128)]
    [InlineData(16, 48, 256, 192)]
    [InlineData(48, 16, 256, 64)]
    [InlineData(8, 56, 256, 224)]
    public void Pictures_soon_given_back_leave_their_room_in_one_piece(int kept, int fleeting, int w, int h)
    {
        var page = new CellPacker(256, 4);
        var brief = new List<(int x, int y)>();
        for (var i = 0; i < Math.Max(kept, fleeting); i++)
        {
            if (i < kept) Assert.True(page.TryPlace(32, 32, out _, out _));
            if (i >= fleeting) continue;
            Assert.True(page.TryPlace(32, 32, out var x, out var y, fromEnd: true));
            brief.Add((x, y));
        }
        Assert.False(page.Fits(w, h));
        foreach (var (x, y) in brief) Assert.True(page.Free(x, y));
        Assert.True(page.TryPlace(w, h, out _, out _), $"{w} x {h} found no room once the brief pictures went");
    }

    [Theory]
    // Places that hold no picture: off the cells, never used, or given back already.
    [InlineData(2, 0)]
    [InlineData(0, 48)]
    [InlineData(44, 4)]
    public void A_place_given_back_twice_or_never_taken_frees_nothing(int x, int y)
    {
        var page = new CellPacker(64, 4);
        Assert.True(page.TryPlace(40, 40, out var ax, out var ay));
        Assert.True(page.TryPlace(20, 20, out var bx, out var by));
        Assert.True(page.Free(bx, by));
        Assert.False(page.Free(bx, by));
        Assert.False(page.Free(x, y));
        Assert.Equal(1, page.count);
        // The picture still held keeps its cells: what comes next goes around it.
        var placed = new List<Placed> { new(ax, ay, 40, 40) };
        while (page.TryPlace(12, 12, out var px, out var py)) placed.Add(new Placed(px, py, 12, 12));
        AssertApart(page, placed);
    }

    [Theory]
    // A long game: pictures come and go at random while those held cover at most this share of the page.
    [InlineData(1, 1024, 8, 120, 0.5f)]
    [InlineData(2, 1024, 30, 220, 0.45f)]
    [InlineData(3, 512, 4, 90, 0.4f)]
    public void Pictures_coming_and_going_always_find_room(int seed, int size, int min, int max, float held)
    {
        var random = new Random(seed);
        var page = new CellPacker(size, 4);
        var live = new List<Placed>();
        long area = 0;
        for (var step = 0; step < 4000; step++)
        {
            var (w, h) = (random.Next(min, max + 1), random.Next(min, max + 1));
            while (live.Count > 0 && (area + (long)w * h > held * size * size || random.Next(3) == 0))
            {
                var gone = live[random.Next(live.Count)];
                live.Remove(gone);
                area -= (long)gone.w * gone.h;
                Assert.True(page.Free(gone.x, gone.y));
            }
            Assert.True(page.TryPlace(w, h, out var x, out var y, fromEnd: step % 2 == 1), $"no room for {w} x {h} at step {step} with {area / (float)(size * size):P0} held");
            live.Add(new Placed(x, y, w, h));
            area += (long)w * h;
        }
        AssertApart(page, live);
        Assert.Equal(live.Count, page.count);
    }
}
