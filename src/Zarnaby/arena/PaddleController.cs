using System.Numerics;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Arena;

/// <summary>One paddle: rides its wall to the targets its wall sends, one timed move at a time.</summary>
public sealed class PaddleController : Behaviour
{
    public PaddleManager? manager;
    /// <summary>Set by the wall: true on the left and right walls (moves along y).</summary>
    public bool isVertical;
    public Animator? anim;
    public GameObject? hitPatricles;
    public SpriteRenderer? rend;
    /// <summary>The solid, which reaches behind the paddle towards +x of the template; turned back on the left and bottom walls.</summary>
    public BoxCollider2D? solid;
    public bool hasSkin;
    // Nothing changes it, so only a target of exactly 0 gets through while the paddle moves.
    readonly float lastTargetCoord = 0f;

    /// <summary>Moves along the paddle's axis to <paramref name="coord"/> in reaction / energy seconds, whatever the distance.</summary>
    public void MoveTo(float coord)
    {
        if (manager == null) return;
        if (Tween.IsTweening(gameObject) && !FloatMath.Approximately(coord, lastTargetCoord)) return;
        var duration = manager.reaction / manager.Energy;
        if (isVertical) Tween.MoveY(gameObject, coord, duration);
        else Tween.MoveX(gameObject, coord, duration);
    }

    /// <summary>A ball touched the paddle at <paramref name="coord"/>.</summary>
    public void HitByBall(Vector2 coord)
    {
        if (hitPatricles != null)
        {
            hitPatricles.transform.position = new Vector3(coord, hitPatricles.transform.position.Z);
            hitPatricles.SetActive(false);
            hitPatricles.SetActive(true);
        }
        anim?.SetTrigger("Hit");
        Statistics.Instance?.PaddleTouch();
        manager?.game?.audioc?.PlaySound("ball_hit_paddle");
    }
}
