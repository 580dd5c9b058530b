using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The axle layout a rig was built on, kept on the rig's object: a fresh copy of the rig (a swap from
/// "Suspensions/") is built on the same layout, so it hangs its wheels where the vehicle's own rig did.
/// </summary>
public sealed class RigLayout : Component
{
    public AxleLayout Layout = new();
}
