using System.Numerics;
using Zarnaby.Core;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>
/// One ball: kept at the managed speed after every update, turns contacts into hits and sounds,
/// and re-launches itself when it keeps striking at the same coordinate (a loop along one axis).
/// </summary>
public sealed class BallController : Behaviour
{
    public BallManager? manager;
    public Rigidbody2D? rb;
    public SpriteRenderer? rend;
    public bool hasSkin;
    float prevCollX;
    int stickCountX;
    float prevCollY;
    int stickCountY;

    /// <summary>A new random direction, never closer than about 26.6 degrees to either axis.</summary>
    public void DropRandomly()
    {
        if (rb == null || manager == null) return;
        var a = Random.value;
        var p = Random.Range(0.5f, 1f);
        var b = Random.value;
        var q = Random.Range(0.5f, 1f);
        var x = a < 0.5f ? p : -p;
        var y = b < 0.5f ? q : -q;
        rb.velocity = new Vector2(x * manager.Speed * manager.speedBooster, y * manager.Speed * manager.speedBooster);
    }

    /// <summary>Rescales the velocity to speed x booster x energy, keeping its direction.</summary>
    public void SpeedUp()
    {
        if (rb == null || manager == null) return;
        var v = rb.velocity;
        var length = v.Length();
        if (!(length > 1e-5f) || !float.IsFinite(length)) return;
        var energy = manager.paddles?.Energy ?? 1f;
        rb.velocity = v / length * manager.Speed * manager.speedBooster * energy;
    }

    // After every update, so whatever the physics did this frame the ball leaves at the managed speed.
    protected internal override void LateUpdate() => SpeedUp();

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag != "Paddle" || manager == null) return;
        var game = manager.game;
        if (game != null)
        {
            game.AddHitScore(game.HitGain(), IncomeSource.PaddleTouch);
            // The level this touch brings comes first: its pinata draws from the game's random
            // before the paddle's sound does.
            game.FollowStage();
            game.vibro?.VibrateLight();
        }
        manager.paddleTouches++;
        var p = transform.position;
        other.gameObject.GetComponentInParent<PaddleController>()?.HitByBall(new Vector2(p.X, p.Y));
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        var c = collision.contactPoint;
        var other = collision.gameObject;
        var game = manager?.game;
        if (other.tag == "Pinata")
        {
            other.GetComponent<PinataController>()?.HitByBall(c);
            game?.audioc?.PlaySound("ball_hit_paddle");
            game?.vibro?.VibrateLight();
        }
        else if (other.tag == "Wall")
        {
            game?.audioc?.PlaySound("ball_hit_wall");
        }
        // Each ball hears of the contact: the one made first counts it.
        else if (manager != null && other.creationIndex > gameObject.creationIndex && other.GetComponent<BallController>() != null)
            manager.ballContacts++;

        // Any repeat of a contact coordinate re-launches the ball: the count only has to pass 0.
        if (MathF.Abs(prevCollX - c.X) < 0.1f)
        {
            stickCountX++;
            if (stickCountX > 0) DropRandomly();
        }
        else stickCountX = 0;
        prevCollX = c.X;

        if (MathF.Abs(prevCollY - c.Y) < 0.1f)
        {
            stickCountY++;
            if (stickCountY > 0) DropRandomly();
        }
        else stickCountY = 0;
        prevCollY = c.Y;
    }
}
