using System.Numerics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A gabled building of boards on a concrete footing: windows and a door set into its walls, corner boards, a roof
/// of corrugated sheets with overhanging eaves, a porch on its front (+z) side when asked. Farmhouse, barn, hut,
/// fuel-stop shop and camp cabin are all this with other sizes and boards.
/// </summary>
public sealed class Cabin : Structure
{
    public Cabin(string name, Vector3 position, float yaw, float width, float length, float wallHeight, float roofRise, Material boards, bool porch = false, int windows = 2)
        : base(name, position, yaw)
    {
        Width = width;
        Length = length;
        WallHeight = wallHeight;
        RoofRise = roofRise;
        Boards = boards;
        Porch = porch;
        Windows = windows;
    }

    public float Width { get; }

    public float Length { get; }

    public float WallHeight { get; }

    public float RoofRise { get; }

    public Material Boards { get; }

    public bool Porch { get; }

    public int Windows { get; }

    public override IReadOnlyList<ColliderBox> Colliders => new[]
    {
        new ColliderBox(new Vector3(0f, WallHeight * 0.5f, 0f), new Vector3(Width, WallHeight, Length)),
    };

    public override void Shape(SceneryShapes s)
    {
        float hw = Width * 0.5f, hl = Length * 0.5f;
        s.Box(SceneryMaterials.Concrete, new Vector3(0f, 0.05f, 0f), new Vector3(Width + 0.3f, 0.5f, Length + 0.3f), 0.03f);
        s.Box(Boards, new Vector3(0f, WallHeight * 0.5f + 0.2f, 0f), new Vector3(Width, WallHeight - 0.4f + 0.4f, Length), 0.03f);
        Gable(s, hl);
        Gable(s, -hl);
        Roof(s, hw, hl);
        for (int side = -1; side <= 1; side += 2)
        {
            // Corner boards and the windows along each long side.
            for (int end = -1; end <= 1; end += 2)
                s.Box(SceneryMaterials.WhiteBoards, new Vector3(side * (hw + 0.02f), WallHeight * 0.5f + 0.2f, end * (hl + 0.02f)), new Vector3(0.16f, WallHeight, 0.16f), 0.01f);
            for (int k = 0; k < Windows; k++)
            {
                float z = -hl + (k + 0.5f) * Length / Windows;
                Window(s, new Vector3(side * (hw + 0.03f), WallHeight * 0.55f + 0.2f, z), 90f);
            }
        }
        s.Box(SceneryMaterials.Timber, new Vector3(0f, 1.15f, hl + 0.04f), new Vector3(1f, 2.1f, 0.08f), 0.02f);
        s.Box(SceneryMaterials.WhiteBoards, new Vector3(0f, 2.25f, hl + 0.06f), new Vector3(1.2f, 0.1f, 0.1f), 0.01f);
        if (Porch) PorchFront(s, hw, hl);
    }

    private void Window(SceneryShapes s, Vector3 at, float yaw)
    {
        s.Box(SceneryMaterials.WhiteBoards, at, new Vector3(1.1f, 1.2f, 0.08f), 0.01f, 0f, yaw);
        s.Box(SceneryMaterials.Glass, at + new Vector3(MathF.Sign(at.X) * 0.02f, 0f, 0f), new Vector3(0.9f, 1.0f, 0.06f), 0f, 0f, yaw);
    }

    /// <summary>The triangle of boards under the roof at one end, built from narrowing courses.</summary>
    private void Gable(SceneryShapes s, float z)
    {
        const int courses = 6;
        for (int c = 0; c < courses; c++)
        {
            float t = (c + 0.5f) / courses, w = Width * (1f - t);
            s.Box(Boards, new Vector3(0f, WallHeight + 0.2f + RoofRise * t, z * 0.995f), new Vector3(w, RoofRise / courses + 0.02f, 0.1f), 0.01f);
        }
    }

    /// <summary>Two sheets from the ridge down past the eaves, and a ridge cap.</summary>
    private void Roof(SceneryShapes s, float hw, float hl)
    {
        float top = WallHeight + 0.2f + RoofRise, over = hw + 0.5f;
        float slope = MathF.Atan2(RoofRise, hw) * (180f / MathF.PI);
        for (int side = -1; side <= 1; side += 2)
        {
            var ridge = new Vector3(0f, top + 0.08f, 0f);
            var eave = new Vector3(side * over, top + 0.08f - RoofRise * over / hw, 0f);
            s.Box(SceneryMaterials.Roof, (ridge + eave) * 0.5f, new Vector3(Vector3.Distance(ridge, eave), 0.06f, Length + 0.8f), 0.01f, 0f, 0f, side * slope);
        }
        s.Box(SceneryMaterials.Roof, new Vector3(0f, top + 0.1f, 0f), new Vector3(0.35f, 0.12f, Length + 0.85f), 0.02f);
    }

    private void PorchFront(SceneryShapes s, float hw, float hl)
    {
        float depth = 2.2f;
        s.Box(SceneryMaterials.Timber, new Vector3(0f, 0.35f, hl + depth * 0.5f), new Vector3(Width, 0.12f, depth), 0.02f);
        for (int k = -1; k <= 1; k++) s.Box(SceneryMaterials.Timber, new Vector3(k * (hw - 0.2f), 1.45f, hl + depth - 0.15f), new Vector3(0.14f, 2.3f, 0.14f), 0.015f);
        s.Box(SceneryMaterials.Roof, new Vector3(0f, 2.7f, hl + depth * 0.5f), new Vector3(Width + 0.4f, 0.06f, depth + 0.3f), 0.01f, -8f);
    }
}
