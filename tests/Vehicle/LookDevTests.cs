/*
 * Renders vehicles, trailers and wheels from fixed cameras into PNG files to be judged by eye.
 * Nothing is asserted about the pictures, so a test fails only when placing, rendering or saving
 * throws. LookShot.Take writes each picture and ContactSheet.Save then joins them, so the shots
 * must come first.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Tests.Host;
using Xunit;

namespace Backcountry.Tests.Vehicle;

[Collection("GL")]
public sealed class LookDevTests
{
    [GlFact]
    public void Pickup() => Views("pickup", Backcountry.Suspension.Assets.BeamAxleTrucks.PickupPath, Backcountry.Suspension.Assets.BeamAxleTrucks.RestHeight, 0f);

    [GlFact]
    public void Hauler() => Views("hauler", Backcountry.Suspension.Assets.BeamAxleTrucks.HaulerPath, Backcountry.Suspension.Assets.BeamAxleTrucks.RestHeight, -0.5f);

    [GlFact]
    public void FlatDeck() => Views("flatdeck", Backcountry.Vehicle.Templates.Trailers.FlatDeckPath, 0.62f, 0.5f);

    [GlFact]
    public void Gooseneck() => Views("gooseneck", Backcountry.Vehicle.Templates.Trailers.GooseneckPath, 0.62f, 0.5f);

    [GlFact]
    public void Plain() => Views("plain", Backcountry.Vehicle.Templates.PickupTruck.TemplatePath, 0.75f, 0f);

    /// <summary>
    /// Takes four shots and joins them, for example dev-pickup0.png to dev-pickup3.png into
    /// dev-pickups.png. The offset dz moves eye and target together, keeping the viewing angle:
    /// with -0.5 the first eye goes from Z 6.5 to 6. Physics runs for 1.5 s so the vehicle can
    /// settle from its starting height.
    /// </summary>
    private static void Views(string tag, string path, float height, float dz)
    {
        var shots = new List<string>();
        (Vector3 eye, Vector3 at)[] views =
        {
            (new(-5.5f, 1.8f, 6.5f), new(0f, 0.9f, 0f)),
            (new(-8f, 1.1f, 0f), new(0f, 0.9f, 0f)),
            (new(-4.5f, 2.2f, -6.5f), new(0f, 0.9f, 0f)),
            (new(-1.2f, 3.8f, -5.5f), new(0f, 0.9f, -1f)),
        };
        for (int v = 0; v < views.Length; v++)
        {
            string file = $"dev-{tag}{v}.png";
            LookShot.Take(file, () => LookShot.Place(path, new Vector3(0f, height, 0f)), views[v].eye + new Vector3(0f, 0f, dz), views[v].at + new Vector3(0f, 0f, dz), 40f, 1.5f, physics: true);
            shots.Add(file);
        }
        ContactSheet.Save($"dev-{tag}s.png", shots, 2, 640, 360);
    }

    /// <summary>
    /// Sets two equal wheels side by side, the second tyre mirrored by a negative Z scale, to show
    /// whether mirrored geometry is drawn and lit like the plain one.
    /// </summary>
    [GlFact]
    public void Mirrored()
    {
        LookShot.Take("dev-mirror.png", () =>
        {
            LookShot.Place("Rims/Rim0", new Vector3(0f, 0.4f, -0.6f));
            LookShot.Place("Tires/Tire1", new Vector3(0f, 0.4f, -0.6f));
            LookShot.Place("Rims/Rim0", new Vector3(0f, 0.4f, 0.6f));
            LookShot.Place("Tires/Tire1", new Vector3(0f, 0.4f, 0.6f)).Transform.LocalScale = new Vector3(1f, 1f, -1f);
        }, new Vector3(-1.5f, 1.1f, -1.3f), new Vector3(0f, 0.4f, 0f), 50f);
    }

    [GlFact]
    public void Wheels()
    {
        LookShot.Take("dev-wheels.png", () =>
        {
            for (int i = 0; i < 9; i++)
            {
                // Centres the row on the origin: nine rims run from Z -3.8 to 3.8 in steps of
                // 0.95. There are only eight tyres, so the last rim stands bare.
                Vector3 at = new(0f, 0.4f, (i - 4) * 0.95f);
                LookShot.Place("Rims/Rim" + i, at);
                if (i < 8) LookShot.Place("Tires/Tire" + i, at);
            }
        }, new Vector3(-4.5f, 1.2f, -1.0f), new Vector3(0f, 0.4f, 0f), 50f);
        for (int t = 0; t < 8; t++)
        {
            // A for loop has one variable shared by all lambdas, so each gets its own copy.
            int n = t;
            LookShot.Take($"dev-tire{n}.png", () =>
            {
                LookShot.Place("Rims/Rim" + n, new Vector3(0f, 0.4f, 0f));
                LookShot.Place("Tires/Tire" + n, new Vector3(0f, 0.4f, 0f));
            }, new Vector3(-1.5f, 1.1f, -1.3f), new Vector3(0f, 0.4f, 0f), 40f);
        }
        ContactSheet.Save("dev-tires.png", Enumerable.Range(0, 8).Select(i => $"dev-tire{i}.png").ToList(), 4, 320, 360);
        ContactSheet.Save("dev-tires-wide.png", Enumerable.Range(0, 8).Select(i => $"dev-tire{i}.png").ToList(), 4, 400, 400);
    }
}
