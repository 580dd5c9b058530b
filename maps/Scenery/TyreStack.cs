using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A stack of old truck tyres, the markers and crash padding of a stunt park: black tyres, the top one painted white
/// or red, each with its tread ribs and the dark hole in its middle. One round block in a truck's way.
/// </summary>
public sealed class TyreStack : Structure
{
    public const float Radius = 0.4f, Thickness = 0.26f;

    private static readonly Lazy<Material> Rubber = new(() => SurfaceMaterials.RunningGear(new Color(0.07f, 0.07f, 0.075f), "Tyres"));
    private static readonly Lazy<Material> White = new(() => SurfaceMaterials.RunningGear(new Color(0.85f, 0.85f, 0.82f), "TyresWhite"));
    private static readonly Lazy<Material> Red = new(() => SurfaceMaterials.RunningGear(new Color(0.7f, 0.1f, 0.08f), "TyresRed"));

    public TyreStack(string name, Vector3 position, int tyres, bool red) : base(name, position, 0f)
    {
        Tyres = tyres;
        Painted = red;
    }

    public int Tyres { get; }

    public bool Painted { get; }

    public override float PlantClearance => 0.5f;

    public override IReadOnlyList<ColliderBox> Colliders => new[]
    {
        new ColliderBox(new Vector3(0f, Tyres * Thickness * 0.5f, 0f), new Vector3(Radius * 1.8f, Tyres * Thickness, Radius * 1.8f)),
    };

    public override void Shape(SceneryShapes s)
    {
        for (int k = 0; k < Tyres; k++)
        {
            Material m = k == Tyres - 1 ? (Painted ? Red.Value : White.Value) : Rubber.Value;
            float y = k * Thickness;
            s.Log(m, new Vector3(0f, y + 0.01f, 0f), new Vector3(0f, y + Thickness - 0.01f, 0f), Radius, 12);
            // The hole: a dark disc just proud of the top face.
            s.Log(Rubber.Value, new Vector3(0f, y + Thickness - 0.012f, 0f), new Vector3(0f, y + Thickness - 0.002f, 0f), Radius * 0.55f, 8);
        }
    }
}
