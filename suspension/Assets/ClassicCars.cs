using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Looks;
using Backcountry.Vehicle.Templates;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The five classic cars the field finds give ("Vehicles/Kestrel", "Drover", "Mayfly", "Quill", "Wren"): a fastback
/// coupe, a two-tone wagon, a round little compact, a finned sedan and an open roadster, each its own body on the
/// beam-axle rigs the pickup drives on (narrower for the two small ones), on the trucks' wheels and tires, so they
/// are lifted barn finds that still go off road.
/// </summary>
public static class ClassicCars
{
    /// <summary>One car: its body, mass, wheelbase and half track (m).</summary>
    public sealed record Car(ClassicStyle Style, float Mass, float Wheelbase, float HalfTrack)
    {
        public string Path => "Vehicles/" + Style.Name;
    }

    public static readonly IReadOnlyList<Car> All = new Car[]
    {
        new(new ClassicStyle
        {
            Name = "Kestrel", Paint = new Color(0.09f, 0.27f, 0.18f),
            Nose = 2.35f, Tail = -2.35f, HalfWidth = 0.94f, FrontWheelZ = 1.4f, RearWheelZ = -1.4f,
            HoodFront = 0.92f, Belt = 1.03f, DeckTail = 0.98f,
            GlassFront = 0.3f, GlassBack = -1.95f, RoofFront = -0.2f, RoofBack = -0.85f, Roof = 1.4f, GlassHalf = 0.86f, RoofHalf = 0.72f,
            Pillars = new[] { 0f, 1f }, Round = 0.1f, LampX = 0.7f, LampY = 0.76f, LampRadius = 0.085f, GrilleWidth = 1.1f, GrilleHeight = 0.18f, SideStrip = 0.7f,
        }, 1400f, 2.8f, 0.82f),
        new(new ClassicStyle
        {
            Name = "Drover", Paint = new Color(0.13f, 0.43f, 0.42f), RoofColor = new Color(0.88f, 0.85f, 0.76f),
            Nose = 2.5f, Tail = -2.55f, HalfWidth = 0.96f, FrontWheelZ = 1.5f, RearWheelZ = -1.5f,
            HoodFront = 0.92f, Belt = 1.04f, DeckTail = 1.04f,
            GlassFront = 0.55f, GlassBack = -2.45f, RoofFront = 0f, RoofBack = -2.42f, Roof = 1.56f, GlassHalf = 0.9f, RoofHalf = 0.81f,
            Pillars = new[] { 0f, 0.32f, 0.66f, 1f }, Round = 0.08f, LampX = 0.7f, LampY = 0.8f, GrilleWidth = 1.2f, GrilleHeight = 0.2f, SideStrip = 0.8f,
        }, 1700f, 3.0f, 0.82f),
        new(new ClassicStyle
        {
            Name = "Mayfly", Paint = new Color(0.85f, 0.68f, 0.3f),
            Nose = 1.95f, Tail = -1.95f, HalfWidth = 0.87f, FrontWheelZ = 1.2f, RearWheelZ = -1.2f,
            Sill = 0.52f, NoseBottom = 0.55f, TailBottom = 0.56f, HoodFront = 0.86f, Belt = 1.04f, DeckTail = 0.9f,
            GlassFront = 0.62f, GlassBack = -1.1f, RoofFront = 0.18f, RoofBack = -0.7f, Roof = 1.62f, GlassHalf = 0.8f, RoofHalf = 0.6f,
            Domed = true, Pillars = new[] { 0.5f }, Round = 0.3f, LampX = 0.55f, LampY = 0.8f, LampRadius = 0.1f, GrilleWidth = 0.46f, GrilleHeight = 0.1f, SideStrip = 0f,
        }, 1000f, 2.4f, 0.74f),
        new(new ClassicStyle
        {
            Name = "Quill", Paint = new Color(0.6f, 0.26f, 0.29f), RoofColor = new Color(0.9f, 0.88f, 0.84f),
            Nose = 2.7f, Tail = -2.75f, HalfWidth = 0.97f, FrontWheelZ = 1.5f, RearWheelZ = -1.5f,
            HoodFront = 0.92f, Belt = 1.0f, DeckTail = 0.97f,
            GlassFront = 0.62f, GlassBack = -1.0f, RoofFront = 0.22f, RoofBack = -0.72f, Roof = 1.44f, GlassHalf = 0.9f, RoofHalf = 0.78f,
            Fins = 0.2f, Round = 0.09f, LampX = 0.74f, LampY = 0.79f, LampRadius = 0.09f, GrilleWidth = 1.3f, GrilleHeight = 0.2f, SideStrip = 0.74f,
        }, 1800f, 3.0f, 0.82f),
        new(new ClassicStyle
        {
            Name = "Wren", Paint = new Color(0.33f, 0.48f, 0.66f),
            Nose = 1.95f, Tail = -1.9f, HalfWidth = 0.85f, FrontWheelZ = 1.15f, RearWheelZ = -1.15f,
            Sill = 0.52f, NoseBottom = 0.56f, TailBottom = 0.56f, HoodFront = 0.9f, Belt = 1.0f, DeckTail = 0.94f,
            GlassFront = 0.08f, GlassBack = -0.75f, GlassHalf = 0.74f,
            Open = true, Round = 0.16f, LampX = 0.56f, LampY = 0.8f, LampRadius = 0.09f, GrilleWidth = 0.38f, GrilleHeight = 0.24f, SideStrip = 0f,
        }, 950f, 2.3f, 0.72f),
    };

    public static void Register()
    {
        foreach (Car car in All) Resources.RegisterTemplate(car.Path, () => Build(car));
    }

    /// <summary>Origin height above flat ground when the car stands still on its stock springs.</summary>
    public static float RestHeightOf(Car car) => BeamAxleTrucks.RestHeightOf(new BeamAxleTrucks.Template(car.Path, car.Style.Name, car.Mass, false));

    public static SceneObject Build(Car car)
    {
        ClassicStyle s = car.Style;
        float ground = -RestHeightOf(car);
        SceneObject root = PickupKit.Root(s.Name, car.Mass);
        Collider body = PickupKit.BodyBox(root, "Frame", new Vector3(0f, ground + (s.Sill + s.Belt) * 0.5f, (s.Nose + s.Tail) * 0.5f),
            new Vector3(2f * s.HalfWidth, s.Belt - s.Sill, s.Nose - s.Tail));
        float top = s.Open ? s.Belt + 0.35f : s.Roof;
        Collider cab = PickupKit.BodyBox(root, "Cab", new Vector3(0f, ground + (s.Belt + top) * 0.5f, (s.GlassFront + s.GlassBack) * 0.5f),
            new Vector3(2f * s.GlassHalf, top - s.Belt, s.GlassFront - s.GlassBack));
        BodyPartsSwitcher parts = PickupKit.AddRecordAndParts(root);
        Material paint = VehicleMaterials.Paint(s.Name + "Paint", s.Paint);
        Material roof = s.RoofColor is Color two ? VehicleMaterials.Paint(s.Name + "Roof", two) : paint;
        Transform bodyBone = Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity);
        BodyLooks.Attach(bodyBone, ground, s.Name, (set, lights) => ClassicBody.Build(set, paint, roof, lights, s));
        CarController1 controller = PickupKit.AddController(root, new[] { body, cab });
        for (int i = 0; i < 4; i++) controller.wheels.Add(new _Wheel { steer = i < 2, inverseSteer = i >= 2, handbrake = i >= 2 });
        PickupKit.AddDriving(root, controller, parts, BeamAxleTrucks.Lift);
        Seat(root, controller, parts, s, ground);
        // The body left its lamp markers; the tailpipe comes out under the rear bumper on the left.
        VehicleFittings.Fit(root, VehicleFittings.Exhaust(root, new Vector3(-0.45f, ground + s.TailBottom - 0.05f, s.Tail - 0.1f), new Vector3(0f, -0.25f, -1f)));
        Rigs(root, car);
        // Lamps by the body's markers, and the tailpipe under the rear bumper on the left.
        VehicleFittings.Fit(root, VehicleFittings.Exhaust(root, new Vector3(-0.45f, ground + s.TailBottom - 0.04f, s.Tail - 0.12f), new Vector3(0f, -0.25f, -1f)));
        root.AddComponent<SuspensionController>();
        MeshCombiner.MergeStatic(root);
        BodyKit.FitCar(parts, Fit(s, ground), 0f, paint, root.Transform.Find("StaticBody")!.Object);
        return root;
    }

    /// <summary>The driver's eye behind the windscreen, the chase view a little closer than a truck's, the tow ball under the rear bumper; no gooseneck ball.</summary>
    private static void Seat(SceneObject root, CarController1 car, BodyPartsSwitcher parts, ClassicStyle s, float ground)
    {
        car.FirstPersonPoint!.LocalPosition = new Vector3(-0.36f, ground + s.Belt + 0.22f, s.GlassFront - 0.55f);
        (car.FollowDistance, car.FollowYAngle) = (8f, 14f);
        car.DamageWaterline!.LocalPosition = new Vector3(0f, ground + s.Sill + 0.3f, s.FrontWheelZ + 0.3f);
        parts.RearWinchPoint!.LocalPosition = new Vector3(0f, ground + s.TailBottom - 0.08f, s.Tail - 0.15f);
        SceneObject.DestroyImmediate(parts.gooseneckMount!.Object);
        parts.gooseneckMount = null;
    }

    /// <summary>The beam-axle rigs on the car's track and wheelbase, at their catalogue defaults.</summary>
    private static void Rigs(SceneObject root, Car car)
    {
        // The frame rails ride lower than on the trucks, under the cars' lower hoods.
        AxleLayout layout = BeamAxleTrucks.Layout with { HalfTrack = car.HalfTrack, RailHalfWidth = 0.4f, RailHeight = 0.02f };
        float half = car.Wheelbase * 0.5f;
        var rigs = new Suspension[]
        {
            SolidAxleRigBuilder.Front(root.Transform, new Vector3(0f, 0f, half), layout),
            SolidAxleRigBuilder.Rear(root.Transform, new Vector3(0f, 0f, -half), layout),
        };
        foreach (Suspension rig in rigs)
        {
            foreach (SuspensionValue value in rig.GetControlValues() ?? Array.Empty<SuspensionValue>())
            {
                SuspensionControlLimit? row = SuspensionControlLimits.getLimit(rig.Object.Name, value.ValueName);
                if (row == null) continue;
                value.FloatValue = row.fDef;
                value.IntValue = row.iDef;
            }
        }
    }

    /// <summary>The car's measures as the appearance kit reads them (body space: the origin at the wheel anchors).</summary>
    private static BodyFit Fit(ClassicStyle s, float ground) => new()
    {
        Ground = ground,
        Nose = s.Nose, Tail = s.Tail, HalfWidth = s.HalfWidth,
        Sill = ground + s.Sill, Belt = ground + s.Belt,
        HoodFront = ground + s.HoodFront, HoodBack = ground + s.Belt,
        CowlZ = s.GlassFront, RoofFrontZ = s.Open ? s.GlassFront : s.RoofFront, RoofBackZ = s.Open ? s.GlassBack : s.RoofBack, CabBackZ = s.GlassBack,
        Roof = ground + (s.Open ? s.Belt + 0.35f : s.Roof), RoofHalf = s.Open ? s.GlassHalf : s.RoofHalf, CowlHalf = s.GlassHalf,
        LoadFloor = ground + s.Belt - 0.1f, BedRail = ground + s.Belt,
        FrontWheelZ = s.FrontWheelZ, RearWheelZ = s.RearWheelZ, ArchY = ground + s.ArchY, ArchRadius = s.ArchRadius,
        HeadlightX = s.LampX, HeadlightY = ground + s.LampY, HeadlightWidth = 2f * s.LampRadius, HeadlightHeight = 2f * s.LampRadius,
        Bed = false,
    };
}
