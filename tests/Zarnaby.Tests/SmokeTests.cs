/*
 * Runs a scene in a headless host, then checks its ball and paddle counts, score and error log.
 */
using Zarnaby.Arena;
using Zarnaby.Core;
using Zarnaby.Setup;

namespace Zarnaby.Tests;

public class SmokeTests
{
    [Fact]
    public void A_fresh_scene_starts_with_one_ball_one_paddle_and_no_errors()
    {
        // Disposed on leaving the test, even when an assertion throws.
        using var host = new HeadlessHost();
        host.Step(10);
        Assert.Single(host.Get<BallManager>().balls);
        Assert.Single(host.Get<PaddleManager>().paddles);
        Assert.True(host.Get<GameController>().Score >= 0);
        Assert.Equal(0, host.log.errorCount);
    }
}
