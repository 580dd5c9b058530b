using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.GarageUi;

/// <summary>A world-space sign that turns its front to the main camera every frame.</summary>
public sealed class LookAtCamera : Component
{
    public Camera? cam;

    protected override void OnStart() => cam = Camera.Main;

    protected override void OnLateFrame()
    {
        if (cam == null || cam.IsDestroyed) return;
        System.Numerics.Vector3 away = Transform.Position - cam.Transform.Position;
        if (away.LengthSquared() > 1e-10f) Transform.Rotation = Rotation.LookRotation(away);
    }
}
