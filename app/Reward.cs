namespace Backcountry.App;

/// <summary>Which reward a watched rewarded video pays (<see cref="GameConstant.rewardMode"/>).</summary>
public enum Reward
{
    carrierReward = 0,
    GarageReward = 1,
}
