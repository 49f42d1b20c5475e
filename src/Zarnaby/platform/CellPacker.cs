namespace Zarnaby.Platform;

/// <summary>
/// Places rectangles on a square page as blocks of whole cells a few texels wide, each at the
/// top row where it fits, then the leftmost column; or, for those soon given back, from the other
/// end: the bottom row, then the rightmost column, so that the room they leave lies together and
/// the others stay packed. A block given back frees its cells, which
/// join whatever free cells lie around them, so space given back in pieces serves a bigger
/// rectangle later and a long run of pictures coming and going does not fragment the page.
/// </summary>
public sealed class CellPacker
{
    readonly int cells, words;
    // A bit per cell, a row of words per row of cells; set means taken.
    readonly ulong[] taken;
    // Each block by its corner, in cells.
    readonly Dictionary<(int x, int y), (int w, int h)> blocks = new();
    int freeCells;

    public CellPacker(int size, int cell)
    {
        this.size = size;
        this.cell = cell;
        cells = size / cell;
        words = (cells + 63) / 64;
        taken = new ulong[cells * words];
        freeCells = cells * cells;
    }

    public int size { get; }
    public int cell { get; }
    /// <summary>Blocks on the page.</summary>
    public int count => blocks.Count;
    /// <summary>Share of the page's cells taken.</summary>
    public float usedShare => 1f - freeCells / (float)(cells * cells);

    /// <summary>A place for <paramref name="w"/> x <paramref name="h"/> texels, as the texel of its top-left corner; false when the page has none.</summary>
    public bool TryPlace(int w, int h, out int x, out int y, bool fromEnd = false)
    {
        x = y = 0;
        if (!Find(w, h, fromEnd, out var cx, out var cy)) return false;
        var (wc, hc) = ((w + cell - 1) / cell, (h + cell - 1) / cell);
        Mark(cx, cy, wc, hc, true);
        blocks[(cx, cy)] = (wc, hc);
        freeCells -= wc * hc;
        (x, y) = (cx * cell, cy * cell);
        return true;
    }

    /// <summary>Whether <paramref name="w"/> x <paramref name="h"/> texels would find a place now.</summary>
    public bool Fits(int w, int h) => Find(w, h, false, out _, out _);

    // The first row, then the first column, from the start or the end, where the block's cells are all free.
    bool Find(int w, int h, bool fromEnd, out int cx, out int cy)
    {
        cx = cy = 0;
        if (w <= 0 || h <= 0) return false;
        var wc = (w + cell - 1) / cell;
        var hc = (h + cell - 1) / cell;
        if (wc > cells || hc > cells || wc * hc > freeCells) return false;
        Span<ulong> rows = stackalloc ulong[words];
        for (var n = 0; n + hc <= cells; n++)
        {
            cy = fromEnd ? cells - hc - n : n;
            rows.Clear();
            for (var k = 0; k < hc; k++)
            {
                var at = (cy + k) * words;
                for (var i = 0; i < words; i++) rows[i] |= taken[at + i];
            }
            cx = fromEnd ? LastFreeRun(rows, wc) : FreeRun(rows, wc);
            if (cx >= 0) return true;
        }
        return false;
    }

    /// <summary>Gives back the block placed at texel (<paramref name="x"/>, <paramref name="y"/>); a place that holds none is ignored.</summary>
    public bool Free(int x, int y)
    {
        if (x % cell != 0 || y % cell != 0 || !blocks.Remove((x / cell, y / cell), out var b)) return false;
        Mark(x / cell, y / cell, b.w, b.h, false);
        freeCells += b.w * b.h;
        return true;
    }

    // The first column where n free cells in a row begin, or -1.
    int FreeRun(ReadOnlySpan<ulong> row, int n)
    {
        var run = 0;
        for (var c = 0; c < cells; c++)
        {
            var word = row[c >> 6];
            if (word == ulong.MaxValue) { run = 0; c |= 63; continue; }
            if ((word >> (c & 63) & 1) != 0) run = 0;
            else if (++run == n) return c - n + 1;
        }
        return -1;
    }

    // The last column where n free cells in a row begin, or -1.
    int LastFreeRun(ReadOnlySpan<ulong> row, int n)
    {
        var run = 0;
        for (var c = cells - 1; c >= 0; c--)
        {
            if ((row[c >> 6] >> (c & 63) & 1) != 0) run = 0;
            else if (++run == n) return c;
        }
        return -1;
    }

    void Mark(int cx, int cy, int wc, int hc, bool on)
    {
        for (var r = cy; r < cy + hc; r++)
            for (var c = cx; c < cx + wc; c++)
            {
                ref var word = ref taken[r * words + (c >> 6)];
                var bit = 1UL << (c & 63);
                word = on ? word | bit : word & ~bit;
            }
    }
}
