using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Economy;

/// <summary>Pops its object in from a little smaller each time it is shown (popup cards).</summary>
public sealed class PopIn : Behaviour
{
    public float from = 0.7f;
    public float duration = 0.22f;

    protected internal override void OnEnable()
    {
        Tween.Cancel(gameObject);
        transform.localScale = new Vector3(from, from, 1f);
        // Unscaled, so a popup that opens while the game is frozen still settles.
        Tween.Scale(gameObject, 1f, duration).SetEase(Ease.OutQuad).SetUnscaled();
    }
}
