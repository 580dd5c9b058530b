/*
 * Populate ties the tag to a drone; each frame then copies alpha to the canvas group or destroys
 * the tag's object.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.Vehicle;

/// <summary>The floating name tag of another player's drone; it removes itself when its drone is gone.</summary>
public class DroneInfoUI : Component
{
    public Label? PlayerName;
    public Picture? badge;
    public DroneController? myDrone;
    public UiGroup? myCanvasGroup;
    /// <summary>
    /// Fade the tag here, as OnFrame overwrites a value set on the group itself.
    /// </summary>
    public float alpha;
    public Color badgeColorNormal = new(0.3f, 0.62f, 0.95f, 1f);

    public void Populate(string name, DroneController drone)
    {
        if (PlayerName != null) PlayerName.Text = name;
        myDrone = drone;
        alpha = 1f;
        if (badge != null) badge.Color = badgeColorNormal;
    }

    protected override void OnFrame()
    {
        // An unset drone counts as gone, so Populate must run before the first frame.
        if (myDrone == null || myDrone.IsDestroyed)
        {
            SceneObject.Destroy(Object);
            return;
        }
        if (myCanvasGroup != null) myCanvasGroup.Alpha = alpha;
    }
}
