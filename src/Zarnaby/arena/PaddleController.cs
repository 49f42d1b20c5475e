using Zarnaby.Platform;

namespace Zarnaby.Arena;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class PaddleController : Behaviour
{
    public SpriteRenderer? rend;
    public bool hasSkin;
}
