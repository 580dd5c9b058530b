using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Rim and tire models by family and number ("Rims/Rim3", "Tires/ATVTire0", ...). Every model turns about its local
/// x axis; at scale 1 a tire's tread radius is 0.4 m, the wheel physics' default radius, so the sizing factors keep
/// the visible and the physics wheel the same size. A tire's "[BONE]Size" child carries its bead, which follows the
/// rim size.
/// </summary>
public static class WheelModels
{
    public const float TireRadius = 0.4f;

    /// <summary>Numbers 0 to the catalogue's largest rim and tire index exist in each family.</summary>
    private static readonly (string Family, int Rims, int Tires, float Width)[] Families =
    {
        ("", 9, 8, 0.28f),
        ("ATV", 4, 8, 0.22f),
        ("Bike", 3, 3, 0.12f),
    };

    private static readonly Color[] RimColors =
    {
        RigParts.Chrome, RigParts.DarkSteel, new(0.75f, 0.6f, 0.2f), RigParts.Steel, new(0.6f, 0.1f, 0.1f),
        new(0.9f, 0.9f, 0.9f), new(0.15f, 0.25f, 0.5f), new(0.3f, 0.3f, 0.3f), new(0.85f, 0.7f, 0.1f),
    };

    public static void Register()
    {
        foreach ((string family, int rims, int tires, float width) in Families)
        {
            for (int i = 0; i < rims; i++)
            {
                int n = i;
                Resources.RegisterTemplate("Rims/" + family + "Rim" + Number(n), () => BuildRim(family + "Rim" + Number(n), n, width));
            }
            for (int i = 0; i < tires; i++)
            {
                int n = i;
                Resources.RegisterTemplate("Tires/" + family + "Tire" + Number(n), () => BuildTire(family + "Tire" + Number(n), n, width));
            }
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static SceneObject BuildRim(string name, int model, float width)
    {
        var rim = new SceneObject(name);
        Transform t = rim.Transform;
        Color color = RimColors[model % RimColors.Length];
        RigParts.Axle(t, 0.26f, width * 0.75f, color);
        RigParts.Axle(t, 0.07f, width * 0.8f, RigParts.DarkSteel);
        int spokes = 4 + model % 4;
        for (int i = 0; i < spokes; i++)
        {
            Quaternion turn = Rotation.AngleAxis(360f * i / spokes, Vector3.UnitX);
            RigParts.Visual(t, Engine.Rendering.PrimitiveShape.Cube, Vector3.Transform(new Vector3(width * 0.35f, 0.13f, 0f), turn), turn,
                new Vector3(0.03f, 0.2f, 0.05f), color);
        }
        return rim;
    }

    private static SceneObject BuildTire(string name, int model, float width)
    {
        var tire = new SceneObject(name);
        Transform t = tire.Transform;
        float tread = width * (0.9f + 0.05f * (model % 3));
        RigParts.Axle(t, TireRadius, tread, RigParts.Rubber);
        Transform size = RigParts.Child(t, "[BONE]Size");
        RigParts.Axle(size, 0.28f, tread * 1.02f, new Color(0.13f, 0.13f, 0.13f));
        int lugs = model % 2 == 0 ? 0 : 8 + 2 * (model % 4);
        for (int i = 0; i < lugs; i++)
        {
            Quaternion turn = Rotation.AngleAxis(360f * i / lugs, Vector3.UnitX);
            RigParts.Visual(t, Engine.Rendering.PrimitiveShape.Cube, Vector3.Transform(new Vector3(0f, TireRadius, 0f), turn), turn,
                new Vector3(tread * 0.95f, 0.04f, 0.07f), RigParts.Rubber);
        }
        return tire;
    }
}
