using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;

namespace Backcountry.Maps.Scenes;

public sealed partial class OpenMap
{
    /// <summary>
    /// The map screen's picture (the design command "PictureView"): the camera leaves its rig for the anchor
    /// "PictureView", the HUD is hidden and the weather held clear, so the window's last frame, saved with
    /// "--screenshot game/Resources/Map/&lt;scene&gt;_Picture.png", is the picture the game ships.
    /// </summary>
    [DesignCommand("PictureView")]
    public void PictureView()
    {
        SceneObject? view = SceneObject.Find(AnchorObjects.PictureView);
        SceneObject? camera = SceneObject.Find("Main Camera");
        if (view == null || camera == null)
        {
            Log.Warning("The map has no \"PictureView\" anchor or no main camera: no picture view.");
            return;
        }
        CameraController? rig = camera.GetComponent<CameraController>();
        if (rig != null) rig.Enabled = false;
        camera.Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);
        SceneObject.Find(HudBuilder.CanvasName)?.SetActive(false);
        MapScene.HoldWeather();
    }
}
