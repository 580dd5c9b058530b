using Backcountry.Engine.Core;

namespace Backcountry.Ground.WorldEffects;

/// <summary>A marker component that scenes carry; it has no fields and no behaviour.</summary>
public sealed class TrafficData : Component
{
}
