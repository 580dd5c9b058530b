/*
 * Walks the registered vehicle templates, instantiates each one that has a car controller and
 * checks the lights and effects on the copy. The paths that pass are collected and compared with
 * known vehicles at the end, so the test cannot succeed by finding nothing to check.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>The lights and effects every drivable template carries.</summary>
public sealed class VehicleFittingsTests : AppFixture
{
    [Fact]
    public void Every_drivable_template_has_its_lamps_lit_by_the_lights_and_its_effects_with_an_exhaust()
    {
        // Both registrations must come before the walk, which sees only the paths registered by
        // then.
        VehicleResources.Register();
        SuspensionResources.Register();
        LoadScene("Fittings", _ => { });
        var checkedPaths = new List<string>();
        foreach (string path in Resources.PathsUnder("Vehicles/"))
        {
            SceneObject? template = Resources.LoadTemplate(path);
            // Skips a path that yields no template as well as a template without the controller,
            // which is not drivable.
            if (template?.GetComponent<CarController1>() == null) continue;
            SceneObject copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            LightsController? lights = copy.GetComponent<LightsController>();
            CarEffects? effects = copy.GetComponent<CarEffects>();
            Assert.True(lights != null && effects != null, $"{path} lacks its lights or effects");
            // A bike carries one headlamp and one tail lamp and no indicators.
            bool bike = copy.GetComponent<VehicleDataManager>()?.vehicleType == VehicleType.Bike;
            int pairs = bike ? 1 : 2;
            // The counts must match exactly: two of each kind on other vehicles, one on a bike.
            Assert.True(lights!.HeadLights.Length == pairs && lights.BrakeLights.Length == pairs, $"{path}: {lights.HeadLights.Length} head, {lights.BrakeLights.Length} brake lights");
            Assert.True(bike || (lights.FLTurnLight != null && lights.FRTurnLight != null && lights.RLTurnLight != null && lights.RRTurnLight != null), $"{path} lacks a turn light");
            Assert.NotEmpty(effects!.ExhaustPoints);
            checkedPaths.Add(path);
        }
        // These named paths guard the filter above: if one lost its controller it would be skipped
        // silently there and be missed here.
        Assert.Contains(TrackedCarrier.TemplatePath, checkedPaths);
        Assert.Contains(BeamAxleTrucks.HaulerPath, checkedPaths);
        Assert.Contains(Bikes.DirtBikePath, checkedPaths);
        Assert.Contains(Bikes.SnowBikePath, checkedPaths);
        Assert.True(checkedPaths.Count >= 8, string.Join(", ", checkedPaths));
    }
}
