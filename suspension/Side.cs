namespace Backcountry.Suspension;

/// <summary>The axle a rig serves, for kinds that can serve either.</summary>
public enum Side
{
    Front,
    Rear,
}
