namespace Zarnaby.Platform;

/// <summary>
/// An object that records what changed while a frame ran and shows the effects once, at the
/// frame's end (<see cref="Scene.Step"/>), before it is drawn.
/// </summary>
public interface IFollowsChanges
{
    void FollowChanges();
}
