using Zarnaby.Arena;
using Zarnaby.Platform;
using Zarnaby.SceneSetup;

namespace Zarnaby.Tests.Collection;

/// <summary>Balls and paddles in the managers' lists, each with its skin picture.</summary>
static class ArenaFixture
{
    public static List<BallController> Balls(HeadlessHost host, int count)
    {
        var list = host.Get<BallManager>().balls;
        var added = new List<BallController>();
        for (var i = 0; i < count; i++)
        {
            var go = host.scene.Create("TestBall");
            var rend = go.AddComponent<SpriteRenderer>();
            rend.sprite = new Sprite("ball");
            var b = go.AddComponent<BallController>();
            b.rend = rend;
            list.Add(b);
            added.Add(b);
        }
        return added;
    }

    public static List<PaddleController> Paddles(HeadlessHost host, int count)
    {
        var list = host.Get<PaddleManager>().paddles;
        var added = new List<PaddleController>();
        for (var i = 0; i < count; i++)
        {
            var go = host.scene.Create("TestPaddle");
            var rend = go.AddComponent<SpriteRenderer>();
            rend.sprite = new Sprite("paddle");
            var p = go.AddComponent<PaddleController>();
            p.rend = rend;
            list.Add(p);
            added.Add(p);
        }
        return added;
    }
}
