using FontStashSharp;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// The bundled fonts: a bold and a regular rounded Latin face, each with the Chinese face
/// behind it for the glyphs it lacks.
/// </summary>
public sealed class Fonts : IDisposable
{
    public const string latinBold = "Fredoka-Bold.ttf";
    public const string latinRegular = "Fredoka-Medium.ttf";
    public const string cjk = "DroidSansFallbackFull.ttf";

    Fonts(FontSystem? bold, FontSystem? regular)
    {
        this.bold = bold;
        this.regular = regular ?? bold;
    }

    public FontSystem? bold { get; }
    public FontSystem? regular { get; }

    public static string directory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static Fonts Load(IDebugLog log)
    {
        byte[]? Read(string name)
        {
            var path = Path.Combine(directory, name);
            try { return File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogError($"Font {path} could not be read ({e.Message})");
                return null;
            }
        }
        var chinese = Read(cjk);
        FontSystem? Make(byte[]? latin)
        {
            if (latin == null && chinese == null) return null;
            var fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, FontResolutionFactor = 1f });
            if (latin != null) fs.AddFont(latin);
            if (chinese != null) fs.AddFont(chinese);
            return fs;
        }
        var b = Make(Read(latinBold));
        var r = Make(Read(latinRegular));
        if (b == null && r == null) log.LogError("No font could be loaded; texts are not drawn");
        return new Fonts(b ?? r, r);
    }

    public void Dispose()
    {
        bold?.Dispose();
        if (regular != bold) regular?.Dispose();
    }
}
