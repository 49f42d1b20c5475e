using Zarnaby.Platform;

namespace Zarnaby.Economy;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class IdleController : Behaviour
{
    public int lvl_AddPaddle = 1, lvl_AddPaddlesReaction = 1, lvl_AddBall = 1, lvl_AddBallsSpeed = 1, lvl_AddScorePerHit = 1, lvl_AddOfflineIncome = 1;
    public void AddPaddle(bool isFree) { }
    public void AddPaddlesReaction(bool isFree) { }
    public void AddBall(bool isFree) { }
    public void AddBallsSpeed(bool isFree) { }
    public void AddScorePerHit(bool isFree) { }
    public void AddOfflineIncome(bool isFree) { }
}
