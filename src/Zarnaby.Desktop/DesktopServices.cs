using Zarnaby.Commands;
using Zarnaby.Desktop.Services;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

/// <summary>The outside services of the desktop game, made in one place.</summary>
public static class DesktopServices
{
    public static PlatformServices Create(CommandLineOptions options, DataDirectory data, IDebugLog log, IAudioBackend audio, IHaptics haptics, IWindowControl window)
    {
        var clock = new SystemClock();
        var settings = new JsonIntSettings(Path.Combine(data.path, "settings.json"), log, clock);
        var ticks = clock.Now.Ticks;
        return new PlatformServices
        {
            log = log,
            clock = clock,
            data = data,
            settings = settings,
            audio = audio,
            haptics = haptics,
            language = new EnvironmentLanguage(options.lang),
            languageOverride = options.lang,
            analytics = new LocalAnalyticsService(data.path),
            attribution = new LocalAttributionService(data.path),
            ads = CreateAds(settings, log),
            seed = SeedOverride() ?? unchecked((int)(ticks ^ (ticks >> 32))),
            resetSaves = options.reset,
            // A slow disk must never stall a frame; the close flushes it.
            saveWriter = new SaveWriter(background: true),
            copyText = DesktopShell.CopyText,
            openFolder = DesktopShell.OpenFolder,
            options = OptionsStore.Load(data.path, log, clock),
            window = window,
        };
    }

    /// <summary>ZARNABY_SEED fixes the random source, so two check runs draw the same frames.</summary>
    static int? SeedOverride() =>
        int.TryParse(Environment.GetEnvironmentVariable("ZARNABY_SEED"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : null;

    static IAdMediation CreateAds(IIntSettings settings, IDebugLog log) => new Zarnaby.Services.SimulatedAdNetwork();
}
