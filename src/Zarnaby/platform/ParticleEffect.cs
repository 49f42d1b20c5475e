using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>
/// A particle effect as an object: activating it plays it once from where it stands. The engine
/// keeps the kind, colours and start; the desktop draws the particles (with a random of its own).
/// </summary>
public sealed class ParticleEffect : Component
{
    public string kind = "sparks";
    public Color color = Color.white;
    public Color color2 = Color.Hex("#ffd23f");
    public int count = 16;
    public float duration = 0.6f;
    /// <summary>Spread of the effect in world units (or canvas units when <see cref="inCanvas"/>).</summary>
    public float size = 0.6f;
    /// <summary>Drawn on the canvas at the object's RectTransform instead of in the world.</summary>
    public bool inCanvas;

    public int playCount { get; private set; }
    public float startTime { get; private set; } = -100f;
    public Vector3 origin { get; private set; }

    public bool isPlaying => gameObject.activeInHierarchy && scene.time.unscaledTime - startTime < duration;

    internal override void EngineActiveChanged(bool active)
    {
        if (!active) return;
        playCount++;
        startTime = scene.time.unscaledTime;
        origin = transform.position;
    }

    /// <summary>Restarts the effect: inactive, then active again.</summary>
    public void Restart()
    {
        gameObject.SetActive(false);
        gameObject.SetActive(true);
    }
}
