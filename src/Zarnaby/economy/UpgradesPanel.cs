using Zarnaby.Platform;

namespace Zarnaby.Economy;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class UpgradesPanel : Behaviour
{
    public Slider? energySlider;
    public Text? energyText;
    public string FormatToK(int num) => ShortNumber.FormatToK(num);
    public void CheckIfUpgradeButtonsAvaliable() { }
    public void Update_AddPaddleText() { }
    public void Update_AddPaddlesReactionText() { }
    public void Update_AddBallText() { }
    public void Update_AddBallsSpeedText() { }
    public void Update_AddScorePerHitText() { }
    public void Update_AddOfflineIncomeText() { }
}
