namespace Zarnaby.Platform;

/// <summary>
/// An object that records what changed while a frame ran and shows the effects once, at the
/// frame's end (<see cref="Scene.Step"/>), before it is drawn.
/// </summary>
public interface IFollowsChanges
{
    void FollowChanges();
}

/// <summary>
/// An object whose recorded changes follow within the frame (<see cref="Scene.Step"/>): after
/// each contact callback, each per-frame and each after-update callback, and at the end of the
/// input and of the tweens; all before the frame's end.
/// </summary>
public interface IFollowsStages
{
    void FollowStage();
}
