using Zarnaby.Platform;

namespace Zarnaby.Setup;

/// <summary>
/// How both hosts answer <see cref="Scene.RequestRestart"/>: a rebirth starts the game again on
/// its new save exactly as a launch would, so whatever was under way (a popup, a booster, a burst)
/// ends with the old scene instead of carrying over half reset.
/// </summary>
public static class SceneRestart
{
    /// <summary>The scene to go on with: the current one, or a new one when it asked for a restart.</summary>
    public static Scene Next(Scene current, Func<PlatformServices, Scene> build)
    {
        if (current.restartCommit is not { } commit || current.isShutDown) return current;
        // The old scene saves its run as it ends; the commit then replaces it in one write.
        current.Shutdown();
        commit();
        // The new scene loads what the old one and the commit wrote: it must be on disk first.
        current.services.saveWriter.Flush();
        // --reset asked for a fresh game at launch, not after every rebirth.
        current.services.resetSaves = false;
        var next = build(current.services);
        next.rethrowExceptions = current.rethrowExceptions;
        next.Start();
        return next;
    }
}
