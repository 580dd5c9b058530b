using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Multiplayer;

namespace Backcountry.GarageUi;

/// <summary>
/// The name tag over another player's vehicle: the display name with the normal or the drone badge; it removes its
/// own object once the vehicle's network view is gone.
/// </summary>
public sealed class PlayerInfoUI : Component
{
    public Label? PlayerName;
    public SceneObject? NormalBadge, droneBadge;
    public NetTransformView? myView;
    public UiGroup? myCanvasGroup;
    public float alpha;
    public bool inDrone;

    public void Populate(string name, NetTransformView view)
    {
        if (PlayerName != null) PlayerName.Text = name;
        myView = view;
        alpha = 1f;
        NormalBadge?.SetActive(true);
    }

    /// <summary>The tagged player flies the drone (or has landed it).</summary>
    public void ToggleDroneBadge(bool drone)
    {
        inDrone = drone;
        droneBadge?.SetActive(drone);
        NormalBadge?.SetActive(!drone);
    }

    protected override void OnFrame()
    {
        if (myView == null || myView.IsDestroyed)
        {
            SceneObject.Destroy(Object);
            return;
        }
        if (myCanvasGroup != null) myCanvasGroup.Alpha = alpha;
    }
}
