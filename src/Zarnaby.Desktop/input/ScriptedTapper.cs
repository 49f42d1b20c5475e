using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Desktop.Input;

/// <summary>
/// A scripted player for demos and checks: taps the pinata (the first active object tagged
/// "Pinata" standing in the arena), or the arena's centre when there is none, a given number of
/// times a second of game frames.
/// </summary>
public sealed class ScriptedTapper
{
    readonly float perSecond;
    float owed;

    public ScriptedTapper(float perSecond) => this.perSecond = perSecond;

    /// <summary>Queues the taps due in this frame; call before the frame is stepped.</summary>
    public void Update(Scene scene, float frameSeconds)
    {
        if (perSecond <= 0f) return;
        owed += perSecond * frameSeconds;
        while (owed >= 1f)
        {
            owed -= 1f;
            scene.input.Tap(Target(scene));
        }
    }

    static System.Numerics.Vector2 Target(Scene scene)
    {
        var cam = scene.mainCamera;
        if (cam != null)
            for (var i = 0; i < scene.allObjects.Count; i++)
            {
                var go = scene.allObjects[i];
                if (go.tag != "Pinata" || !go.activeInHierarchy) continue;
                var p = go.transform.position;
                var canvas = cam.WorldToCanvas(new System.Numerics.Vector2(p.X, p.Y));
                if (Layout.arena.Contains(canvas)) return canvas;
            }
        return Layout.arena.center;
    }
}
