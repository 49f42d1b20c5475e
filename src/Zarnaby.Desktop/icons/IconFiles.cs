using System.Buffers.Binary;
using System.Text;

namespace Zarnaby.Desktop.Icons;

/// <summary>
/// The window's icon as the files desktops want, painted by the same code at each size: PNGs in
/// the freedesktop hicolor layout, a Windows .ico and a macOS .icns, both holding PNG images.
/// The release script builds them; nothing of them is kept in the repository.
/// </summary>
public static class IconFiles
{
    public const string name = "zarnaby";
    /// <summary>The sizes desktops look for in hicolor/NxN/apps.</summary>
    public static readonly int[] hicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    public static readonly int[] icoSizes = [16, 24, 32, 48, 64, 128, 256];
    /// <summary>The icns types of PNG images, with their pixel sizes (the "@2x" ones twice their points).</summary>
    public static readonly (string type, int size)[] icnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Writes hicolor/NxN/apps/zarnaby.png, zarnaby.ico and zarnaby.icns under <paramref name="directory"/>; returns the files.</summary>
    public static List<string> Write(string directory)
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!pngs.TryGetValue(size, out var png))
                pngs[size] = png = PngFile.Encode(WindowIcon.Straight(WindowIcon.Paint(size).ToPremultipliedBytes()), size, size);
            return png;
        }
        var written = new List<string>();
        void Save(string relative, byte[] bytes)
        {
            var path = Path.Combine(directory, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        foreach (var size in hicolorSizes) Save(Path.Combine("hicolor", $"{size}x{size}", "apps", name + ".png"), Png(size));
        Save(name + ".ico", Ico(icoSizes.Select(s => (s, Png(s))).ToList()));
        Save(name + ".icns", Icns(icnsTypes.Select(t => (t.type, Png(t.size))).ToList()));
        return written;
    }

    /// <summary>An icon directory of PNG images (Windows reads them from Vista on); 256 is written as 0.</summary>
    public static byte[] Ico(IReadOnlyList<(int size, byte[] png)> images)
    {
        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>An Apple icon family: "icns", its whole length, then each image as type, length and data, big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string type, byte[] png)> images)
    {
        var file = new MemoryStream();
        Span<byte> four = stackalloc byte[4];
        file.Write(Encoding.ASCII.GetBytes("icns"));
        BinaryPrimitives.WriteInt32BigEndian(four, 8 + images.Sum(i => 8 + i.png.Length));
        file.Write(four);
        foreach (var (type, png) in images)
        {
            file.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(four, 8 + png.Length);
            file.Write(four);
            file.Write(png);
        }
        return file.ToArray();
    }
}
