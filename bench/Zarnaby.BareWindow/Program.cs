using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The reference the game's window is measured against: a bare MonoGame DesktopGL window of the
// same size drawing the same number of sprites (one texture, one batch) and full-screen quads.
// With --sprite-trace it draws, frame by frame, as many sprites as the game's check run did
// (the file it writes beside its log, one count a line; the quads count among them); past its
// end, the last count.
//   Zarnaby.BareWindow [--size WxH] [--sprites N] [--sprite-trace FILE] [--quads Q] [--frames F]
// With --frames it draws F frames as fast as it can and prints one JSON line; without, it runs
// as a game does (60 fps, vertical sync) until it is closed.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var options = BareOptions.Parse(args);
using var game = new BareWindow(options);
game.Run();
return 0;

sealed record BareOptions(int width, int height, int sprites, int quads, int? frames, int[]? trace = null)
{
    /// <summary>The sprites to draw in frame <paramref name="i"/> (from 0).</summary>
    public int SpritesAt(int i) => trace is { Length: > 0 } t ? Math.Max(0, t[Math.Min(i, t.Length - 1)] - quads) : sprites;

    public static BareOptions Parse(string[] args)
    {
        var o = new BareOptions(540, 960, 3330, 3, null);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            o = args[i] switch
            {
                "--size" => o with { width = int.Parse(v.Split('x')[0], CultureInfo.InvariantCulture), height = int.Parse(v.Split('x')[1], CultureInfo.InvariantCulture) },
                "--sprites" => o with { sprites = int.Parse(v, CultureInfo.InvariantCulture) },
                "--quads" => o with { quads = int.Parse(v, CultureInfo.InvariantCulture) },
                "--frames" => o with { frames = int.Parse(v, CultureInfo.InvariantCulture) },
                "--sprite-trace" => o with { trace = File.ReadAllLines(v).Where(l => l.Trim().Length > 0).Select(l => int.Parse(l.Trim(), CultureInfo.InvariantCulture)).ToArray() },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return o;
    }
}

sealed class BareWindow : Game
{
    /// <summary>Frames before the timed stretch: the first ones pay for JIT and uploads.</summary>
    const int warmFrames = 60;
    readonly BareOptions options;
    readonly GraphicsDeviceManager graphics;
    readonly Stopwatch timed = new();
    SpriteBatch? batch;
    Texture2D? white, disc;
    int drawn;
    long firstPresentMs = -1, compiledAtFirstFrame = -1;
    int lastSprites, lastDrawCalls;

    public BareWindow(BareOptions options)
    {
        this.options = options;
        // A fixed frame count means a measurement: vertical sync, the fixed time step and the
        // sleep of an unfocused window would each cap the frame rate, so all three are turned off.
        var check = options.frames != null;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.width,
            PreferredBackBufferHeight = options.height,
            SynchronizeWithVerticalRetrace = !check,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = !check;
        if (check) InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "Bare window";
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        // One white pixel, stretched to any rectangle and tinted when drawn, serves for the solid
        // quads.
        white = new Texture2D(GraphicsDevice, 1, 1);
        white.SetData([Color.White]);
        // A soft disc, the size a ball is painted at.
        const int n = 64;
        var pixels = new Color[n * n];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Pixel indices run from 0 to 63, so 31.5 is the exact centre of the disc.
                var d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
                // Opaque up to 30 pixels from the centre, then fading to nothing at 31: a distance
                // of 30.25 gives 0.75.
                var a = Math.Clamp(31f - d, 0f, 1f);
                // The colour channels are scaled by a as well, because AlphaBlend expects
                // premultiplied alpha.
                pixels[y * n + x] = new Color(a, a * 0.8f, a * 0.4f, a);
            }
        disc = new Texture2D(GraphicsDevice, n, n);
        disc.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        GraphicsDevice.Clear(new Color(20, 16, 40));
        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        for (var q = 0; q < options.quads; q++)
            batch.Draw(white, new Rectangle(0, 0, w, h), new Color(30 + q * 10, 20, 60, 255) * 0.5f);
        var size = w / 40f;
        var cols = Math.Max(1, (int)(w / size));
        var t = (float)gameTime.TotalGameTime.TotalSeconds;
        var count = options.SpritesAt(drawn);
        for (var i = 0; i < count; i++)
        {
            var x = (i % cols) * size + MathF.Sin(t + i) * size * 0.3f;
            var y = (i / cols * size * 0.37f) % h;
            batch.Draw(disc, new Vector2(x, y), null, Color.White, 0f, Vector2.Zero, size / 64f, SpriteEffects.None, 0f);
        }
        batch.End();
        lastSprites = (int)GraphicsDevice.Metrics.SpriteCount;
        lastDrawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        drawn++;
        if (firstPresentMs < 0)
        {
            firstPresentMs = (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            compiledAtFirstFrame = System.Runtime.JitInfo.GetCompiledMethodCount();
        }
        if (drawn == warmFrames) timed.Start();
        if (options.frames is { } f && drawn >= f)
        {
            var timedFrames = drawn - warmFrames;
            var fps = timed.IsRunning && timedFrames > 0 ? timedFrames / timed.Elapsed.TotalSeconds : 0;
            Console.WriteLine(FormattableString.Invariant(
                $"{{\"firstFrameMs\":{firstPresentMs},\"compiledAtFirstFrame\":{compiledAtFirstFrame},\"fps\":{fps:0.0},\"frames\":{drawn},\"sprites\":{lastSprites},\"drawCalls\":{lastDrawCalls},\"peakMb\":{PeakMb():0.0}}}"));
            Exit();
        }
    }

    static double PeakMb()
    {
        try
        {
            // Linux gives the peak resident size here in kB, so 204800 becomes 200 MB. Where the
            // file can't be read, the IOException is swallowed and the process's own peak in bytes
            // is used.
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            batch?.Dispose();
            white?.Dispose();
            disc?.Dispose();
        }
        base.Dispose(disposing);
    }
}
