using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Ground.Water;

/// <summary>Bobs its object up and down about where it woke: a period of 4π seconds (about 12.6 s).</summary>
public sealed class Waves : Component
{
    /// <summary>Amplitude, metres.</summary>
    public float scale = 10f;
    /// <summary>Scene values the motion does not use.</summary>
    public float speed = 1f, power = 0.3f;
    public Vector3 startPos;

    protected override void OnCreated() => startPos = Transform.Position;

    protected override void OnFrame() => Transform.Position = startPos + Vector3.UnitY * (MathF.Sin(0.5f * GameTime.Time) * scale);
}
