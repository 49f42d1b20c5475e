using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Render;

/// <summary>
/// The world through the camera: sprite renderers by sorting order (creation order within one
/// order), at their transform's position, rotation and scale, moved by the camera's shake;
/// then the world's particle effects. Something that appears (shown again, or moved across the
/// arena in one frame, as a new pinata or a ball from the pool is) pops in rather than blinks in.
/// </summary>
public sealed class WorldDrawer
{
    readonly record struct Item(int order, int seq, SpriteRenderer renderer);

    static readonly Comparison<Item> byOrder = static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

    readonly List<Item> items = new();
    readonly Dictionary<SpriteRenderer, (System.Numerics.Vector3 pos, int frame, float appearedAt)> seen = new(ReferenceEqualityComparer.Instance);
    readonly List<SpriteRenderer> gone = new();
    int frame;
    const float appearSeconds = 0.3f;
    /// <summary>
    /// A move longer than this plus what the fastest ball flies between two drawn frames is a jump
    /// to a new place, not flight (world units, and units a second).
    /// </summary>
    const float jump = 3f, fastest = 100f;
    float lastDraw;
    readonly List<ParticleEffect> effects = new();
    readonly ArtCache art;
    readonly ParticleDrawer particles;
    readonly MovingLines lines;

    public WorldDrawer(ArtCache art, ParticleDrawer particles, MovingLines lines)
    {
        this.art = art;
        this.particles = particles;
        this.lines = lines;
    }

    public void Draw(Scene scene, Painter painter, float now)
    {
        var cam = scene.mainCamera;
        if (cam == null) return;
        Gather(scene);
        // A walk to paint the first frame's pictures sees nothing appear.
        var preparing = painter.preparing;
        if (!preparing) frame++;
        var reach = jump + fastest * Math.Clamp(now - lastDraw, 0f, 1f);
        if (!preparing) lastDraw = now;
        var lb = painter.letterbox;
        var pxPerWorld = cam.canvasPerWorld * lb.scale;
        var shake = cam.shakeOffset;
        foreach (var item in items)
        {
            var r = item.renderer;
            var t = r.transform;
            var pos = t.position;
            var canvas = cam.WorldToCanvas(new System.Numerics.Vector2(pos.X - shake.X, pos.Y - shake.Y));
            var centre = lb.CanvasToWindow(canvas);
            var scale = t.lossyScale;
            var pop = preparing ? 1f : Appear(r, pos, now, reach);
            var w = r.size.X * MathF.Abs(scale.X) * pxPerWorld * pop;
            var h = r.size.Y * MathF.Abs(scale.Y) * pxPerWorld * pop;
            if (w < 0.5f || h < 0.5f) continue;
            var color = Colors.Premul(Colors.Multiply(r.color, r.sprite!.tint));
            var flip = (scale.X < 0 ? SpriteEffects.FlipHorizontally : 0) | (scale.Y < 0 ? SpriteEffects.FlipVertically : 0);
            var c = new Vector2(centre.X, centre.Y);
            var rotation = -t.rotationZ * MathF.PI / 180f;
            if (r.sprite.key == MovingLines.key)
            {
                lines.Draw(painter, new RectF(c.X - w / 2, c.Y - h / 2, w, h), color, now);
                continue;
            }
            var tex = art.Get(r.sprite.key, w, h);
            painter.DrawCentred(tex, c, new Vector2(w, h), rotation, color, flip);
        }
        foreach (var fx in effects)
        {
            var o = fx.origin;
            var canvas = cam.WorldToCanvas(new System.Numerics.Vector2(o.X - shake.X, o.Y - shake.Y));
            var p = lb.CanvasToWindow(canvas);
            particles.Draw(painter, fx, new Vector2(p.X, p.Y), pxPerWorld, now);
        }
    }

    /// <summary>The size factor of a renderer that may have just appeared: springs from 0 to 1.</summary>
    float Appear(SpriteRenderer r, System.Numerics.Vector3 pos, float now, float reach)
    {
        var appeared = now;
        if (seen.TryGetValue(r, out var last))
        {
            var moved = System.Numerics.Vector3.Distance(last.pos, pos) > reach;
            appeared = last.frame == frame - 1 && !moved ? last.appearedAt : now;
        }
        else if (frame <= 1) appeared = -appearSeconds;
        seen[r] = (pos, frame, appeared);
        if (frame % 600 == 0) Forget();
        var k = (now - appeared) / appearSeconds;
        if (k >= 1f || k < 0f) return 1f;
        // Ease-out-back: a little overshoot before it settles.
        const float c1 = 1.70158f, c3 = c1 + 1f;
        var x = k - 1f;
        return MathF.Max(0.01f, 1f + c3 * x * x * x + c1 * x * x);
    }

    void Forget()
    {
        gone.Clear();
        foreach (var (r, v) in seen)
            if (frame - v.frame > 600) gone.Add(r);
        foreach (var r in gone) seen.Remove(r);
    }

    void Gather(Scene scene)
    {
        items.Clear();
        effects.Clear();
        var objects = scene.allObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            var comps = go.GetComponents();
            var any = false;
            for (var j = 0; j < comps.Count && !any; j++) any = comps[j] is SpriteRenderer or ParticleEffect;
            if (!any || !go.activeInHierarchy) continue;
            for (var j = 0; j < comps.Count; j++)
            {
                if (comps[j] is SpriteRenderer { visible: true, sprite: not null } r) items.Add(new Item(r.sortingOrder, i, r));
                else if (comps[j] is ParticleEffect { inCanvas: false } fx && fx.isPlaying) effects.Add(fx);
            }
        }
        items.Sort(byOrder);
    }
}
