using System.Numerics;

namespace Backcountry.Engine.Input;

/// <summary>One finger on the screen; position in pixels from the bottom-left corner, as touch screens report them.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
