/*
 * Starts the desktop program as a separate process to write its icons into a temporary folder,
 * then reads every file back. The loose PNGs are checked for size and for alpha at the centre and
 * two corners. The .ico and .icns containers are then walked entry by entry, and each embedded
 * picture goes through the same Png reader, whose own assertions reject a malformed file. The
 * folder is removed whether or not the checks pass.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Zarnaby.Tests.Faults;

namespace Zarnaby.Tests.Desktop;

/// <summary>
/// The icon files of the release builds, written by the game's hidden write-icons command: every
/// PNG a reader would accept (signature, chunk checksums, the pixels it says), the icon's round
/// shape in each, and the .ico and .icns directories pointing at the right images.
/// </summary>
public class IconFilesTests
{
    [Fact]
    public async Task Write_icons_makes_pngs_an_ico_and_an_icns_that_readers_accept()
    {
        // A fresh GUID keeps runs side by side from sharing a folder.
        var dir = Path.Combine(Path.GetTempPath(), "zarnaby-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { KillTests.DesktopDll(), "write-icons", dir }) start.ArgumentList.Add(a);
            using (var p = Process.Start(start)!)
            {
                // Reading of the error stream starts before output is awaited, so both pipes drain
                // together. Read one after the other, a full error pipe could block the child
                // while the test waits for its output to end.
                var errors = p.StandardError.ReadToEndAsync();
                await p.StandardOutput.ReadToEndAsync();
                await p.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);
                Assert.True(p.ExitCode == 0, await errors);
            }

            foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
            {
                var (w, h, rgba) = Png.Read(File.ReadAllBytes(Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", "zarnaby.png")));
                Assert.Equal((size, size), (w, h));
                // A round ball: solid in the middle, clear in the corners.
                Assert.Equal(255, rgba[((h / 2) * w + w / 2) * 4 + 3]);
                // Pixels are 4 bytes with alpha last, so index 3 is the top left corner. In a 16 x
                // 16 picture the bottom right one is (15 * 16 + 15) * 4 + 3 = 1023, the last byte.
                Assert.Equal(0, rgba[3]);
                Assert.Equal(0, rgba[((h - 1) * w + w - 1) * 4 + 3]);
            }

            var ico = File.ReadAllBytes(Path.Combine(dir, "zarnaby.ico"));
            Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
            var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
            var icoSizes = new List<int>();
            for (var i = 0; i < count; i++)
            {
                // Directory entries are 16 bytes each after a 6-byte header: width in byte 0, data
                // length at 8, data offset from the start of the file at 12.
                var e = ico.AsSpan(6 + 16 * i);
                // The width has a single byte, so 256 does not fit and is stored as 0.
                var size = e[0] == 0 ? 256 : e[0];
                var length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
                var offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
                Assert.True(offset + length <= ico.Length);
                var (w, h, _) = Png.Read(ico.AsSpan(offset, length).ToArray());
                Assert.Equal((size, size), (w, h));
                icoSizes.Add(size);
            }
            Assert.Equal([16, 24, 32, 48, 64, 128, 256], icoSizes);

            var icns = File.ReadAllBytes(Path.Combine(dir, "zarnaby.icns"));
            Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
            // The length in the header counts the whole file, its own 8 bytes included.
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var types = new Dictionary<string, int>();
            for (var at = 8; at < icns.Length;)
            {
                var type = Encoding.ASCII.GetString(icns, at, 4);
                var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
                // A block's length includes its 8-byte heading, so 9 is the least that holds any
                // data. The lower bound also makes the loop advance, and the upper one keeps the
                // block inside the file.
                Assert.InRange(length, 9, icns.Length - at);
                types[type] = Png.Read(icns.AsSpan(at + 8, length - 8).ToArray()).width;
                at += length;
            }
            // Sizes repeat because some types are double-density pictures: ic11 is 16 points at
            // two pixels each, so 32 pixels like icp5.
            var expected = new Dictionary<string, int>
            {
                ["icp4"] = 16,
                ["icp5"] = 32,
                ["icp6"] = 64,
                ["ic07"] = 128,
                ["ic08"] = 256,
                ["ic09"] = 512,
                ["ic10"] = 1024,
                ["ic11"] = 32,
                ["ic12"] = 64,
                ["ic13"] = 256,
                ["ic14"] = 512,
            };
            // Both sides are sorted by type because the order of blocks in the file does not
            // matter.
            Assert.Equal(expected.OrderBy(p => p.Key), types.OrderBy(p => p.Key));
        }
        finally
        {
            // The folder is missing if the program failed before creating it; deleting it then
            // would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A reader of 8-bit RGBA PNGs as the format defines them: every chunk checked, all five row filters.</summary>
    static class Png
    {
        public static (int width, int height, byte[] rgba) Read(byte[] file)
        {
            Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
            int width = 0, height = 0;
            var data = new MemoryStream();
            var ended = false;
            for (var at = 8; at < file.Length && !ended;)
            {
                var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
                var type = Encoding.ASCII.GetString(file, at + 4, 4);
                var body = file.AsSpan(at + 8, length);
                // The checksum covers the type and the body but not the length field, hence 4 +
                // length bytes starting at the type.
                Assert.Equal(Crc(file.AsSpan(at + 4, 4 + length)), BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)));
                switch (type)
                {
                    case "IHDR":
                        width = BinaryPrimitives.ReadInt32BigEndian(body);
                        height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                        // 8 bits per channel, colour type 6 for RGBA, and the standard compression
                        // and filter methods without interlacing. The unpacking below holds for
                        // this layout alone.
                        Assert.Equal((8, 6, 0, 0, 0), (body[8], body[9], body[10], body[11], body[12]));
                        break;
                    // The image data may be split over several chunks that form one compressed
                    // stream, so the pieces are joined before being unpacked.
                    case "IDAT": data.Write(body); break;
                    case "IEND": ended = true; break;
                }
                // Length, type and checksum take 12 bytes around the body: a 13-byte IHDR at 8
                // puts the next chunk at 33.
                at += 12 + length;
            }
            Assert.True(ended && width > 0 && height > 0);
            data.Position = 0;
            var raw = new MemoryStream();
            using (var z = new ZLibStream(data, CompressionMode.Decompress)) z.CopyTo(raw);
            var bytes = raw.ToArray();
            var stride = width * 4;
            // Each row carries one filter byte ahead of its pixels, so a 16 x 16 picture unpacks
            // to 16 * 65 = 1040 bytes.
            Assert.Equal(height * (stride + 1), bytes.Length);
            var rgba = new byte[height * stride];
            for (var y = 0; y < height; y++)
            {
                var filter = bytes[y * (stride + 1)];
                for (var x = 0; x < stride; x++)
                {
                    int v = bytes[y * (stride + 1) + 1 + x];
                    // The neighbours to the left, above and above left come from bytes already
                    // rebuilt, so rows and columns must be walked in this order. Left means the
                    // same channel one pixel back, 4 bytes, and neighbours outside the picture
                    // count as 0.
                    int a = x >= 4 ? rgba[y * stride + x - 4] : 0, b = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                    int c = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                    // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                    rgba[y * stride + x] = (byte)(filter switch
                    {
                        0 => v,
                        1 => v + a,
                        2 => v + b,
                        3 => v + (a + b) / 2,
                        4 => v + Paeth(a, b, c),
                        _ => throw new InvalidDataException($"filter {filter}"),
                    });
                }
            }
            return (width, height, rgba);
        }

        static int Paeth(int a, int b, int c)
        {
            // Picks the neighbour closest to a + b - c; ties must go to a, then b. For 10, 20, 10
            // the estimate is 20, so b is chosen.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }

        static uint Crc(ReadOnlySpan<byte> bytes)
        {
            // CRC-32 worked bit by bit, lowest bit first; it starts from all ones and is inverted
            // at the end.
            var crc = 0xFFFFFFFFu;
            foreach (var x in bytes)
            {
                crc ^= x;
                for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
            return crc ^ 0xFFFFFFFFu;
        }
    }
}
