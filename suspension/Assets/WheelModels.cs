using System.Globalization;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle.Looks;
using Face = Backcountry.Vehicle.Looks.RimShape.Face;
using RimDesign = Backcountry.Vehicle.Looks.RimShape.Design;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Rim and tire models by family and number ("Rims/Rim3", "Tires/ATVTire0", ...). Every model turns about its local
/// x axis; at scale 1 a tire's tread radius is 0.4 m, the wheel physics' default radius, so the sizing factors keep
/// the visible and the physics wheel the same size. A tire's "[BONE]Size" child carries its bead ring, which the
/// loader scales with the rim size. Each number of a family has its own tread pattern or rim face and colour.
/// </summary>
public static class WheelModels
{
    public const float TireRadius = 0.4f;

    private sealed record Family(string Prefix, float Width, float RimRadius, bool RoundTires, RimDesign[] Rims, int Tires);

    /// <summary>Numbers 0 to the catalogue's largest rim and tire index exist in each family.</summary>
    private static readonly Family[] Families =
    {
        new("", 0.28f, 0.23f, false, new RimDesign[]
        {
            new(Face.Spokes, 6, 0.05f, 0.03f, 6),
            new(Face.SplitSpokes, 5, 0.026f, 0.035f, 5),
            new(Face.Spokes, 8, 0.03f, 0.025f, 8),
            new(Face.Holes, 8, 0.024f, 0.02f, 5),
            new(Face.Spokes, 5, 0.08f, 0.03f, 5),
            new(Face.Spokes, 6, 0.045f, 0.04f, 6, Beadlock: true),
            new(Face.Spokes, 10, 0.022f, 0.03f, 5),
            new(Face.Spokes, 7, 0.04f, 0.065f, 6),
            new(Face.Holes, 12, 0.014f, 0.03f, 8),
        }, 8),
        new("ATV", 0.22f, 0.19f, false, new RimDesign[]
        {
            new(Face.Spokes, 4, 0.05f, 0.025f, 4),
            new(Face.Spokes, 6, 0.035f, 0.03f, 4),
            new(Face.Holes, 6, 0.02f, 0.02f, 4),
            new(Face.Spokes, 5, 0.04f, 0.03f, 4, Beadlock: true),
        }, 8),
        new("Bike", 0.12f, 0.3f, true, new RimDesign[]
        {
            new(Face.Wire, 32, 0f, 0.03f, 0),
            new(Face.Wire, 36, 0f, 0.03f, 0),
            new(Face.Spokes, 5, 0.03f, 0.025f, 0),
        }, 3),
    };

    private static readonly Color[] RimColors =
    {
        new(0.75f, 0.76f, 0.78f), new(0.1f, 0.1f, 0.11f), new(0.55f, 0.42f, 0.2f), RigParts.Steel, new(0.55f, 0.08f, 0.06f),
        new(0.85f, 0.85f, 0.84f), new(0.15f, 0.25f, 0.5f), new(0.3f, 0.3f, 0.32f), new(0.85f, 0.7f, 0.1f),
    };

    public static void Register()
    {
        foreach (Family family in Families)
        {
            for (int i = 0; i < family.Rims.Length; i++)
            {
                int n = i;
                string name = family.Prefix + "Rim" + Number(n);
                Resources.RegisterTemplate("Rims/" + name, () => BuildRim(name, family, n));
            }
            for (int i = 0; i < family.Tires; i++)
            {
                int n = i;
                string name = family.Prefix + "Tire" + Number(n);
                Resources.RegisterTemplate("Tires/" + name, () => BuildTire(name, family, n));
            }
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static SceneObject BuildRim(string name, Family family, int model) =>
        WheelLooks.Rim(name, family.Rims[model], family.RimRadius, family.Width * (family.RoundTires ? 0.6f : 0.78f), RimColors[model % RimColors.Length]);

    private static SceneObject BuildTire(string name, Family family, int model) =>
        WheelLooks.Tire(name, TreadPattern.Models[model % TreadPattern.Models.Length], TireRadius, family.Width * (0.9f + 0.05f * (model % 3)),
            family.RimRadius, family.RoundTires);
}
