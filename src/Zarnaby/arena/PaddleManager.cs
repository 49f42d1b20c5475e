using Zarnaby.Platform;

namespace Zarnaby.Arena;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class PaddleManager : Behaviour
{
    public List<PaddleController> paddles = new();
    public GameObject? topWall, bottomWall, leftWall, rightWall;
    public float reaction = 1f;
    public float Energy { get; set; } = 1f;
    public void AddPaddle() { }
    public void AddReaction() { }
}
