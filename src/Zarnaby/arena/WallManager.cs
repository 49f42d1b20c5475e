using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

/// <summary>Fits the four walls to the screen when created, so the arena keeps its band on any shape.</summary>
public sealed class WallManager : Behaviour
{
    public GameObject? leftWall, rightWall, topWall, bottomWall;
    public RectTransform? leftWallUI, rightWallUI, topWallUI, bottomUI;
    public Canvas? cv;

    protected internal override void Awake() => SetWallsProportions();

    public void SetWallsProportions()
    {
        var cam = scene.mainCamera;
        if (cam == null || leftWall == null || rightWall == null || topWall == null || bottomWall == null)
        {
            Debug.LogError("WallManager: the camera or a wall is missing; walls left where they are");
            return;
        }
        var max = cam.ScreenToWorldPoint(new Vector3(Scene.screenWidth, Scene.screenHeight, 0));
        var min = cam.ScreenToWorldPoint(Vector3.Zero);
        // The top wall is a fraction of max.y itself, not of the screen's height range.
        topWall.transform.position = new Vector3(0, 0.765f * max.Y, 0);
        bottomWall.transform.position = new Vector3(0, min.Y + (max.Y - min.Y) * 0.515f, 0);
        leftWall.transform.position = new Vector3(min.X, 0, 0);
        rightWall.transform.position = new Vector3(max.X, 0, 0);
    }
}
