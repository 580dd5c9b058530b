using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>The test scene's camera: kept at its starting offset from the player, its rotation untouched.</summary>
[RunOrder(1000)]
public sealed class CameraController1 : Component
{
    public SceneObject? player;
    public Vector3 offset;

    protected override void OnStart()
    {
        if (player != null) offset = Transform.Position - player.Transform.Position;
    }

    protected override void OnLateFrame()
    {
        if (player != null && !player.IsDestroyed) Transform.Position = player.Transform.Position + offset;
    }
}
