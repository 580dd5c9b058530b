using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// "Vehicles/RanchhandIFS": the pickup (1.8 t, its body, record, controller and couplings from the pickup kit) on
/// three interchangeable independent fronts, in this order: double wishbones with a front drivetrain, twin
/// I-beams and Classic A arms, over the leaf-sprung rear beam axle. All hang on the player's truck's axle layout,
/// so the body rides where the leaf-sprung pickup's does.
/// </summary>
public static class IfsPickup
{
    public const string Path = "Vehicles/RanchhandIFS";

    public static readonly BeamAxleTrucks.Template Template = new(Path, "RanchhandIFS", BeamAxleTrucks.PickupMass, Tandem: false);

    public static SceneObject Build() => BeamAxleTrucks.Build(Template, Rigs);

    private static void Rigs(SceneObject root)
    {
        AxleLayout l = BeamAxleTrucks.Layout;
        float half = BeamAxleTrucks.Wheelbase * 0.5f;
        var front = new Vector3(0f, 0f, half);
        var rigs = new Suspension[]
        {
            IndependentFrontRigBuilder.Build(root.Transform, front, l),
            IBeamRigBuilder.Build(root.Transform, front, l),
            ClassicARigBuilder.Build(root.Transform, front, l),
            SolidAxleRigBuilder.Rear(root.Transform, new Vector3(0f, 0f, -half), l),
        };
        foreach (Suspension rig in rigs) BeamAxleTrucks.StockValues(rig);
    }
}
