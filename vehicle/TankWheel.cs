using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>The bones of one road wheel that the tracked rig moves: the visible wheel, its swing arm and the track piece under it.</summary>
public sealed class TankWheel
{
    public Transform? wheel;
    public Transform? arm;
    public Transform? trackSegment;
}
