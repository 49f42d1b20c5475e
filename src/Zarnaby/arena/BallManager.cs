using Zarnaby.Platform;

namespace Zarnaby.Arena;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class BallManager : Behaviour
{
    public List<BallController> balls = new();
    public float speedBooster = 1f;
    public Animator? cameraShakeAnimator;
    public float Speed { get; set; } = 1.8f;
    public void AddBall() { }
    public void AddSpeed() { }
}
