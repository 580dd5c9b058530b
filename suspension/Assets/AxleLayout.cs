namespace Backcountry.Suspension.Assets;

/// <summary>
/// Where an axle's parts sit, in metres in the rig's space (origin under the axle centre at the body's height, x
/// right, y up, z forward). Wheel anchors hang at <see cref="AnchorHeight"/>; the wheel centre is drawn at rest
/// near <see cref="RestCentreHeight"/> and placed from the physics every step.
/// </summary>
public sealed record AxleLayout
{
    public float HalfTrack { get; init; } = 0.82f;
    public float AnchorHeight { get; init; } = -0.05f;
    public float Travel { get; init; } = 0.3f;
    public float RailHalfWidth { get; init; } = 0.45f;
    public float RailHeight { get; init; } = 0.05f;
    public float RailHalfLength { get; init; } = 0.75f;
    /// <summary>Distance between the two axles of a tandem pair; the rig's origin lies midway.</summary>
    public float TandemSpacing { get; init; } = 1.35f;
    public float Stiffness { get; init; } = 20000f;
    public float Damping { get; init; } = 1000f;
    /// <summary>Radius of the physics wheels and the visible tires (m).</summary>
    public float WheelRadius { get; init; } = WheelModels.TireRadius;
    /// <summary>Compression of the physics travel at which the parts are drawn at rest (m).</summary>
    public float RestCompression { get; init; } = 0.15f;

    /// <summary>Wheel-centre height at <see cref="RestCompression"/>.</summary>
    public float RestCentreHeight => CentreHeightAt(RestCompression);

    /// <summary>Wheel-centre height halfway through the physics travel, where arm geometry is laid out to err least.</summary>
    public float MidCentreHeight => CentreHeightAt((Travel + 0.2f) * 0.5f);

    public float CentreHeightAt(float compression) => AnchorHeight - (Travel + 0.2f) + compression;

    /// <summary>Height of the anchors above the wheels' lowest points at full droop: the origin's height when they just touch.</summary>
    public float TouchHeight => -AnchorHeight + Travel + 0.2f + WheelRadius;
}
