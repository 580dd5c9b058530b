using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>The career gauge's fan: half a turn a second about its own z axis.</summary>
public sealed class UIFan : Component
{
    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 0f, 180f * GameTime.DeltaTime));
}
