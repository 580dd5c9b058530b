using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// What a monster truck shows under its pickup shell, in its own space (origin 1.5 m above the ground at rest): a tube
/// chassis with its cross tubes and a driver's cage, the big-block engine with its blower and headers ahead of the
/// cage, tube bumpers at both ends, and the shell's mounting posts.
/// </summary>
public static class MonsterChassis
{
    public const float RailY = -0.15f, Front = 2.3f, Rear = -2.3f;

    public static void Build(ShapeSet set, Material cage)
    {
        ShapeBuilder b = set.For(cage);
        for (int s = -1; s <= 1; s += 2)
        {
            Tube(b, 0.06f, new Vector3(s * 0.55f, RailY, Rear), new Vector3(s * 0.55f, RailY - 0.05f, 0f), new Vector3(s * 0.5f, RailY, Front));
            Tube(b, 0.045f, new Vector3(s * 0.55f, RailY, -0.6f), new Vector3(s * 0.6f, 0.4f, -0.5f), new Vector3(s * 0.55f, 0.72f, -0.2f));
            Tube(b, 0.045f, new Vector3(s * 0.5f, RailY, 0.6f), new Vector3(s * 0.58f, 0.5f, 0.4f), new Vector3(s * 0.55f, 0.72f, -0.2f));
            Tube(b, 0.045f, new Vector3(s * 0.55f, 0.72f, -0.2f), new Vector3(s * 0.55f, 0.72f, 0.6f));
            foreach (float z in new[] { 1.65f, -1.65f }) Tube(b, 0.04f, new Vector3(s * 0.55f, RailY, z + 0.5f), new Vector3(s * 0.62f, 0.5f, z), new Vector3(s * 0.55f, RailY, z - 0.5f));
        }
        foreach (float z in new[] { Rear, -1.65f, -0.6f, 0.6f, 1.65f, Front }) Tube(b, 0.045f, new Vector3(-0.55f, RailY, z), new Vector3(0.55f, RailY, z));
        Tube(b, 0.045f, new Vector3(-0.55f, 0.72f, -0.2f), new Vector3(0.55f, 0.72f, -0.2f));
        Tube(b, 0.06f, new Vector3(-1.05f, -0.1f, Front - 0.1f), new Vector3(-0.8f, -0.15f, Front + 0.25f), new Vector3(0.8f, -0.15f, Front + 0.25f), new Vector3(1.05f, -0.1f, Front - 0.1f));
        Tube(b, 0.06f, new Vector3(-1.05f, -0.1f, Rear + 0.1f), new Vector3(-0.8f, -0.15f, Rear - 0.25f), new Vector3(0.8f, -0.15f, Rear - 0.25f), new Vector3(1.05f, -0.1f, Rear + 0.1f));
        Engine(set);
    }

    private static void Tube(ShapeBuilder b, float radius, params Vector3[] points) => Extrusion.Tube(b, points, radius, 10);

    /// <summary>The engine block between the front rails, its blower on top and the headers down each side.</summary>
    private static void Engine(ShapeSet set)
    {
        ShapeBuilder block = set.For(VehicleMaterials.Steel), chrome = set.For(VehicleMaterials.Chrome);
        block.Placement = Matrix4x4.CreateTranslation(0f, 0.1f, 1.25f);
        Panel.Box(block, new Vector3(0.62f, 0.5f, 0.8f), 0.06f, 3);
        chrome.Placement = Matrix4x4.CreateTranslation(0f, 0.47f, 1.25f);
        Panel.Box(chrome, new Vector3(0.34f, 0.25f, 0.6f), 0.05f, 3);
        chrome.Placement = Matrix4x4.CreateTranslation(0f, 0.66f, 1.35f);
        Panel.Box(chrome, new Vector3(0.3f, 0.14f, 0.34f), 0.04f, 3);
        block.Placement = chrome.Placement = Matrix4x4.Identity;
        for (int s = -1; s <= 1; s += 2)
            for (int i = 0; i < 4; i++)
            {
                float z = 0.95f + 0.2f * i;
                Extrusion.Tube(chrome, new[] { new Vector3(s * 0.31f, 0.18f, z), new Vector3(s * 0.42f, 0.1f, z), new Vector3(s * 0.46f, -0.1f, 0.7f) }, 0.022f, 8);
            }
    }
}
