/*
 * Plays scripted presses of key 1 into a headless run of the vehicle test map, then reads the
 * driver and camera that the finished run leaves behind. One press must end in first person, with
 * the hands shown and the figure hidden, and a second must bring the follow camera and the figure
 * back.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.GarageUi;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>Key 1 on the vehicle test map: first person from the seat and back, on the pickup and on a bike.</summary>
public sealed class FirstPersonKeyTests : AppFixture
{
    [Theory]
    [InlineData(BeamAxleTrucks.PickupPath, 1, true)]
    [InlineData(BeamAxleTrucks.PickupPath, 2, false)]
    [InlineData(Bikes.DirtBikePath, 1, true)]
    public void Key_1_shows_the_hands_in_first_person_and_again_the_figure(string vehicle, int presses, bool firstPerson)
    {
        string input = Path.Combine(DataDir, "keys.jsonl");
        var lines = new List<string>();
        for (int i = 0; i < presses; i++)
        {
            // Two presses go down at 1.0 and 1.4 s and up 0.1 s later, all before the run ends at
            // 2.5 s.
            float t = 1f + 0.4f * i;
            // The invariant culture keeps a decimal point in the number; a decimal comma would
            // break the JSON.
            lines.Add("{\"t\":" + t.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"key\":\"Alpha1\",\"down\":true}");
            lines.Add("{\"t\":" + (t + 0.1f).ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"key\":\"Alpha1\",\"down\":false}");
        }
        File.WriteAllLines(input, lines);
        Assert.Equal(0, HostRunner.Run(new[] { "--headless", "--scene", VehicleScenes.TestMap, "--vehicle", vehicle, "--seconds", "2.5", "--input", input }, VehicleScenes.Register));
        IKDriverController driver = VehicleLoader.Instance!.playerCarController!.GetComponent<IKDriverController>()!;
        Assert.Equal(!firstPerson, driver.Driver!.ActiveSelf);
        Assert.Equal(firstPerson, driver.Hands!.ActiveSelf);
        Assert.Equal(firstPerson ? CameraController.CameraMode.FirstPerson : CameraController.CameraMode.Follow, CameraController.Instance!.cameraMode);
    }
}
