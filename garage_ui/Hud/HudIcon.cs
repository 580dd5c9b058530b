namespace Backcountry.GarageUi.Hud;

/// <summary>The icons the driving HUD draws for its buttons (see <see cref="HudArt.Icon"/>).</summary>
public enum HudIcon
{
    Camera, RearView, Map, Lights, Flip, Respawn, Pause, Labels, Fold, Winch, Tow, Anchor, Trailer, Swap, Drone, Ebrake,
    ShiftUp, ShiftDown, Tilt, Gauge, Chat, Follow, Up, Down,
}
