/*
 * Checks the order in which the object pool lends its objects and what it does to those returned,
 * using the audio sources' pool of a running host. That pool starts with 15 inactive objects, so
 * each test has to take these out before it can see what comes after them.
 */
using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Tests.Arena;

public class PoolTests
{
    [Fact]
    public void The_pool_hands_out_oldest_first_grows_when_empty_and_keeps_what_comes_back()
    {
        using var host = ArenaKit.QuietHost();
        var pool = host.Get<AudioController>().sources_pool!;
        var made = pool.transform.children.Select(t => t.gameObject).ToList();
        Assert.Equal(15, made.Count);
        Assert.All(made, go => Assert.False(go.activeSelf));

        var taken = Enumerable.Range(0, 16).Select(_ => pool.GetFromPool()).ToList();
        Assert.Equal(made, taken.Take(15));
        Assert.DoesNotContain(taken[15], made);
        Assert.True(taken[15].activeSelf, "a new copy comes in the template's state");

        // Returning in reverse tells the orders apart: a last-in, first-out pool would hand the
        // objects back in their first order, and this one must repeat the order of return.
        taken.Reverse();
        foreach (var go in taken) pool.ReturnToPool(go);
        var again = Enumerable.Range(0, 16).Select(_ => pool.GetFromPool()).ToList();
        Assert.Equal(taken, again);
        Assert.DoesNotContain(pool.GetFromPool(), again);
    }

    [Fact]
    public void A_foreign_object_is_adopted_reset_and_left_under_its_parent()
    {
        using var host = ArenaKit.QuietHost();
        var pool = host.Get<AudioController>().sources_pool!;
        var worldThing = host.scene.Create("Stray");
        worldThing.transform.position = new Vector3(3, 4, 0);
        var canvas = host.scene.Find("Canvas")!;
        var uiThing = host.scene.Create("StrayUi", canvas.transform);
        uiThing.AddComponent<RectTransform>().rect = new RectF(10, 20, 30, 40);
        uiThing.transform.localScale = new Vector3(0.2f, 0.2f, 1);

        pool.ReturnToPool(worldThing);
        pool.ReturnToPool(uiThing);
        // A world object loses its position, while a UI object keeps its rect and only its scale
        // is reset.
        Assert.Equal(Vector3.Zero, worldThing.transform.position);
        Assert.Equal(Vector3.One, uiThing.transform.localScale);
        Assert.Equal(new RectF(10, 20, 30, 40), uiThing.GetComponent<RectTransform>()!.rect);
        Assert.Same(canvas.transform, uiThing.transform.parent);
        Assert.False(worldThing.activeSelf || uiThing.activeSelf);

        // The pool's own 15 were there first, so they must go out before the adopted two.
        for (var i = 0; i < 15; i++) pool.GetFromPool();
        Assert.Same(worldThing, pool.GetFromPool());
        Assert.Same(uiThing, pool.GetFromPool());
    }
}
