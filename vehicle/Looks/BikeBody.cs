using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// A dirt bike's bodywork, in the space of the leaning body (origin on the ground between the wheels, z forward):
/// twin-spar frame and subframe, single-cylinder engine with its exhaust and silencer, the tank with radiator
/// shrouds, the long flat seat, side plates, the rear fender with its tail lamp and the footpegs. The parts that turn
/// with the bars (front plate with its lamp, front fender, handlebar) are shaped by <see cref="Steered"/> on the fork.
/// Seat 0.95 m above the ground, bars 1.12 m, 0.82 m wide.
/// </summary>
public static class BikeBody
{
    public const float SeatHeight = 0.95f, BarHeight = 1.12f, BarHalfWidth = 0.41f;

    /// <summary>Where the rider's feet rest (right side; the left mirrors it).</summary>
    public static readonly Vector3 Peg = new(0.2f, 0.4f, -0.14f);

    /// <summary>The bike's colours: the plastics' paint and the seat, frame and engine metals.</summary>
    public sealed record Scheme(Material Plastic, Material Accent, Material Frame, Material Engine, Material Seat);

    public static readonly Material Alloy = SurfaceMaterials.RimMetal(new Color(0.62f, 0.63f, 0.64f), "BikeAlloy");
    private static readonly Material Pipe = SurfaceMaterials.RimMetal(new Color(0.5f, 0.48f, 0.45f), "BikeExhaust");

    /// <summary>
    /// The frame, engine, exhaust, tank, shrouds, seat, side plates and pegs; with <paramref name="rearFender"/> the
    /// dirt bike's fender and tail lamp (a snow bike's tunnel brings its own). Lamp markers go under <paramref name="markers"/>.
    /// </summary>
    public static void Build(ShapeSet set, Scheme s, Transform markers, bool rearFender)
    {
        Frame(set.For(s.Frame));
        Engine(set, s);
        Exhaust(set.For(Pipe), set.For(Alloy));
        Tank(set.For(s.Plastic), set.For(s.Accent));
        Seat(set.For(s.Seat));
        SidePlates(set.For(s.Plastic), set.For(s.Accent));
        Pegs(set.For(VehicleMaterials.Steel));
        if (!rearFender) return;
        RearFender(set.For(s.Plastic));
        BodyParts.Lamp(set, markers, "BrakeLightL", new Vector3(0f, 0.93f, -0.93f), new Vector2(0.08f, 0.04f), -Vector3.UnitZ, VehicleMaterials.TailLens);
    }

    /// <summary>Twin spars from the steering head to the swing arm's pivot, the down tube round the engine, the subframe under the seat.</summary>
    private static void Frame(ShapeBuilder b)
    {
        for (int sx = -1; sx <= 1; sx += 2)
        {
            float x = sx * 0.1f;
            Extrusion.Tube(b, new[] { new Vector3(x * 0.4f, 1.0f, 0.38f), new Vector3(x, 0.86f, 0.12f), new Vector3(x * 1.2f, 0.68f, -0.1f), new Vector3(x, 0.44f, -0.14f) }, 0.024f, 10);
            Extrusion.Tube(b, new[] { new Vector3(x, 0.8f, -0.06f), new Vector3(x * 0.95f, 0.86f, -0.35f), new Vector3(x * 0.8f, 0.91f, -0.64f) }, 0.014f, 8);
            Extrusion.Tube(b, new[] { new Vector3(x * 1.1f, 0.58f, -0.13f), new Vector3(x * 0.9f, 0.78f, -0.42f) }, 0.012f, 8);
            Extrusion.Tube(b, new[] { new Vector3(0f, 0.9f, 0.42f), new Vector3(x * 0.2f, 0.6f, 0.36f), new Vector3(x * 0.8f, 0.27f, 0.22f), new Vector3(x, 0.25f, 0.0f), new Vector3(x, 0.4f, -0.13f) }, 0.016f, 8);
        }
        // The steering head.
        b.Placement = Matrix4x4.CreateRotationX(-0.47f) * Matrix4x4.CreateTranslation(0f, 0.93f, 0.44f);
        Lathe.Revolve(b, Profile.Line(new(0f, -0.1f), new(0.032f, -0.1f), new(0.032f, 0.1f), new(0f, 0.1f)), 12);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>A single cylinder leaning forward over the crankcase, alloy side covers, the radiator in front of it.</summary>
    private static void Engine(ShapeSet set, Scheme s)
    {
        ShapeBuilder block = set.For(s.Engine);
        block.Placement = Matrix4x4.CreateTranslation(0f, 0.42f, 0.06f);
        Panel.Box(block, new Vector3(0.22f, 0.24f, 0.36f), 0.05f, 3);
        block.Placement = Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0f, 0.62f, 0.14f);
        Panel.Box(block, new Vector3(0.15f, 0.2f, 0.15f), 0.03f, 2);
        for (int i = 0; i < 4; i++)
        {
            block.Placement = Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0f, 0.57f + 0.035f * i, 0.15f + 0.012f * i);
            Panel.Box(block, new Vector3(0.19f, 0.012f, 0.18f), 0.005f, 1);
        }
        ShapeBuilder alloy = set.For(Alloy);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            alloy.Placement = Matrix4x4.CreateRotationZ(sx * MathF.PI / 2f) * Matrix4x4.CreateTranslation(sx * 0.112f, 0.42f, 0.02f);
            Lathe.Revolve(alloy, Profile.Line(new(0f, 0f), new(0.1f, 0f), new(0.11f, 0.012f), new(0.09f, 0.025f), new(0f, 0.028f)), 18);
        }
        alloy.Placement = Matrix4x4.CreateTranslation(0f, 0.72f, 0.34f);
        Panel.Box(alloy, new Vector3(0.2f, 0.26f, 0.04f), 0.01f, 1);
        alloy.Placement = block.Placement = Matrix4x4.Identity;
    }

    /// <summary>The header from the cylinder's front round the right side, back to the silencer under the seat.</summary>
    private static void Exhaust(ShapeBuilder pipe, ShapeBuilder alloy)
    {
        Extrusion.Tube(pipe, new[]
        {
            new Vector3(0.02f, 0.66f, 0.22f), new Vector3(0.08f, 0.6f, 0.3f), new Vector3(0.14f, 0.5f, 0.2f),
            new Vector3(0.15f, 0.56f, -0.05f), new Vector3(0.15f, 0.72f, -0.3f),
        }, 0.025f, 10);
        alloy.Placement = ShapeRotation(new Vector3(0.15f, 0.72f, -0.3f), new Vector3(0.17f, 0.86f, -0.76f));
        Lathe.Revolve(alloy, Profile.Line(new(0f, 0f), new(0.03f, 0f), new(0.05f, 0.05f), new(0.05f, 0.42f), new(0.04f, 0.47f), new(0.018f, 0.47f), new(0.018f, 0.5f), new(0f, 0.5f)), 14);
        alloy.Placement = Matrix4x4.Identity;
    }

    /// <summary>A placement that turns the lathe's y axis from <paramref name="a"/> toward <paramref name="b"/>.</summary>
    private static Matrix4x4 ShapeRotation(Vector3 a, Vector3 b)
    {
        Quaternion q = Rotation.FromToRotation(Vector3.UnitY, b - a);
        return Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(a);
    }

    /// <summary>The tank between the spars and the radiator shrouds that sweep down either side of it.</summary>
    private static void Tank(ShapeBuilder paint, ShapeBuilder accent)
    {
        var rings = new List<Vector3[]>();
        (float z, float w, float h, float y)[] sections =
        {
            (0.38f, 0.16f, 0.1f, 0.97f), (0.3f, 0.27f, 0.16f, 0.95f), (0.12f, 0.3f, 0.17f, 0.92f), (-0.04f, 0.26f, 0.12f, 0.93f), (-0.1f, 0.18f, 0.07f, 0.94f),
        };
        foreach ((float z, float w, float h, float y) in sections)
            rings.Add(Loft.Place(Profile.Rounded(w, h, MathF.Min(w, h) * 0.45f, 3), new Vector3(0f, y, z), Vector3.UnitX, Vector3.UnitY));
        Loft.Through(paint, rings, closed: true, capStart: true, capEnd: true);
        int shrouds = paint.VertexCount;
        paint.Placement = Matrix4x4.CreateRotationY(-0.12f) * ShapePlacement.Side(0.17f);
        Profile shroud = Profile.Polygon(new(0.46f, 0.96f), new(0.5f, 0.82f), new(0.42f, 0.62f), new(0.2f, 0.6f), new(0.04f, 0.82f), new(0.1f, 0.94f)).RoundCorners(0.04f, 3);
        Panel.Build(paint, shroud, null, 0.02f, 0.008f, 2);
        paint.Placement = Matrix4x4.Identity;
        paint.Mirror(Vector3.UnitX, shrouds);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            accent.Placement = ShapePlacement.Side(sx * 0.183f) * Matrix4x4.CreateRotationY(sx * -0.12f);
            Panel.Build(accent, Profile.Polygon(new(0.42f, 0.86f), new(0.44f, 0.8f), new(0.24f, 0.72f), new(0.16f, 0.78f)).RoundCorners(0.02f, 2), null, 0.006f, 0.002f, 1);
        }
        accent.Placement = Matrix4x4.Identity;
    }

    /// <summary>The seat from the tank back over the rear, flat on top at seat height.</summary>
    private static void Seat(ShapeBuilder b)
    {
        var rings = new List<Vector3[]>();
        (float z, float w, float h)[] sections = { (0.1f, 0.16f, 0.06f), (-0.05f, 0.24f, 0.09f), (-0.45f, 0.24f, 0.09f), (-0.72f, 0.18f, 0.07f), (-0.8f, 0.12f, 0.04f) };
        foreach ((float z, float w, float h) in sections)
            rings.Add(Loft.Place(Profile.Rounded(w, h, h * 0.45f, 3), new Vector3(0f, SeatHeight - h * 0.5f, z), Vector3.UnitX, Vector3.UnitY));
        Loft.Through(b, rings, closed: true, capStart: true, capEnd: true);
    }

    /// <summary>Number boards either side under the seat, with a dark field.</summary>
    private static void SidePlates(ShapeBuilder paint, ShapeBuilder accent)
    {
        int plates = paint.VertexCount;
        paint.Placement = ShapePlacement.Side(0.14f);
        Panel.Build(paint, Profile.Polygon(new(-0.14f, 0.9f), new(-0.16f, 0.7f), new(-0.5f, 0.76f), new(-0.66f, 0.88f)).RoundCorners(0.03f, 2), null, 0.015f, 0.006f, 2);
        paint.Placement = Matrix4x4.Identity;
        paint.Mirror(Vector3.UnitX, plates);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            accent.Placement = ShapePlacement.Side(sx * 0.15f);
            Panel.Build(accent, Profile.Rounded(0.22f, 0.1f, 0.03f, 2).Moved(new Vector2(-0.38f, 0.8f)), null, 0.004f, 0.001f, 1);
        }
        accent.Placement = Matrix4x4.Identity;
    }

    /// <summary>The rear fender sweeping up and back from under the seat.</summary>
    private static void RearFender(ShapeBuilder b)
    {
        var path = new[] { new Vector3(0f, 0.9f, -0.55f), new Vector3(0f, 0.93f, -0.8f), new Vector3(0f, 0.98f, -1.08f) };
        Extrusion.Along(b, Profile.Polygon(new(-0.11f, 0f), new(0.11f, 0f), new(0.1f, 0.02f), new(0f, 0.03f), new(-0.1f, 0.02f)), path, Vector3.UnitY);
    }

    /// <summary>Toothed steel pegs folding up from the frame.</summary>
    private static void Pegs(ShapeBuilder b)
    {
        for (int sx = -1; sx <= 1; sx += 2)
        {
            b.Placement = Matrix4x4.CreateTranslation(sx * (Peg.X - 0.02f), Peg.Y - 0.04f, Peg.Z);
            Panel.Box(b, new Vector3(0.09f, 0.025f, 0.05f), 0.008f, 1);
        }
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>
    /// What turns with the bars, shaped in the body's space and carried by the fork (<paramref name="toFork"/> maps the
    /// body's space into the fork's): the front number plate with the headlamp, the high front fender over the wheel
    /// at <paramref name="axle"/>, and the handlebar with grips, levers and its pad. The lamp's marker goes on the fork.
    /// </summary>
    public static void Steered(ShapeSet set, Scheme s, Transform fork, Matrix4x4 toFork, Vector3 axle, bool fender)
    {
        ShapeBuilder paint = set.For(s.Plastic);
        paint.Placement = Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, 0.95f, 0.52f) * toFork;
        Panel.Build(paint, Profile.Polygon(new(-0.12f, -0.12f), new(0.12f, -0.12f), new(0.14f, 0.08f), new(0f, 0.14f), new(-0.14f, 0.08f)).RoundCorners(0.03f, 2), null, 0.015f, 0.006f, 2);
        if (fender)
        {
            var path = new[] { axle + new Vector3(0f, 0.41f, -0.14f), axle + new Vector3(0f, 0.45f, 0.05f), axle + new Vector3(0f, 0.43f, 0.2f), axle + new Vector3(0f, 0.37f, 0.33f) };
            var placed = new Vector3[path.Length];
            for (int i = 0; i < path.Length; i++) placed[i] = Vector3.Transform(path[i], toFork);
            paint.Placement = Matrix4x4.Identity;
            Extrusion.Along(paint, Profile.Polygon(new(-0.08f, 0f), new(0.08f, 0f), new(0.07f, 0.02f), new(0f, 0.028f), new(-0.07f, 0.02f)), placed, Vector3.Transform(Vector3.UnitY, toFork) - Vector3.Transform(Vector3.Zero, toFork));
        }
        paint.Placement = Matrix4x4.Identity;
        Handlebar(set, toFork);
        Vector3 lamp = Vector3.Transform(new Vector3(0f, 0.96f, 0.545f), toFork);
        ShapeBuilder lens = set.For(VehicleMaterials.HeadLens);
        lens.Placement = Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, 0.96f, 0.54f) * toFork;
        Panel.Box(lens, new Vector3(0.1f, 0.06f, 0.02f), 0.02f, 2);
        lens.Placement = Matrix4x4.Identity;
        LookParts.Marker(fork, "HeadLightL", lamp, Vector3.TransformNormal(Vector3.UnitZ, toFork));
    }

    private static void Handlebar(ShapeSet set, Matrix4x4 toFork)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), toFork);
        ShapeBuilder bar = set.For(Alloy);
        Extrusion.Tube(bar, new[] { P(-BarHalfWidth, BarHeight + 0.01f, 0.33f), P(-0.2f, BarHeight - 0.01f, 0.37f), P(0.2f, BarHeight - 0.01f, 0.37f), P(BarHalfWidth, BarHeight + 0.01f, 0.33f) }, 0.012f, 8);
        ShapeBuilder rubber = set.For(VehicleMaterials.Rubber);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            Extrusion.Tube(rubber, new[] { P(sx * (BarHalfWidth - 0.13f), BarHeight + 0.005f, 0.34f), P(sx * (BarHalfWidth + 0.005f), BarHeight + 0.011f, 0.33f) }, 0.018f, 10);
            Extrusion.Tube(bar, new[] { P(sx * 0.27f, BarHeight + 0.01f, 0.36f), P(sx * 0.37f, BarHeight, 0.42f), P(sx * 0.42f, BarHeight - 0.01f, 0.43f) }, 0.006f, 6);
        }
        ShapeBuilder pad = set.For(VehicleMaterials.Trim);
        pad.Placement = Matrix4x4.CreateTranslation(0f, BarHeight + 0.005f, 0.37f) * toFork;
        Panel.Box(pad, new Vector3(0.2f, 0.04f, 0.05f), 0.018f, 2);
        pad.Placement = Matrix4x4.Identity;
    }
}
