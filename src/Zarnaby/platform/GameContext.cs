namespace Zarnaby.Platform;

/// <summary>
/// Everything one running game holds that its static entry points reach (the records and their
/// files, statistics, the ad and analytics wrappers, the notation, caches), so several games can
/// run in one process, each on its own thread. Each subsystem keeps its share as one part, made
/// on first use. The scene makes its game's context the current one of the thread at every call
/// into the game (build, start, frame, focus, shutdown) and leaves it so until another game runs
/// there, so code between frames (a test, a host) reads the game it last ran. A thread that has
/// run no game gets a context of its own. Threads a game starts capture what they need; they
/// never read <see cref="Current"/>.
/// </summary>
public sealed class GameContext
{
    [ThreadStatic] static GameContext? current;

    object?[] parts = new object?[8];

    /// <summary>The context of the game being run on this thread.</summary>
    public static GameContext Current => current ??= new GameContext();

    /// <summary>Makes this the game run on this thread from now on.</summary>
    public void Enter() => current = this;

    /// <summary>Forgets this context on this thread, when it is the current one (its game has ended).</summary>
    public void Leave()
    {
        if (current == this) current = null;
    }

    /// <summary>The scene this game built last; a rebuilt scene (a rebirth) takes its place.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>This game's part of type <typeparamref name="T"/>, made on first use.</summary>
    public T Part<T>() where T : class, new()
    {
        var i = Slot<T>.index;
        if (i >= parts.Length) Array.Resize(ref parts, Math.Max(i + 1, parts.Length * 2));
        return (T)(parts[i] ??= new T());
    }

    // Each type of part gets a number once per process, the same in every context.
    static int slots;

    static class Slot<T>
    {
        public static readonly int index = Interlocked.Increment(ref slots) - 1;
    }
}
