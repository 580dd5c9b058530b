using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Registers what the suspension subsystem loads by name: the rim and tire families under "Rims/" and "Tires/" and
/// one template per rig kind under "Suspensions/" plus its kind name (what rig swaps copy from), and the trucks
/// built on these rigs under "Vehicles/" (the pickups, the six-wheeler and the classic cars).
/// </summary>
public static class SuspensionResources
{
    public static void Register()
    {
        WheelModels.Register();
        var layout = new AxleLayout();
        Resources.RegisterTemplate("Suspensions/SolidAxleFrontSuspension", () => SolidAxleRigBuilder.Front(null, Vector3.Zero, layout).Object);
        Resources.RegisterTemplate("Suspensions/SolidAxleRearSuspension", () => SolidAxleRigBuilder.Rear(null, Vector3.Zero, layout).Object);
        Resources.RegisterTemplate("Suspensions/DoubleSolidAxleRearSuspension", () => SolidAxleRigBuilder.Tandem(null, Vector3.Zero, layout).Object);
        BeamAxleTrucks.Register();
        ClassicCars.Register();
    }
}
