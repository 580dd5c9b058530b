using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Looks;

namespace Backcountry.Vehicle.Templates;

/// <summary>
/// The two trailers, built from boxes and cylinders: "Vehicles/FlatDeck", a 5 m tandem-axle deck on the rear ball
/// hitch, and "Vehicles/Gooseneck", a deck whose neck reaches over the tailgate to the mount in the bed. The origin is
/// at the wheel anchors' height. Frame and neck sit on layer 26 (no wheel cast sees them); the deck is on the default
/// layer so the carried vehicle's wheels stand on it, and the trailer's wheels run outside its edges.
/// </summary>
public static class Trailers
{
    public const string FlatDeckPath = "Vehicles/FlatDeck";
    public const string GooseneckPath = "Vehicles/Gooseneck";
    public const float Mass = 700f;
    public const float WheelRadius = 0.35f;
    public const float SuspensionLength = 0.35f;
    /// <summary>N/m with a straight spring curve: a quarter of trailer and a 1.8 t load compress it about 0.15 m.</summary>
    public const float Spring = 40000f;
    public const float Damper = 3000f;
    public const float WheelX = 1.4f;
    public const float DeckTop = 0.25f;
    public const float DeckHalfWidth = 1.0f;
    /// <summary>
    /// The gooseneck's load stands this far behind the deck's middle (m): a 5.3 m pickup centred on its wheels then
    /// ends 0.1 m short of the neck riser's back face (z 2.35) instead of reaching 0.3 m into it.
    /// </summary>
    public const float GooseneckLoadZ = -0.4f;

    private static readonly RimShape.Design SteelRim = new(RimShape.Face.Holes, 6, 0.02f, 0.015f, 5);
    private static readonly Material Strap = new("Unlit", "TrailerStrap") { Color = new Color(0.95f, 0.6f, 0.1f) };

    public static void Register()
    {
        Resources.RegisterTemplate(FlatDeckPath, BuildFlatDeck);
        Resources.RegisterTemplate(GooseneckPath, BuildGooseneck);
    }

    /// <summary>
    /// Heights of the couplings above the wheel anchors (m). A truck's ball hitch stands about 0.36 m above flat
    /// ground at laden rest and its gooseneck ball about 1.27 m, and a trailer's anchors about 0.64 m; a coupling at
    /// anchor height (the ball's) or 0.85 m up (the gooseneck's) held the trailer 3.5 or 2.5 degrees nose-down while
    /// the truck squatted a degree nose-up under the tongue, so a fifth of the hitch's 30-degree pitch stop was gone
    /// before the first slope. At these heights the trailer rests pitched as the truck does, within a degree for
    /// each of the kit's trucks.
    /// </summary>
    public const float BallCouplingHeight = -0.4f, GooseneckCouplingHeight = 0.61f;

    /// <summary>Deck from z −2.5 to 2.5, axles at −0.3 and −1.1, coupling 4 m ahead of the origin on a tongue dropping to the ball.</summary>
    public static SceneObject BuildFlatDeck()
    {
        (SceneObject root, TrailerController trailer) = Chassis("FlatDeck");
        Vector3 frameFront = new(0f, -0.05f, 2.45f), coupler = new(0f, BallCouplingHeight, 4.05f);
        Collider tongue = Box(root, "Tongue", (frameFront + coupler) * 0.5f, new Vector3(0.2f, 0.15f, Vector3.Distance(frameFront, coupler)), WheelComponent.HelperLayer);
        tongue.Transform.LocalRotation = Rotation.LookRotation(coupler - frameFront, Vector3.UnitY);
        trailer.supportCollider = Box(root, "Stand", new Vector3(0f, -0.25f, 3.7f), new Vector3(0.12f, 0.5f, 0.12f), WheelComponent.HelperLayer);
        trailer.connectPoint = new Vector3(0f, BallCouplingHeight, 4f);
        trailer.gooseneck = false;
        AddLooks(root, trailer);
        return root;
    }

    /// <summary>As the flat deck, but coupled above the anchors through a neck that clears the tailgate.</summary>
    public static SceneObject BuildGooseneck()
    {
        (SceneObject root, TrailerController trailer) = Chassis("Gooseneck");
        Box(root, "NeckRiser", new Vector3(0f, 0.8f, 2.45f), new Vector3(1.2f, 1.1f, 0.2f), WheelComponent.HelperLayer);
        Box(root, "NeckBeam", new Vector3(0f, 1.35f, 3.4f), new Vector3(0.3f, 0.2f, 2.0f), WheelComponent.HelperLayer);
        Box(root, "NeckPost", new Vector3(0f, (1.35f + GooseneckCouplingHeight) * 0.5f, 4.3f), new Vector3(0.15f, 1.35f - GooseneckCouplingHeight, 0.15f), WheelComponent.HelperLayer);
        trailer.supportCollider = Box(root, "Stand", new Vector3(0f, -0.05f, 2.2f), new Vector3(0.12f, 0.9f, 0.12f), WheelComponent.HelperLayer);
        trailer.connectPoint = new Vector3(0f, GooseneckCouplingHeight, 4.3f);
        trailer.gooseneck = true;
        trailer.center = new Vector3(0f, DeckTop, GooseneckLoadZ);
        AddLooks(root, trailer);
        return root;
    }

    private static (SceneObject, TrailerController) Chassis(string name)
    {
        var root = new SceneObject(name) { Layer = WheelComponent.HelperLayer };
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        // Low and a little behind the axles' midpoint would tip back: the centre sits ahead of the axles.
        body.CenterOfMass = new Vector3(0f, 0.1f, 0.2f);
        Box(root, "Frame", new Vector3(0f, -0.05f, 0f), new Vector3(1.2f, 0.2f, 5f), WheelComponent.HelperLayer);
        Box(root, "Deck", new Vector3(0f, DeckTop - 0.1f, 0f), new Vector3(2f * DeckHalfWidth, 0.2f, 5f), 0);
        Box(root, "FenderLeft", new Vector3(-WheelX, 0.45f, -0.7f), new Vector3(0.4f, 0.05f, 1.8f), WheelComponent.HelperLayer);
        Box(root, "FenderRight", new Vector3(WheelX, 0.45f, -0.7f), new Vector3(0.4f, 0.05f, 1.8f), WheelComponent.HelperLayer);
        VehicleDataManager data = root.AddComponent<VehicleDataManager>();
        data.vehicleType = VehicleType.Trailer;
        VehiclePrices.Apply(root, data);
        TrailerController trailer = root.AddComponent<TrailerController>();
        trailer.center = new Vector3(0f, DeckTop, 0f);
        AddWheels(root, trailer);
        AddStraps(root, trailer);
        return (root, trailer);
    }

    /// <summary>A collider: a unit box scaled to <paramref name="size"/>. It draws nothing; the looks are shaped round it.</summary>
    private static Collider Box(SceneObject root, string name, Vector3 centre, Vector3 size, int layer)
    {
        var part = new SceneObject(name) { Layer = layer };
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = centre;
        part.Transform.LocalScale = size;
        BoxCollider box = part.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        return box;
    }

    private static readonly float[] Axles = { -0.3f, -1.1f };

    /// <summary>The shaped deck, frame, fenders, lamps and tongue or neck round the colliders, which draw nothing themselves.</summary>
    private static void AddLooks(SceneObject root, TrailerController trailer)
    {
        BodyLooks.Attach(root.Transform, 0f, root.Name, (set, lights) =>
            TrailerBody.Build(set, root.Transform, lights, WheelX, Axles, trailer.gooseneck, trailer.connectPoint));
        MeshCombiner.MergeStatic(root);
    }

    /// <summary>Wheels 0 and 1 on the front axle (left, right), 2 and 3 on the rear axle.</summary>
    private static void AddWheels(SceneObject root, TrailerController trailer)
    {
        float[] axles = Axles;
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -WheelX : WheelX;
            var anchor = new SceneObject("TrailerWheel" + i) { Layer = WheelComponent.HelperLayer };
            anchor.Transform.SetParent(root.Transform, false);
            anchor.Transform.LocalPosition = new Vector3(x, 0f, axles[i / 2]);
            TrailerWheelCollider w = anchor.AddComponent<TrailerWheelCollider>();
            w.wheelRadius = WheelRadius;
            w.wheelMass = 15f;
            w.suspensionLength = SuspensionLength;
            w.suspensionSpring = Spring;
            w.suspensionDamper = Damper;
            w.springcurve = new Curve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));
            trailer.wc.Add(w);
            trailer.wheels.Add(WheelVisual(root, anchor.Transform.LocalPosition - new Vector3(0f, SuspensionLength, 0f), i));
        }
    }

    private static Transform WheelVisual(SceneObject root, Vector3 at, int i)
    {
        var wheel = new SceneObject("TrailerWheelVisual" + i);
        wheel.AddComponent<KeepSeparate>();
        wheel.Transform.SetParent(root.Transform, false);
        wheel.Transform.LocalPosition = at;
        // Highway tires on six-hole steel rims, the same seen from either side.
        WheelLooks.Tire("Tire", TreadPattern.Models[2], WheelRadius, 0.2f, 0.19f).Transform.SetParent(wheel.Transform, false);
        WheelLooks.Rim("Rim", SteelRim, 0.19f, 0.17f, new Color(0.78f, 0.78f, 0.76f)).Transform.SetParent(wheel.Transform, false);
        return wheel.Transform;
    }

    /// <summary>One strap per carried wheel, in the carried vehicle's wheel order (front left, front right, rear ...).</summary>
    private static void AddStraps(SceneObject root, TrailerController trailer)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -DeckHalfWidth + 0.05f : DeckHalfWidth - 0.05f;
            float z = i < 2 ? 2.2f : -2.2f;
            var mount = new SceneObject("StrapMount" + i);
            mount.Transform.SetParent(root.Transform, false);
            mount.Transform.LocalPosition = new Vector3(x, DeckTop, z);
            trailer.strapsMounts.Add(mount.Transform);
            var strap = new SceneObject("Strap" + i);
            strap.Transform.SetParent(root.Transform, false);
            LineRenderer line = strap.AddComponent<LineRenderer>();
            line.SharedMaterial = Strap;
            line.StartWidth = line.EndWidth = 0.05f;
            line.PositionCount = 2;
            line.Enabled = false;
            trailer.straps.Add(line);
        }
    }
}
