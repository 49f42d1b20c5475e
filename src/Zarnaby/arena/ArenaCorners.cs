using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>
/// Puts a wedge in each corner of the arena once the walls are fitted. Paddle ends reach the
/// walls at the corners; without the wedges a ball could be caught there between two paddles
/// and a wall and pressed into the wall.
/// </summary>
public sealed class ArenaCorners : Behaviour
{
    public GameObject? leftWall, rightWall, topWall, bottomWall;
    /// <summary>Bottom left, bottom right, top right, top left.</summary>
    public GameObject?[] corners = new GameObject?[4];

    // After the wall manager (created before this) has fitted the walls.
    protected internal override void Awake()
    {
        if (leftWall == null || rightWall == null || topWall == null || bottomWall == null) return;
        var l = leftWall.transform.position.X;
        var r = rightWall.transform.position.X;
        var t = topWall.transform.position.Y;
        var b = bottomWall.transform.position.Y;
        var points = new[] { new Vector2(l, b), new Vector2(r, b), new Vector2(r, t), new Vector2(l, t) };
        for (var i = 0; i < 4; i++)
        {
            var c = corners[i];
            if (c != null) c.transform.position = new Vector3(points[i], 0f);
        }
    }
}
