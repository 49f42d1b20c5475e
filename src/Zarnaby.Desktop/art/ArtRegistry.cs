using Zarnaby.Platform;

namespace Zarnaby.Desktop.Art;

/// <summary>
/// Every art provider of this assembly, asked in name order; a key none of them knows, or one
/// whose painting fails, gets the fallback candy shape so nothing is ever invisible.
/// Pictures may be painted on several threads at once (the first frame's, at start-up).
/// </summary>
public sealed class ArtRegistry
{
    readonly List<IArtProvider> providers;
    readonly Dictionary<string, IArtProvider?> chosen = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly IDebugLog log;

    public ArtRegistry(IDebugLog log)
    {
        this.log = log;
        providers = Providers<IArtProvider>.FindAll();
    }

    public IReadOnlyList<IArtProvider> all => providers;

    public Pixmap Paint(string key, int width, int height)
    {
        var p = new Pixmap(width, height);
        var provider = ProviderOf(key);
        if (provider != null)
        {
            try
            {
                provider.Paint(key, p);
                // Its shapes are painted later, at the upload: a shader that fails then gets the stand-in too.
                p.onFailure = (failed, e) =>
                {
                    if (Report(key)) log.LogError($"Painting '{key}' failed in {provider.GetType().Name}: {e.GetType().Name}: {e.Message}");
                    FallbackArt.PaintAny(key, failed);
                };
                return p;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (Report(key)) log.LogError($"Painting '{key}' failed in {provider.GetType().Name}: {e.GetType().Name}: {e.Message}");
                p.Release();
                p = new Pixmap(width, height);
            }
        }
        else if (Report(key)) log.Log($"No art for '{key}'; drawing a stand-in");
        FallbackArt.PaintAny(key, p);
        return p;
    }

    bool Report(string key)
    {
        lock (reported) return reported.Add(key);
    }

    IArtProvider? ProviderOf(string key)
    {
        lock (chosen) return ChooseProvider(key);
    }

    IArtProvider? ChooseProvider(string key)
    {
        if (chosen.TryGetValue(key, out var known)) return known;
        IArtProvider? found = null;
        foreach (var p in providers)
        {
            bool knows;
            try { knows = p.Knows(key); }
            catch (Exception e) when (e is not OutOfMemoryException) { knows = false; log.LogError($"{p.GetType().Name}.Knows('{key}') failed: {e.Message}"); }
            if (knows) { found = p; break; }
        }
        chosen[key] = found;
        return found;
    }
}
