/*
 * Numbers the kinds of tire track; an unset field reads None.
 */
namespace Backcountry.Ground;

public enum TireTracks
{
    None = 0,
    SnowMark = 1,
    SandMark = 2,
    MudMark = 3,
    SnowTrack = 4,
    SkidMark = 5,
    GrassMark = 6,
}
