using Backcountry.Bench.Wheels;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;

namespace Backcountry.Bench.Vehicles;

/// <summary>
/// The trucks' foot on the shared pedal: a third of it while their mean speed is under
/// <see cref="CruiseGovernor.PickupCruiseSpeed"/>, none above, so they keep to the bare wheels' pace and their circles.
/// </summary>
internal sealed class CruiseControl : Component
{
    public const float Pedal = 0.3f;

    public List<RigidBody> Bodies = new();

    protected internal override void OnFrame()
    {
        float sum = 0f;
        for (int i = 0; i < Bodies.Count; i++) sum += Bodies[i].Velocity.Length();
        bool slow = Bodies.Count == 0 || sum / Bodies.Count < CruiseGovernor.PickupCruiseSpeed;
        VirtualInput.SetAxis("Vertical", slow ? Pedal : 0f);
    }
}
