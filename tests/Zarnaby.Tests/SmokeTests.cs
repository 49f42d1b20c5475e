using Zarnaby.Core;
using Zarnaby.SceneSetup;

namespace Zarnaby.Tests;

public class SmokeTests
{
    [Fact]
    public void A_fresh_scene_starts_and_steps()
    {
        using var host = new HeadlessHost();
        host.Step(10);
        Assert.Equal(0, host.Get<GameController>().Score);
    }
}
