using System.Numerics;

namespace Zarnaby.Platform;

/// <summary>
/// Position, z rotation (degrees) and scale of a scene object, local to its parent.
/// World values are derived through the parent chain. A body on the object follows
/// writes of the position (see <see cref="Rigidbody2D"/>).
/// </summary>
public sealed class Transform
{
    Vector3 localPos;
    float localRot;
    Vector3 localScl = Vector3.One;
    internal Transform? parentT;
    internal readonly List<Transform> childList = new();

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent => parentT;
    public int childCount => childList.Count;
    public Transform GetChild(int i) => childList[i];
    public IReadOnlyList<Transform> children => childList;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; gameObject.OnTransformMoved(); }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float localRotationZ
    {
        get => localRot;
        set { localRot = value; gameObject.OnTransformMoved(); }
    }

    internal Vector3 localPositionSilently { set => localPos = value; }
    internal float localRotationSilently { set => localRot = value; }

    public Vector3 localScale
    {
        get => localScl;
        set => localScl = value;
    }

    public Vector3 position
    {
        get => parentT == null ? localPos : parentT.TransformPoint(localPos);
        set => localPosition = parentT == null ? value : parentT.InverseTransformPoint(value);
    }

    public float rotationZ
    {
        get => parentT == null ? localRot : parentT.rotationZ + localRot;
        set => localRotationZ = parentT == null ? value : value - parentT.rotationZ;
    }

    public Vector3 lossyScale => parentT == null ? localScl : parentT.lossyScale * localScl;

    public Vector3 TransformPoint(Vector3 p)
    {
        var s = lossyScale;
        var (sin, cos) = MathF.SinCos(rotationZ * MathF.PI / 180f);
        var x = p.X * s.X;
        var y = p.Y * s.Y;
        var w = position;
        return new Vector3(w.X + x * cos - y * sin, w.Y + x * sin + y * cos, w.Z + p.Z * s.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var w = position;
        var s = lossyScale;
        var (sin, cos) = MathF.SinCos(-rotationZ * MathF.PI / 180f);
        var dx = p.X - w.X;
        var dy = p.Y - w.Y;
        return new Vector3((dx * cos - dy * sin) / s.X, (dx * sin + dy * cos) / s.Y, (p.Z - w.Z) / s.Z);
    }

    /// <summary>Rotates about z by <paramref name="degrees"/>.</summary>
    public void Rotate(float degrees) => localRotationZ = localRot + degrees;

    /// <summary>Makes <paramref name="newParent"/> the parent; with worldPositionStays the world position is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        var world = position;
        parentT?.childList.Remove(this);
        parentT = newParent;
        newParent?.childList.Add(this);
        if (worldPositionStays) position = world;
        gameObject.OnParentChanged();
    }

    /// <summary>Finds a descendant by a slash-separated path of names, like "ButtonSell/TextSell".</summary>
    public Transform? Find(string path)
    {
        // Part by part without splitting the path: the popups and panels ask every frame.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t.childList)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }
}
