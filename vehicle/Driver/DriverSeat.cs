using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Vehicle.Driver;

/// <summary>
/// Where a vehicle seats its figure, in the space of the object the figure sits on (x right, y up, z forward): the
/// hip joints' centre and the torso's lean, the grips on the steering wheel or handlebar (in the grip object's space,
/// so the hands turn with it), where the feet rest, and for riders where the right foot goes down at a stop and both
/// feet go in a turn. Metres and degrees.
/// </summary>
public sealed class DriverSeat
{
    public IKDriverController.DriverMode Mode { get; init; }
    public DriverOutfit Outfit { get; init; } = DriverOutfit.Driver;

    /// <summary>Centre between the hip joints.</summary>
    public Vector3 Hips { get; init; }
    /// <summary>How far the torso leans back (negative: forward, as a rider over the bars).</summary>
    public float Recline { get; init; }
    /// <summary>How far the neck's base sits from the hips along the leaning torso (the spine's full length is 0.57 m).</summary>
    public float TorsoLength { get; init; } = 0.53f;

    /// <summary>The steering wheel or handlebar the hands hold on to; the seat object itself when null.</summary>
    public Transform? GripParent { get; init; }
    public Vector3 LeftGrip { get; init; }
    public Vector3 RightGrip { get; init; }
    /// <summary>Which way the fingers point round the grips, in the grip object's space.</summary>
    public Vector3 Fingers { get; init; } = Vector3.UnitZ;
    /// <summary>Which way each palm faces, in the grip object's space (square to the fingers).</summary>
    public Vector3 LeftPalm { get; init; } = Vector3.UnitX;
    public Vector3 RightPalm { get; init; } = -Vector3.UnitX;

    public Vector3 LeftFoot { get; init; }
    public Vector3 RightFoot { get; init; }
    /// <summary>Toes down from level, degrees (pedals); riders stand level on their pegs.</summary>
    public float FootPitch { get; init; }

    public Vector3 RightFootDown { get; init; }
    public Vector3 RightFootTurn { get; init; }
    public Vector3 LeftFootTurn { get; init; }

    /// <summary>Where the figure looks when going straight.</summary>
    public Vector3 Look { get; init; } = new(0f, 1f, 20f);
    public float MaxLookOffset { get; init; } = 6f;
    public float MaxShoulderLongitudinalOffset { get; init; } = 0.08f;
    public float MaxShoulderLateralOffset { get; init; } = 0.06f;
    public float MaxShoulderVerticalOffset { get; init; } = 0.04f;
    public float HipsMaxOffset { get; init; } = 0.3f;
}
