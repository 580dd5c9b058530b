using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// What the two ATV rears share: they validate themselves when they start, hand their wheels travel, spring and
/// damper and validate them there, and choose one model of a single list of shocks.
/// </summary>
public abstract class ATVRearSuspension : Suspension
{
    public List<SceneObject?> Shocks = new();

    /// <summary>The kind's tuning record.</summary>
    protected abstract SuspensionControls Values { get; }

    protected override void OnStart() => OnValidate();

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Values, 0, 1);
        ValidateWheels(2);
    }

    /// <summary>The model whose index equals "Shocks" shows; the others hide.</summary>
    protected void ShowShock()
    {
        int index = Values.ShocksGroup.IntValue;
        for (int i = 0; i < Shocks.Count; i++) Shocks[i]?.SetActive(i == index);
    }
}
