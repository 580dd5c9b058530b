using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Looks;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The running gear of a tracked vehicle and its rig "RipsawFrontSuspension": per side a row of road wheels on
/// trailing arms (each with its physics track wheel, ray origin and the track piece under it), the drive sprocket
/// ahead, the idler behind, two return rollers, shocks on the first and last arms, and the track built in pieces that
/// share one material: the runs and wraps as one mesh, one piece under each road wheel. All in the vehicle's space,
/// which sits at the origin while it is built.
/// </summary>
public static class TrackedRigBuilder
{
    /// <summary>What one side of the running gear is laid out on (metres, the vehicle's space).</summary>
    public sealed record Layout(
        float TrackX, float TrackWidth, float Thickness, float[] WheelZ, float WheelRadius, float VisualRadius, float AnchorY, float Travel,
        float Ground, Vector2 Sprocket, float SprocketRadius, Vector2 Idler, float IdlerRadius, float[] RollerZ);

    /// <summary>Half the spacing of the road wheels, the length of the track piece each carries on either side of it.</summary>
    private const float PieceHalf = 0.26f;
    private const float ArmAhead = 0.36f, ArmRise = 0.11f, ArmInboard = 0.225f;

    private static readonly Material TrackMaterial = SurfaceMaterials.Tracks("CarrierTracks");

    /// <summary>The rig, its track wheels (left front to back, then right) and the parts it moves, under <paramref name="root"/>.</summary>
    public static RipsawSuspension Build(SceneObject root, Layout l, Func<int, TankWheelCollider> makeWheel)
    {
        var rigObject = new SceneObject("RipsawFrontSuspension");
        rigObject.Transform.SetParent(root.Transform, false);
        rigObject.AddComponent<KeepSeparate>();
        RipsawSuspension rig = rigObject.AddComponent<RipsawSuspension>();
        rig.SuspensionSide = Side.Front;
        rig.DontLoadWheels = true;
        var wheels = new List<TankWheel>();
        var colliders = new List<TankWheelCollider?>();
        var rays = new List<Transform?>();
        var spinners = new List<Transform?>();
        var ups = new List<Transform?>();
        var downs = new List<Transform?>();
        var loop = Loop(l);
        for (int side = -1; side <= 1; side += 2)
        {
            Renderer run = BuildSide(rigObject.Transform, l, side, loop, wheels, rays, spinners, ups, downs);
            if (side < 0) rig.leftTrackMesh = run;
            else rig.rightTrackMesh = run;
            for (int i = 0; i < l.WheelZ.Length; i++) colliders.Add(makeWheel(colliders.Count));
        }
        rig.wheels = wheels.ToArray();
        rig.tankWheelColliders = colliders.ToArray();
        rig.Raycasters = rays.ToArray();
        rig.visualWheels = spinners.ToArray();
        rig.shockUps = ups.ToArray();
        rig.shockDowns = downs.ToArray();
        rig.tracksMaterialID = 0;
        return rig;
    }

    private static Renderer BuildSide(Transform rig, Layout l, int side, TrackLoop loop, List<TankWheel> wheels, List<Transform?> rays, List<Transform?> spinners, List<Transform?> ups, List<Transform?> downs)
    {
        string name = side < 0 ? "Left" : "Right";
        float x = side * l.TrackX;
        var trackRoot = new SceneObject(name + "Track");
        trackRoot.Transform.SetParent(rig, false);
        MeshRenderer run = LookParts.Attach(trackRoot.Transform, name + "TrackRun", RunMesh(loop, x, l), TrackMaterial);
        // The pieces under the wheels move up and down along their frame's z, which points up.
        Transform frame = Bone(trackRoot.Transform, name + "TrackFrame", Vector3.Zero, Frame(Vector3.UnitY, -Vector3.UnitZ));
        Quaternion upright = Quaternion.Inverse(frame.LocalRotation);
        for (int i = 0; i < l.WheelZ.Length; i++)
        {
            float z = l.WheelZ[i];
            Transform segment = Bone(frame, name + "TrackSegment" + i, new Vector3(x, l.Ground, z), frame.Rotation);
            // Drawn on the segment itself (it moves every physics step): the piece is shaped turned upright into its space.
            LookParts.Draw(segment.Object, PieceMeshAt(loop, l, i, upright), TrackMaterial);
            TankWheel bones = RoadWheel(rig, l, side, i, name, spinners);
            bones.trackSegment = segment;
            wheels.Add(bones);
            float hanging = l.AnchorY - l.Travel;
            rays.Add(Bone(rig, name + "WheelRay" + i, new Vector3(x, hanging + 0.5f, z), Quaternion.Identity));
            if (i == 0 || i == l.WheelZ.Length - 1) AddShock(rig, bones.arm!, l, side, i, name, ups, downs);
        }
        Drums(rig, l, side, name, spinners);
        return run;
    }

    /// <summary>A trailing arm from its pivot on the tub side to the road wheel, the wheel at its end.</summary>
    private static TankWheel RoadWheel(Transform rig, Layout l, int side, int i, string name, List<Transform?> spinners)
    {
        float x = side * l.TrackX, z = l.WheelZ[i];
        float armX = x - side * ArmInboard;
        Vector3 centre = new(x, l.Ground + l.WheelRadius, z);
        Vector3 pivot = new(armX, centre.Y + ArmRise, z + ArmAhead);
        Vector3 hub = new(armX, centre.Y, z);
        float length = Vector3.Distance(pivot, hub);
        Transform arm = Bone(rig, name + "Arm" + i, pivot, Frame(hub - pivot, Vector3.UnitY));
        // The arm's x points left (it trails backward), so the wheel lies outboard at minus the wheel's sideways offset.
        float axle = -(x - armX);
        // Parts that move every physics step carry their meshes on the bone itself: fewer objects to move.
        LookParts.Draw(arm.Object, TrackShapes.Arm(length, 0.09f, axle), MaterialOf(DarkSteel));
        Transform wheel = Bone(arm, name + "RoadWheel" + i, arm.TransformPoint(new Vector3(axle, 0f, length)), arm.Rotation);
        Transform spin = Child(wheel, name + "RoadWheelSpin" + i);
        LookParts.Draw(spin.Object, RoadWheelMesh.Value, VehicleMaterials.Steel).SharedMaterials = new[] { VehicleMaterials.Steel, VehicleMaterials.Rubber };
        spinners.Add(spin);
        return new TankWheel { wheel = wheel, arm = arm };
    }

    private static readonly Lazy<Mesh> RoadWheelMesh = new(() =>
    {
        (Mesh steel, Mesh rubber) = TrackShapes.RoadWheel(0.185f, 0.36f);
        return TrackShapes.TwoPart(steel, rubber);
    });

    /// <summary>A shock from under the deck down to the arm, halves aimed at each other by the rig.</summary>
    private static void AddShock(Transform rig, Transform arm, Layout l, int side, int i, string name, List<Transform?> ups, List<Transform?> downs)
    {
        float x = side * (l.TrackX - ArmInboard - 0.06f);
        Transform lower = Bone(arm, name + "ShockDown" + i, arm.TransformPoint(new Vector3(side * 0.06f, 0.04f, 0.16f)), arm.Rotation);
        Vector3 top = new(x, l.AnchorY + 0.14f, l.WheelZ[i] + ArmAhead * 0.2f);
        Transform upper = Bone(rig, name + "ShockUp" + i, top, Frame(lower.Position - top, Vector3.UnitZ));
        lower.Rotation = Frame(top - lower.Position, Vector3.UnitZ);
        LookParts.Draw(upper.Object, GearShapes.ShockBody(0.03f, 0.17f, false), MaterialOf(Shock));
        (Mesh can, Mesh shaft) = GearShapes.ShockLower(0.012f, 0.2f, 0.09f);
        LookParts.Draw(lower.Object, TrackShapes.TwoPart(can, shaft), MaterialOf(Shock)).SharedMaterials = new[] { MaterialOf(Shock), MaterialOf(Chrome) };
        ups.Add(upper);
        downs.Add(lower);
    }

    /// <summary>Drive sprocket, idler and the return rollers, spinning about x (their x points left, as the road wheels').</summary>
    private static void Drums(Transform rig, Layout l, int side, string name, List<Transform?> spinners)
    {
        float x = side * l.TrackX;
        Quaternion left = Frame(-Vector3.UnitZ, Vector3.UnitY);
        Transform sprocket = Bone(rig, name + "Sprocket", new Vector3(x, l.Sprocket.Y, l.Sprocket.X), left);
        Shaped(sprocket, SprocketMesh.Value, DarkSteel);
        Transform idler = Bone(rig, name + "Idler", new Vector3(x, l.Idler.Y, l.Idler.X), left);
        (Mesh idlerSteel, Mesh idlerRubber) = IdlerMeshes.Value;
        LookParts.Attach(idler, "Disc", idlerSteel, VehicleMaterials.Steel);
        LookParts.Attach(idler, "Tyre", idlerRubber, VehicleMaterials.Rubber);
        spinners.Add(sprocket);
        spinners.Add(idler);
        foreach (float z in l.RollerZ)
        {
            float y = UpperRunAt(l, z) - 0.07f;
            Transform roller = Bone(rig, name + "Roller" + spinners.Count, new Vector3(x, y, z), left);
            (Mesh steel, Mesh rubber) = RollerMeshes.Value;
            LookParts.Attach(roller, "Disc", steel, VehicleMaterials.Steel);
            LookParts.Attach(roller, "Tyre", rubber, VehicleMaterials.Rubber);
            spinners.Add(roller);
            // The roller's bracket reaches out from the tub side.
            Transform bracket = Bone(rig, name + "RollerBracket" + spinners.Count, new Vector3(side * 0.64f, y, z), Frame(new Vector3(side, 0f, 0f), Vector3.UnitY));
            Shaped(bracket, GearShapes.Rod(0.025f, l.TrackX - 0.64f - 0.07f, false), DarkSteel);
        }
    }

    private static readonly Lazy<Mesh> SprocketMesh = new(() => TrackShapes.Sprocket(0.26f, 0.26f, 12));
    private static readonly Lazy<(Mesh, Mesh)> IdlerMeshes = new(() => TrackShapes.Roller(0.2f, 0.34f, true));
    private static readonly Lazy<(Mesh, Mesh)> RollerMeshes = new(() => TrackShapes.Roller(0.07f, 0.14f, false));

    /// <summary>The height of the upper run's inner face at <paramref name="z"/>: straight from the idler's top to the sprocket's.</summary>
    private static float UpperRunAt(Layout l, float z)
    {
        float z0 = l.Idler.X, y0 = l.Idler.Y + l.IdlerRadius, z1 = l.Sprocket.X, y1 = l.Sprocket.Y + l.SprocketRadius;
        return y0 + (y1 - y0) * (z - z0) / (z1 - z0);
    }

    /// <summary>
    /// The band from the lower run's rear end round the idler, along the top and round the sprocket to the lower
    /// run's front end; the lower run (the pieces under the road wheels) comes first in the loop's length.
    /// </summary>
    private static TrackLoop Loop(Layout l)
    {
        float front = LowerFront(l), rear = l.WheelZ[^1] - PieceHalf, y = l.Ground + l.Thickness;
        var wheels = new (Vector2, float)[] { (new Vector2(rear, y), 0f), (l.Idler, l.IdlerRadius), (l.Sprocket, l.SprocketRadius), (new Vector2(front, y), 0f) };
        var open = new TrackLoop(wheels, closed: false, startS: front - rear);
        return open;
    }

    private static float LowerFront(Layout l) => l.WheelZ[0] + PieceHalf;

    /// <summary>The runs and wraps of one track: the loop from the lower run's rear end round to its front end.</summary>
    private static Mesh RunMesh(TrackLoop loop, float x, Layout l)
    {
        var b = new ShapeBuilder("TrackRun") { SmoothAngle = 30f };
        TrackShapes.Band(b, loop.Points, loop.Outward, loop.V, x, l.TrackWidth, l.Thickness);
        return b.Build();
    }

    /// <summary>The flat piece under road wheel <paramref name="i"/>, in its segment's space: tread face at 0, inner face one thickness up.</summary>
    private static Mesh PieceMeshAt(TrackLoop loop, Layout l, int i, Quaternion upright)
    {
        float lowerFront = LowerFront(l), z = l.WheelZ[i];
        var b = new ShapeBuilder("TrackPiece" + i) { Placement = Matrix4x4.CreateFromQuaternion(upright) };
        var path = new[] { new Vector2(PieceHalf, l.Thickness), new Vector2(-PieceHalf, l.Thickness) };
        var outward = new[] { -Vector2.UnitY, -Vector2.UnitY };
        var v = new[] { (lowerFront - z - PieceHalf) * loop.VPerMetre, (lowerFront - z + PieceHalf) * loop.VPerMetre };
        TrackShapes.Band(b, path, outward, v, 0f, l.TrackWidth, l.Thickness);
        return b.Build();
    }
}
