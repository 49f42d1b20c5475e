using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Platform;
using Zarnaby.Setup;

namespace Zarnaby.Tests.Arena;

/// <summary>Small helpers for arena tests on the real headless scene.</summary>
static class ArenaKit
{
    /// <summary>A started game with no balls in play, so nothing moves unless the test says so.</summary>
    public static HeadlessHost QuietHost(HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(options);
        host.Get<BallManager>().RemoveBalls();
        host.Step();
        return host;
    }

    /// <summary>A paddle made from the scene's template, not yet on any wall.</summary>
    public static GameObject NewPaddle(HeadlessHost host)
    {
        var pm = host.Get<PaddleManager>();
        var go = host.scene.Instantiate(pm.paddlePrefab!);
        go.GetComponent<PaddleController>()!.manager = pm;
        return go;
    }

    public static Vector2 Xy(this GameObject go) => new(go.transform.position.X, go.transform.position.Y);

    /// <summary>Names of the clips sounding on pooled sources now.</summary>
    public static List<string> SoundingClips(HeadlessHost host)
    {
        var pool = host.Get<Zarnaby.Ui.AudioController>().sources_pool!;
        var names = new List<string>();
        foreach (var child in pool.transform.children)
        {
            var source = child.gameObject.GetComponent<AudioSource>();
            if (child.gameObject.activeSelf && source is { isPlaying: true, clip: not null }) names.Add(source.clip.name);
        }
        return names;
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public static int StepUntil(HeadlessHost host, Func<bool> done, int maxFrames)
    {
        for (var f = 1; f <= maxFrames; f++)
        {
            host.Step();
            if (done()) return f;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }
}
