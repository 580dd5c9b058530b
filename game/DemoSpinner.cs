using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry;

/// <summary>Turns its object about the vertical axis (the demo's moving prop).</summary>
public sealed class DemoSpinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnFrame() => Transform.RotateAroundAxis(Vector3.UnitY, DegreesPerSecond * GameTime.DeltaTime);
}
