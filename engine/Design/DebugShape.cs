using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Design;

/// <summary>
/// One debug line (from <see cref="A"/> to <see cref="B"/>) or wire box (centre <see cref="A"/>, size <see cref="B"/>),
/// in world space, shown until <see cref="Until"/> (unscaled game time).
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, Color Color, float Until);
