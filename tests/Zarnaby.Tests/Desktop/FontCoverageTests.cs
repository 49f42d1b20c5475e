/*
 * Gathers the texts the game can show in one language and checks that the two bundled fonts
 * together map every character in them. Texts come from three places: the live scene of a headless
 * host, the localization tables, and static fields found by reflection across the game's assembly.
 * TrueTypeCmap reads the font files directly and returns their mapped code points, which form the
 * covered set. Whatever is left after subtracting that set is reported as missing.
 */
using System.Buffers.Binary;
using System.Reflection;
using Zarnaby.Platform;
using Zarnaby.Setup;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Desktop;

/// <summary>Every character the game can show, in every language, has a glyph in the bundled fonts.</summary>
public class FontCoverageTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-Hans-CN")]
    [InlineData("zh-Hant-TW")]
    public void Every_text_of_the_game_has_glyphs(string language)
    {
        var covered = new HashSet<int>();
        foreach (var font in new[] { "Fredoka-Bold.ttf", "DroidSansFallbackFull.ttf" })
            covered.UnionWith(TrueTypeCmap.Codepoints(File.ReadAllBytes(Path.Combine(FontsDirectory(), font))));

        using var host = new HeadlessHost(new HeadlessOptions { language = language });
        var shown = new HashSet<string>();
        foreach (var go in host.scene.allObjects)
            foreach (var c in go.GetComponents())
                if (c is Text t) shown.Add(t.text);
        var local = host.scene.FindObjectOfType<LocalizationManager>()!;
        // The tables are found by their type, so another dictionary of LocalString on this class
        // is checked without a change here.
        foreach (var f in typeof(LocalizationManager).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.GetValue(local) is Dictionary<string, LocalString> table)
                foreach (var entry in table.Values) shown.Add(entry.text);
        // Texts that only appear later in play.
        var later = new List<Words> { Zarnaby.Economy.UpgradesPanel.maxText };
        // Every static text of the game's own, in any class (toasts, previews, adverts).
        var statics = typeof(LocalizationManager).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public));
        // Only the shapes listed below are collected; a static text kept in another type of field
        // is passed over until it gets its own case. Open generic types were filtered out above
        // because their static fields cannot be read.
        foreach (var f in statics)
            switch (f.GetValue(null))
            {
                case Words w: later.Add(w); break;
                case Words[] ws: later.AddRange(ws); break;
                case (string, Words t, Words l)[] banners: foreach (var b in banners) later.AddRange([b.t, b.l]); break;
                case (Words t, Words l)[] adverts: foreach (var a in adverts) later.AddRange([a.t, a.l]); break;
                case Zarnaby.Core.Perk[] perks: foreach (var p in perks) later.AddRange([p.name, p.effect, p.none]); break;
                case Zarnaby.Core.Achievement[] goals:
                    foreach (var g in goals) later.AddRange(g.unit is { } u ? [g.name, g.condition, u] : [g.name, g.condition]);
                    break;
            }
        foreach (var g in Enum.GetValues<Zarnaby.Core.AchievementGroup>()) later.Add(Zarnaby.Core.Achievements.GroupName(g));
        // Guards the reflection: if it stopped finding fields, the check for missing glyphs would
        // pass on hardly any text.
        Assert.True(later.Count > 20);
        foreach (var w in later) shown.Add(w.In(local.lang));

        // Runes join surrogate pairs, so a character beyond 0xFFFF is looked up as one code point.
        // Spaces and control characters such as line breaks need no glyph and are skipped.
        var missing = shown.SelectMany(s => s.EnumerateRunes()).Select(r => r.Value)
            .Where(cp => cp > ' ' && !covered.Contains(cp)).Distinct().Select(char.ConvertFromUtf32);
        Assert.Empty(missing);
        // These two are checked in every language, so the English run also proves that Chinese
        // characters were read from the fonts.
        Assert.Contains('等', covered);
        Assert.Contains('級', covered);
    }

    static string FontsDirectory()
    {
        // Climbs from the folder of the test binaries until a parent holds the font, so the depth
        // of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(fonts, "Fredoka-Bold.ttf"))) return fonts;
        }
        throw new DirectoryNotFoundException("assets/fonts not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The characters a TrueType font maps (cmap formats 4 and 12).</summary>
static class TrueTypeCmap
{
    public static HashSet<int> Codepoints(byte[] ttf)
    {
        var set = new HashSet<int>();
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at));
        var cmap = -1;
        // The table directory follows a 12-byte header in records of 16 bytes, with the table's
        // offset 8 bytes into its record.
        for (var i = 0; i < U16(4); i++)
            if (U32(12 + 16 * i) == 0x636D6170) cmap = (int)U32(12 + 16 * i + 8);
        // A font without this table counts as covering nothing, so its characters show up as
        // missing instead of causing an exception here.
        if (cmap < 0) return set;
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            // Subtable offsets count from the start of the cmap table, not of the file. Every
            // subtable in format 4 or 12 adds to the same set; other formats are ignored.
            var sub = cmap + (int)U32(cmap + 4 + 8 * i + 4);
            switch (U16(sub))
            {
                case 4:
                    var segs = U16(sub + 6) / 2;
                    // Four parallel arrays of 16-bit values, with 2 bytes of padding after the
                    // first. With 3 segments they begin 14, 22, 28 and 34 bytes into the subtable.
                    int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
                    for (var s = 0; s < segs; s++)
                    {
                        int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = (short)U16(deltas + 2 * s), ro = U16(offsets + 2 * s);
                        // 0xFFFF only closes the segment list and is no character. An int counter
                        // also cannot wrap round at a segment that ends there.
                        for (var c = start; c <= end && c != 0xFFFF; c++)
                        {
                            // With a zero range offset the glyph is the character plus delta,
                            // modulo 65536: 65 with delta -29 gives 36. Otherwise the offset is
                            // counted in bytes from its own place in the array, and delta is added
                            // only to a glyph that is not 0, since 0 means no glyph.
                            var glyph = ro == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * s + ro + 2 * (c - start));
                            if (ro != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                            if (glyph != 0) set.Add(c);
                        }
                    }
                    break;
                case 12:
                    for (var g = 0; g < U32(sub + 12); g++)
                    {
                        // Groups are 12 bytes each after a 16-byte header: first character, last
                        // character, glyph of the first.
                        var at = sub + 16 + 12 * g;
                        if (U32(at + 8) == 0) continue;
                        for (var c = U32(at); c <= U32(at + 4); c++) set.Add((int)c);
                    }
                    break;
            }
        }
        return set;
    }
}
