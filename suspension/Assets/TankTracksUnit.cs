using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Looks;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// "TankTracks/TankTracks": the track pod loaded in place of a rim. A triangle of track round a drive sprocket at the
/// wheel's centre and two idlers 0.365 m lower, 0.55 m ahead and behind, with three bogie rollers along the bottom:
/// its band reaches 0.56 m below the centre, the size of the physics wheel it stands on (0.4 m × 1.4). The sprocket
/// rides on <see cref="TankTracksController.MasterWheel"/>, which the loader hangs on the wheel mount.
/// </summary>
public static class TankTracksUnit
{
    public const string TemplatePath = "TankTracks/TankTracks";
    public const float Width = 0.36f, Thickness = 0.035f;

    private static readonly Vector2 Sprocket = Vector2.Zero, FrontIdler = new(0.55f, -0.365f), RearIdler = new(-0.55f, -0.365f);
    private const float SprocketRadius = 0.2f, IdlerRadius = 0.16f, RollerRadius = 0.08f;

    public static void Register() => Resources.RegisterTemplate(TemplatePath, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("TankTracks");
        TankTracksController unit = root.AddComponent<TankTracksController>();
        Material tracks = SurfaceMaterials.Tracks("PickupTracks");
        unit.TracksMaterial = tracks;
        Transform master = Bone(root.Transform, "MasterWheel", Vector3.Zero, Frame(-Vector3.UnitZ, Vector3.UnitY));
        Shaped(master, TrackShapes.Sprocket(SprocketRadius + 0.02f, Width * 0.7f, 10), DarkSteel);
        unit.MasterWheel = master;
        unit.SteeringHelper = Bone(root.Transform, "SteeringHelper", Vector3.Zero, Quaternion.Identity);
        Transform body = Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity);
        unit.Body = body;
        Band(body, tracks);
        Plates(body);
        // Rollers and idlers spin about x pointing left, as a wheel rolling forward turns by a negative angle.
        Quaternion q = Frame(-Vector3.UnitZ, Vector3.UnitY);
        foreach (Vector2 idler in new[] { FrontIdler, RearIdler })
        {
            Transform bone = Bone(body, "Idler", new Vector3(0f, idler.Y, idler.X), q);
            (Mesh steel, Mesh rubber) = TrackShapes.Roller(IdlerRadius, Width * 0.8f, true);
            LookParts.Attach(bone, "Disc", steel, VehicleMaterials.Steel);
            LookParts.Attach(bone, "Tyre", rubber, VehicleMaterials.Rubber);
        }
        var rollers = new List<Transform>();
        foreach (float z in new[] { -0.25f, 0f, 0.25f })
        {
            Transform bone = Bone(body, "Roller", new Vector3(0f, FrontIdler.Y - IdlerRadius + RollerRadius, z), q);
            (Mesh steel, Mesh rubber) = TrackShapes.Roller(RollerRadius, Width * 0.8f, false);
            LookParts.Attach(bone, "Disc", steel, VehicleMaterials.Steel);
            LookParts.Attach(bone, "Tyre", rubber, VehicleMaterials.Rubber);
            rollers.Add(bone);
        }
        unit.littleWheels = rollers.ToArray();
        return root;
    }

    /// <summary>The band all round the sprocket and the idlers.</summary>
    private static void Band(Transform body, Material tracks)
    {
        var loop = new TrackLoop(new[] { (Sprocket, SprocketRadius), (FrontIdler, IdlerRadius), (RearIdler, IdlerRadius) }, closed: true);
        var b = new ShapeBuilder("PodTrack") { SmoothAngle = 30f };
        TrackShapes.Band(b, loop.Points, loop.Outward, loop.V, 0f, Width, Thickness);
        LookParts.Attach(body, "PodTrack", b.Build(), tracks);
    }

    /// <summary>Triangular side plates either side of the rollers, lightened by round holes, with a cross tube.</summary>
    private static void Plates(Transform body)
    {
        var b = new ShapeBuilder("PodFrame");
        Profile plate = Profile.Polygon(new(-0.5f, -0.42f), new(0.5f, -0.42f), new(0.12f, 0.02f), new(-0.12f, 0.02f)).RoundCorners(0.07f, 3);
        Profile[] holes = { Profile.Circle(0.07f, 14).Moved(new Vector2(-0.25f, -0.25f)), Profile.Circle(0.07f, 14).Moved(new Vector2(0.25f, -0.25f)) };
        foreach (float x in new[] { -Width * 0.5f + 0.04f, Width * 0.5f - 0.04f })
        {
            b.Placement = ShapePlacement.Plane(new Vector3(x, 0f, 0f), Vector3.UnitZ, Vector3.UnitY);
            Panel.Build(b, plate, holes, 0.015f, 0.004f, 1);
        }
        b.Placement = Matrix4x4.Identity;
        Extrusion.Tube(b, new[] { new Vector3(-Width * 0.5f + 0.04f, -0.3f, 0f), new Vector3(Width * 0.5f - 0.04f, -0.3f, 0f) }, 0.03f, 10);
        LookParts.Attach(body, "PodFrame", b.Build(), MaterialOf(DarkSteel));
    }
}
