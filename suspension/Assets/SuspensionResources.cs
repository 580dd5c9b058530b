using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Registers what the suspension subsystem loads by name: the rim and tire families under "Rims/" and "Tires/" and
/// one template per rig kind under "Suspensions/" plus its kind name (what rig swaps copy from), and the trucks
/// built on these rigs under "Vehicles/".
/// </summary>
public static class SuspensionResources
{
    public static void Register()
    {
        WheelModels.Register();
        RigTemplates.Register("SolidAxleFrontSuspension", l => SolidAxleRigBuilder.Front(null, Vector3.Zero, l));
        RigTemplates.Register("SolidAxleRearSuspension", l => SolidAxleRigBuilder.Rear(null, Vector3.Zero, l));
        RigTemplates.Register("DoubleSolidAxleRearSuspension", l => SolidAxleRigBuilder.Tandem(null, Vector3.Zero, l));
        RigTemplates.Register(IndependentFrontRigBuilder.Kind, l => IndependentFrontRigBuilder.Build(null, Vector3.Zero, l));
        BeamAxleTrucks.Register();
        Resources.RegisterTemplate(IfsPickup.Path, IfsPickup.Build);
    }
}
