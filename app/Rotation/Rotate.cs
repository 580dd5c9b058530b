using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.App.Rotation;

/// <summary>Turns its own object about its up axis every frame, on the main thread.</summary>
public sealed class Rotate : Component
{
    public float speed = 10f;

    protected override void OnFrame() => Transform.RotateLocalAxis(Vec.Up, speed * GameTime.DeltaTime);
}
