using Zarnaby.Core;

namespace Zarnaby.Setup;

// The achievements: the object that grants them.
public sealed partial class SceneBuilder
{
    public AchievementsController achievements { get; private set; } = null!;

    partial void BuildAchievements()
    {
        var a = scene.Create("AchievementsController").AddComponent<AchievementsController>();
        achievements = a;
        a.game = game;
        a.idle = idle;
        a.skins = skins;
        a.toast = toast;
        a.local = local;
    }
}
