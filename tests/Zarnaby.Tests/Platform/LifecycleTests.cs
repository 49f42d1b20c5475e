/*
 * Pins down the order in which a scene calls the lifecycle methods of its components. SceneWith
 * builds objects that each carry a Journal, and these write "name.Callback" into one shared list,
 * so the order across objects can be compared as a whole. Tests often clear that list after Start
 * to look only at what follows, and use a journal's onEvent to act from inside a callback.
 */
using Zarnaby.Platform;

namespace Zarnaby.Tests.Platform;

public class LifecycleTests
{
    /// <summary>
    /// Builds objects in the order given. "B/C" puts C under B, which must come earlier in the list
    /// because it is looked up by name, and a leading '-' makes the object inactive: "-D" gives an
    /// inactive D.
    /// </summary>
    static (Scene s, List<string> log) SceneWith(params string[] names)
    {
        var s = TestScene.New();
        var events = new Events();
        var log = events.all;
        foreach (var n in names)
        {
            var parts = n.Split('/');
            var parent = parts.Length > 1 ? s.Find(parts[0])!.transform : null;
            var go = s.Create(parts[^1].TrimStart('-'), parent);
            // Done before the journal is added, so that the component never sits on an active
            // object and cannot wake early.
            if (parts[^1].StartsWith('-')) go.SetActive(false);
            go.AddComponent<Journal>().events = events;
        }
        return (s, log);
    }

    static Journal J(Scene s, string name) => s.Find(name)!.GetRequired<Journal>();

    [Fact]
    public void Every_awake_runs_before_any_start_in_creation_order_and_inactive_objects_wait()
    {
        var (s, log) = SceneWith("A", "B", "B/C", "-D", "E");
        s.Start();
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable", "E.Awake", "E.OnEnable",
            "A.Start", "B.Start", "C.Start", "E.Start",
        }, log);
    }

    [Fact]
    public void An_object_activated_during_a_frame_awakes_at_once_and_starts_before_its_next_update()
    {
        var (s, log) = SceneWith("A", "-B");
        // B is switched on in the middle of A's first Update. It wakes inside that call and starts
        // in the same frame, but gets its first Update only in the second.
        J(s, "A").onEvent = (j, e) => { if (e == "Update" && s.time.frameCount == 1) s.Find("B")!.SetActive(true); };
        s.Start();
        log.Clear();
        s.Frames(2);
        Assert.Equal(new[] { "A.Update", "B.Awake", "B.OnEnable", "B.Start", "A.Update", "B.Update" }, log);
    }

    [Fact]
    public void An_instantiated_copy_awakes_at_once_and_starts_before_its_next_update()
    {
        var s = TestScene.New();
        var events = new Events();
        var log = events.all;
        var template = s.CreateTemplate("T");
        template.AddComponent<Journal>().events = events;
        s.Start();
        s.Frames(1);
        var copy = s.Instantiate(template);
        // The template itself wrote nothing during Start and the first frame; both entries come
        // from the copy, which shares the template's Events object.
        Assert.Equal(new[] { "T.Awake", "T.OnEnable" }, log);
        s.Frames(1);
        Assert.Equal(new[] { "T.Awake", "T.OnEnable", "T.Start", "T.Update" }, log);
        Assert.NotSame(template.GetComponent<Journal>(), copy.GetComponent<Journal>());
    }

    [Fact]
    public void Deactivating_disables_the_whole_subtree_and_reactivating_enables_it_without_a_second_awake_or_start()
    {
        var (s, log) = SceneWith("A", "A/B");
        s.Start();
        s.Frames(1);
        log.Clear();
        var a = s.Find("A")!;
        a.SetActive(false);
        // The frame spent inactive must add no Update to the log.
        s.Frames(1);
        a.SetActive(true);
        s.Frames(1);
        Assert.Equal(new[] { "A.OnDisable", "B.OnDisable", "A.OnEnable", "B.OnEnable", "A.Update", "B.Update" }, log);

        // Switching off the component alone is enough for OnDisable, although its object stays
        // active.
        J(s, "B").enabled = false;
        Assert.Equal("B.OnDisable", log[^1]);
    }

    [Fact]
    public void Destroy_runs_disable_and_destroy_once_however_often_it_is_asked()
    {
        var (s, log) = SceneWith("A", "A/B", "C");
        // Handlers that destroy their own object again, as pooled objects sometimes do.
        J(s, "A").onEvent = (j, e) => { if (e is "OnDisable" or "OnDestroy") s.Destroy(j.gameObject); };
        s.Start();
        s.Frames(1);
        log.Clear();
        var a = s.Find("A")!;
        s.Destroy(a);
        s.Destroy(a);
        s.Frames(1);
        s.Shutdown();
        // The child goes before its parent, each with disable then destroy. A and B get no Update
        // in the next frame, and Shutdown then takes down only C, which is still there.
        Assert.Equal(new[] { "B.OnDisable", "B.OnDestroy", "A.OnDisable", "A.OnDestroy", "C.Update", "C.OnDisable", "C.OnDestroy" }, log);
        Assert.True(a.isDestroyed);
        Assert.Null(s.Find("A"));
    }

    [Fact]
    public void An_object_that_never_woke_is_destroyed_without_callbacks()
    {
        var (s, log) = SceneWith("-A");
        s.Start();
        s.Destroy(s.Find("A")!);
        s.Shutdown();
        Assert.Empty(log);
    }
}
