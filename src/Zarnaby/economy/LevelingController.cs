using Zarnaby.Platform;

namespace Zarnaby.Economy;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class LevelingController : Behaviour
{
    public int level;
    public int Level { get => level; set => level = value; }
    public static int scoresForLevel(int lvl) => 2 * (int)MathF.Pow(lvl + 1, 3);
    public void SetLevelSliderValue() { }
    public void CheckIfLevelUp(int score) { }
    public void CollectDoubleLevelUpBonusCallback() { }
}
