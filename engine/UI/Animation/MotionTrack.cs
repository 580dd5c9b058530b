using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI.Animation;

/// <summary>One animated value: the object at <see cref="Path"/> below the animated one ("" = itself, "A/B" = a
/// descendant), one of its properties (see <see cref="MotionBindings"/>), and the curve over clip time in seconds.</summary>
public sealed record MotionTrack(string Path, string Property, Curve Curve);
