using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>
/// One wall's paddle line (not a scene object): where it lies, its paddles (paddle i serves
/// segment i of n equal segments) and the alarms that balls raised for it this frame.
/// </summary>
public sealed class Wall
{
    public List<GameObject> paddles;
    /// <summary>Each alarm is [crossing point, ball position].</summary>
    public List<Vector2[]> alarms;
    public bool isVertical;
    public Vector2 position;
    public float totalLength;
    public float begin;
    public float end;
    public float segmentLength;
    readonly float paddleHalfSize;

    // Alarm arrays come back here when the alarms are emptied, so a steady frame allocates none.
    readonly Stack<Vector2[]> spareAlarms = new();

    public Wall(bool isVertical, Vector2 position, float totalLength, float begin, float end)
    {
        this.isVertical = isVertical;
        this.position = position;
        this.totalLength = totalLength;
        this.begin = begin;
        this.end = end;
        paddles = new List<GameObject>();
        alarms = new List<Vector2[]>();
        paddleHalfSize = 0.3f;
    }

    /// <summary>Puts a paddle on this wall; only the new paddle is placed, the others find their shorter segments at their next move.</summary>
    public void AddPaddle(GameObject paddle)
    {
        var controller = paddle.GetComponent<PaddleController>();
        if (controller != null) controller.isVertical = isVertical;
        paddles.Add(paddle);
        segmentLength = totalLength / paddles.Count;
        var z = paddle.transform.position.Z;
        if (isVertical)
            paddle.transform.position = new Vector3(position.X, begin + segmentLength * 0.5f, z);
        else
            paddle.transform.position = new Vector3((begin + segmentLength * (paddles.Count - 1)) * 0.5f, position.Y, z);
    }

    /// <summary>Sends the paddle whose segment holds <paramref name="coord"/> there, kept half a paddle inside the segment.</summary>
    public void MovePaddle(float coord, Vector2 alarmBallCoord)
    {
        if (paddles.Count == 0) return;
        var i = segmentNumByCoord(coord);
        var low = begin + segmentLength * i + paddleHalfSize;
        var high = begin + segmentLength * (i + 1) - paddleHalfSize;
        // Lower bound first: on a segment shorter than a paddle the bounds cross.
        var target = coord < low ? low : coord > high ? high : coord;
        paddles[i].GetComponent<PaddleController>()?.MoveTo(target);
    }

    /// <summary>The segment that contains <paramref name="coord"/>; 0 when none does.</summary>
    public int segmentNumByCoord(float coord)
    {
        if (paddles.Count == 0) return 0;
        for (var i = 0; i < paddles.Count; i++)
            if (begin + segmentLength * i <= coord && coord < begin + segmentLength * (i + 1)) return i;
        return 0;
    }

    public void AddAlarm(Vector2 crossPoint, Vector2 ballPosition)
    {
        var alarm = spareAlarms.Count > 0 ? spareAlarms.Pop() : new Vector2[2];
        alarm[0] = crossPoint;
        alarm[1] = ballPosition;
        alarms.Add(alarm);
    }

    public void ClearAlarms()
    {
        foreach (var a in alarms) spareAlarms.Push(a);
        alarms.Clear();
    }
}
