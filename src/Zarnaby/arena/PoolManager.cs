using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>
/// A stock of inactive copies of one template, handed out oldest first; it makes a new copy when
/// empty and takes back any number, so it grows on demand and never shrinks.
/// </summary>
public sealed class PoolManager : Behaviour
{
    public GameObject? prefab;
    public int amount = 15;
    readonly List<GameObject> pool = new();

    protected internal override void Awake() => CreatePool();

    public void CreatePool()
    {
        if (prefab == null)
        {
            Debug.LogError($"PoolManager '{name}': no template to copy");
            return;
        }
        for (var i = 0; i < amount; i++) ReturnToPool(Instantiate(prefab, transform));
    }

    /// <summary>The oldest stored copy (inactive), or a new one in the template's active state. The caller activates it.</summary>
    public GameObject GetFromPool()
    {
        if (pool.Count > 0)
        {
            var go = pool[0];
            pool.RemoveAt(0);
            return go;
        }
        if (prefab == null) throw new InvalidOperationException($"PoolManager '{name}' has no template");
        return Instantiate(prefab, transform);
    }

    /// <summary>Takes <paramref name="go"/> back (also one the pool did not make; its parent stays as it is).</summary>
    public void ReturnToPool(GameObject go)
    {
        if (go.GetComponent<RectTransform>() != null) go.transform.localScale = Vector3.One;
        else go.transform.position = Vector3.Zero;
        go.SetActive(false);
        pool.Add(go);
    }
}
