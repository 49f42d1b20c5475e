using FontStashSharp;
using StbTrueTypeSharp;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// The bundled fonts: a bold and a regular rounded Latin face, each with the Chinese face
/// behind it for the glyphs it lacks. The Chinese face (4 MB, and more once parsed) is read
/// only when a text first needs a glyph the Latin faces lack, which English never does.
/// </summary>
public sealed class Fonts : IDisposable
{
    public const string latinBold = "Fredoka-Bold.ttf";
    public const string latinRegular = "Fredoka-Medium.ttf";
    public const string cjk = "DroidSansFallbackFull.ttf";

    readonly IDebugLog log;
    readonly StbTrueType.stbtt_fontinfo? latin;
    // Per character of the basic plane: 0 not asked yet, 1 the Latin face has it, 2 it does not.
    readonly byte[] covered = new byte[65536];
    bool fallbackTried;

    Fonts(IDebugLog log, FontSystem? bold, FontSystem? regular, byte[]? latinFace)
    {
        this.log = log;
        this.bold = bold;
        this.regular = regular ?? bold;
        if (latinFace != null) latin = StbTrueType.CreateFont(latinFace, 0);
    }

    public FontSystem? bold { get; }
    public FontSystem? regular { get; }

    public long textureBytes => Bytes(bold) + (regular != bold ? Bytes(regular) : 0);

    static long Bytes(FontSystem? fs)
    {
        long n = 0;
        if (fs != null) foreach (var a in fs.Atlases) n += 4L * a.Width * a.Height;
        return n;
    }

    public static string directory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    static byte[]? Read(string name, IDebugLog log)
    {
        var path = Path.Combine(directory, name);
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Font {path} could not be read ({e.Message})");
            return null;
        }
    }

    static FontSystem? Make(byte[]? face)
    {
        if (face == null) return null;
        // The glyphs of a late game at 1080 x 1920 fill a quarter of a 1024-square texture; more
        // sizes or scripts get another texture of this size when they come.
        var fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 256, FontResolutionFactor = 1f });
        fs.AddFont(face);
        return fs;
    }

    public static Fonts Load(IDebugLog log)
    {
        var boldFace = Read(latinBold, log);
        var regularFace = Read(latinRegular, log);
        var b = Make(boldFace);
        var r = Make(regularFace);
        if (b != null || r != null) return new Fonts(log, b ?? r, r, boldFace ?? regularFace);
        // Without a Latin face the Chinese one draws everything.
        var only = Make(Read(cjk, log));
        if (only == null) log.LogError("No font could be loaded; texts are not drawn");
        return new Fonts(log, only, only, null) { fallbackTried = true };
    }

    /// <summary>Reads the Chinese face now if a text the scene shows needs it (off the window's thread, at start-up).</summary>
    public void PrepareFor(Scene scene)
    {
        foreach (var go in scene.allObjects)
        {
            if (!go.activeInHierarchy) continue;
            var comps = go.GetComponents();
            for (var i = 0; i < comps.Count && !fallbackTried; i++)
                if (comps[i] is Text t) Prepare(t.text);
        }
    }

    /// <summary>Whether the Latin faces draw every character of <paramref name="s"/>.</summary>
    public bool Covers(string s)
    {
        if (latin == null) return false;
        foreach (var c in s)
        {
            if (c < 0x80) continue;
            if (char.IsSurrogate(c)) return false;
            if (covered[c] == 0) covered[c] = StbTrueType.stbtt_FindGlyphIndex(latin, c) != 0 ? (byte)1 : (byte)2;
            if (covered[c] == 2) return false;
        }
        return true;
    }

    /// <summary>Makes sure the Chinese face stands behind the Latin ones before <paramref name="s"/> is measured or drawn.</summary>
    public void Prepare(string s)
    {
        if (!fallbackTried && !Covers(s)) LoadFallback();
    }

    void LoadFallback()
    {
        fallbackTried = true;
        var face = Read(cjk, log);
        if (face == null || bold == null) return;
        bold.AddFont(face);
        if (regular != bold) regular?.AddFont(face);
    }

    public void Dispose()
    {
        bold?.Dispose();
        if (regular != bold) regular?.Dispose();
    }
}
