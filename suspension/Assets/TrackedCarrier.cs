using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Looks;
using Backcountry.Vehicle.Templates;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// "Vehicles/Mirewalker": a 3.2 t tracked carrier, 4.2 m by 2.3 m, with a diesel and a cab ahead of a cargo bed.
/// Each track runs on six road wheels (track wheels of 0.23 m on trailing arms), a drive sprocket ahead and an idler
/// behind; the tracked drive skid-steers it. Its origin rides <see cref="RestHeight"/> above flat ground at rest.
/// </summary>
public static class TrackedCarrier
{
    public const string TemplatePath = "Vehicles/Mirewalker";
    public const string Name = "Mirewalker";
    public const float Mass = 3200f;
    public const float WheelRadius = 0.23f;
    /// <summary>The physics wheels' travel and linear spring rate (N/m): at rest each carries a twelfth of the weight.</summary>
    public const float Travel = 0.35f, Spring = 21800f, Damper = 2400f;
    public const float AnchorY = -0.14f;

    /// <summary>The load the tracks' grip is worked out from: each wheel's share of the weight, so the grip matches it.</summary>
    public const float Downforce = Mass * 9.81f / 12f;

    public static readonly float[] WheelZ = { 1.25f, 0.75f, 0.25f, -0.25f, -0.75f, -1.25f };

    public static readonly TrackedRigBuilder.Layout Layout = new(
        TrackX: 0.925f, TrackWidth: 0.45f, Thickness: 0.045f, WheelZ: WheelZ, WheelRadius: WheelRadius, VisualRadius: 0.185f, AnchorY: AnchorY,
        Travel: Travel, Ground: -RestHeight, Sprocket: new Vector2(1.78f, -0.2f), SprocketRadius: 0.24f, Idler: new Vector2(-1.76f, -0.27f),
        IdlerRadius: 0.2f, RollerZ: new[] { 0.6f, -0.6f });

    /// <summary>The origin's height above flat ground with every wheel's spring carrying its share (0.6 m).</summary>
    public const float RestHeight = WheelRadius + Travel - Downforce / Spring - AnchorY;

    private static readonly Material Paint = VehicleMaterials.Paint("CarrierPaint", new Color(0.78f, 0.34f, 0.07f));

    public static void Register() => Resources.RegisterTemplate(TemplatePath, Build);

    public static SceneObject Build()
    {
        SceneObject root = PickupKit.Root(Name, Mass);
        Collider[] body =
        {
            PickupKit.BodyBox(root, "Tub", new Vector3(0f, (MirewalkerBody.TubBottom + MirewalkerBody.Deck) * 0.5f, 0f), new Vector3(1.32f, MirewalkerBody.Deck - MirewalkerBody.TubBottom, 4.05f)),
            PickupKit.BodyBox(root, "Deck", new Vector3(0f, MirewalkerBody.Deck + 0.03f, 0.01f), new Vector3(2.34f, 0.06f, 4.18f)),
            PickupKit.BodyBox(root, "Cab", new Vector3(0f, 0.78f, 1.25f), new Vector3(2.06f, 1.24f, 1.5f)),
            PickupKit.BodyBox(root, "Bed", new Vector3(0f, 0.37f, -0.8f), new Vector3(2.34f, 0.42f, 2.55f)),
        };
        BodyPartsSwitcher parts = PickupKit.AddRecordAndParts(root);
        BodyLooks.Attach(root.Transform, 0f, Name, (set, lights) => MirewalkerBody.Build(set, Paint, lights));
        CarController1 car = AddController(root, body);
        AddDriving(root, car, parts);
        AddTracks(root);
        FitLights(root);
        root.AddComponent<SuspensionController>();
        MeshCombiner.MergeStatic(root);
        // On the merged body: the kit's parts stay apart from it.
        BodyKit.FitCarrier(parts, BodyFit.Carrier, 0f, Paint, root.Transform.Find("StaticBody")!.Object);
        return root;
    }

    /// <summary>A diesel (the swap installed), 56 km/h before upgrades, the controller's wheel list empty: the tracks drive.</summary>
    private static CarController1 AddController(SceneObject root, Collider[] body)
    {
        root.AddComponent<EngineController>();
        CarController1 car = root.AddComponent<CarController1>();
        car.BodyColliders = body;
        car.DieselStage = 4;
        car.DieselPurchased = true;
        car.BaseMaxSpeed = 35f;
        car.BrakeTorque = 400f;
        car.SelfAlignForceX = 1f;
        car.FollowDistance = 6f;
        return car;
    }

    private static void AddDriving(SceneObject root, CarController1 car, BodyPartsSwitcher parts)
    {
        car.FirstPersonPoint = Point(root, "FirstPerson", new Vector3(-0.45f, 1.12f, 1.3f));
        car.DamageWaterline = Point(root, "Waterline", new Vector3(0f, 0.45f, 1.2f));
        parts.RearWinchPoint = Point(root, "RearHitch", new Vector3(0f, -0.1f, MirewalkerBody.Tail - 0.12f));
        parts.FrontWinchPoint = Point(root, "FrontWinch", new Vector3(0f, 0f, MirewalkerBody.Nose + 0.15f));
        root.AddComponent<DrivetrainKeys>();
        root.AddComponent<VehicleTelemetry>();
        PickupKit.AddShadow(root, car);
    }

    private static Transform Point(SceneObject root, string name, Vector3 local) => LookParts.Marker(root.Transform, name, local, Vector3.UnitZ);

    /// <summary>The track wheels under the tracks, the tracked drive over them and the rig that shows them.</summary>
    private static void AddTracks(SceneObject root)
    {
        var group = new SceneObject("TrackWheels") { Layer = WheelComponent.HelperLayer };
        group.Transform.SetParent(root.Transform, false);
        TankController tank = root.AddComponent<TankController>();
        tank.maxSteerTorque = 420f;
        tank.torqueCurve = new Curve(new Keyframe(0f, 0.32f), new Keyframe(0.6f, 0.22f), new Keyframe(1f, 0f));
        tank.centerOfMass = Point(root, "CenterOfMass", new Vector3(0f, -0.12f, 0.1f));
        var all = new List<TankWheelCollider>();
        TrackedRigBuilder.Build(root, Layout, i =>
        {
            TankWheelCollider w = TrackWheel(group.Transform, i);
            all.Add(w);
            return w;
        });
        int n = WheelZ.Length;
        tank.leftWheels = all.GetRange(0, n).ToArray();
        tank.rightWheels = all.GetRange(n, n).ToArray();
        var rear = new SceneObject("RipsawRearSuspension");
        rear.Transform.SetParent(root.Transform, false);
        RipsawRearSuspension back = rear.AddComponent<RipsawRearSuspension>();
        back.side = 1;
        back.DontLoadWheels = true;
    }

    /// <summary>Track wheel <paramref name="i"/> (left front to back, then right): a sphere of the road wheel's size under its anchor.</summary>
    private static TankWheelCollider TrackWheel(Transform group, int i)
    {
        int n = WheelZ.Length;
        bool left = i < n;
        var anchor = new SceneObject((left ? "TrackWheelL" : "TrackWheelR") + (i % n)) { Layer = WheelComponent.HelperLayer };
        anchor.Transform.SetParent(group, false);
        anchor.Transform.LocalPosition = new Vector3((left ? -1f : 1f) * Layout.TrackX, AnchorY, WheelZ[i % n]);
        TankWheelCollider w = anchor.AddComponent<TankWheelCollider>();
        w.wheelRadius = WheelRadius;
        w.wheelMass = 20f;
        w.suspensionLength = Travel;
        w.suspensionSpring = Spring;
        w.suspensionDamper = Damper;
        w.springcurve = PickupKit.LinearSpring();
        w.constantDownforce = Downforce;
        return w;
    }

    /// <summary>Head, brake and turn lights on the body's lamps; the roof lamps and the glowing light bar under them.</summary>
    private static void FitLights(SceneObject root)
    {
        LightsController lights = VehicleFittings.Fit(root, VehicleFittings.Exhaust(root, MirewalkerBody.StackTop, new Vector3(0f, 0.6f, -1f)));
        lights.RoofLights = VehicleFittings.Flares(root, VehicleFittings.HeadGlow, "RoofLight0", "RoofLight1", "RoofLight2", "RoofLight3");
        lights.LightBars = new[] { LightBar(root) };
    }

    /// <summary>A strip that glows under the roof lamps while the lights are on.</summary>
    private static SpriteRenderer LightBar(SceneObject root)
    {
        var bar = new SceneObject("LightBarGlow");
        bar.Transform.SetParent(root.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0f, MirewalkerBody.Roof + 0.14f, 1.545f);
        SpriteRenderer glow = bar.AddComponent<SpriteRenderer>();
        glow.Sprite = Texture2D.Solid(new Color(1f, 0.93f, 0.75f, 0.9f), 4, "LightBarGlow");
        glow.Size = new Vector2(1.7f, 0.035f);
        glow.Enabled = false;
        return glow;
    }
}
