using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Copies another object's rotation every frame.</summary>
public sealed class Rotationequler : Component
{
    public Transform? ornek;

    protected override void OnFrame()
    {
        if (ornek != null) Transform.Rotation = ornek.Rotation;
    }
}
