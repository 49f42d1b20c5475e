using Zarnaby.Economy;
using Zarnaby.Platform;

namespace Zarnaby.Ui;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class MenuController : Behaviour
{
    public UpgradesPanel? upgrades;
    public List<Text> scoreTextes = new();
    public List<Text> bestScoreTextes = new();
    public List<Text> collectedTextes = new();
    public void SetScoreTextes(int score) { }
    public void SetBestScoreTextes(int bestScore) { }
}
