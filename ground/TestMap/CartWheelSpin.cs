using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Ground.TestMap;

/// <summary>Keeps a cart's tire on its simple wheel's centre and turns it at the wheel's spin.</summary>
public sealed class CartWheelSpin : Component
{
    public SimpleWheelCollider? wheel;
    private float _angle;

    protected override void OnLateFrame()
    {
        if (wheel == null) return;
        _angle = (_angle + wheel.Rpm * 6f * GameTime.DeltaTime) % 360f;
        Transform.Position = wheel.WheelCenter;
        Transform.LocalRotation = Rotation.Euler(_angle, 0f, 90f);
    }
}
