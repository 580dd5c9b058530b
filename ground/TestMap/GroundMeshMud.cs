using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Ground.MeshMud;
using Backcountry.Ground.WorldEffects;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// The mesh-mud course south of the road: a small cart on the engine's simple wheels, pushed by a fixed motor
/// torque, rolls through a patch of plain-mesh mud (tagged "Wheel") that its wheels dig, then through a mesh puddle
/// (tagged "Water") that bulges round its body, and stops against a barrier. Beside it: a pad that dents where
/// falling crates touch it, and a pad whose triangles redden under three markers.
/// </summary>
public static class GroundMeshMud
{
    public const string CartName = "Cart", MudPatchName = "MudPatch", PuddleName = "Puddle";
    /// <summary>Motor torque on each wheel, N·m: a walking pace on grass, a crawl in the mud.</summary>
    public const float CartTorque = 14f;

    private static readonly Lazy<Material> Mud = new(() => SurfaceMaterials.Surface(SurfaceKind.WetMud, 0.02f, null, "MeshMud"));

    public static void Add()
    {
        AddMudPatch();
        AddPuddle();
        AddCart();
        AddBarrier();
        AddDentPad();
        AddColourPad();
    }

    /// <summary>Mud a quarter metre deep lying on the grass, built by the plane maker in 1 m tiles.</summary>
    private static void AddMudPatch()
    {
        Vector2 min = GroundTestLayout.MudPatchMin, max = GroundTestLayout.MudPatchMax;
        var patch = new SceneObject(MudPatchName) { Tag = WheelMudder.MudTag };
        patch.Transform.Position = new Vector3(min.X, GroundTestLayout.MudPatchLift, min.Y);
        CreateMesh maker = patch.AddComponent<CreateMesh>();
        maker.tileSize = 1;
        maker.meshWidth = max.X - min.X;
        maker.meshHeight = max.Y - min.Y;
        maker.CreatePlane();
        patch.GetComponent<MeshRenderer>()!.SharedMaterial = Mud.Value;
        // Wheels roll on the grass below and pass through the mud: its collider only tells them they are in it.
        BoxCollider box = patch.AddComponent<BoxCollider>();
        box.Center = new Vector3(maker.meshWidth / 2f, -0.05f, maker.meshHeight / 2f);
        box.Size = new Vector3(maker.meshWidth, 0.6f, maker.meshHeight);
        box.IsTrigger = true;
        patch.AddComponent<VertexEditer>();
    }

    private static void AddPuddle()
    {
        Vector2 c = GroundTestLayout.PuddleCentre;
        float size = GroundTestLayout.PuddleSize;
        var puddle = new SceneObject(PuddleName) { Tag = WheelMudder.WaterTag };
        puddle.Transform.Position = new Vector3(c.X, GroundTestLayout.PuddleLift, c.Y);
        puddle.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(size, 24);
        MeshRenderer r = puddle.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.Find("Water")!, "PuddleWater") { Color = new Color(0.4f, 0.5f, 0.52f, 0.7f), MainTexture = GroundTextures.Ripples(new Color(0.32f, 0.42f, 0.45f), new Color(0.55f, 0.65f, 0.7f)) };
        r.CastShadows = false;
        BoxCollider box = puddle.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 0.6f, size);
        box.IsTrigger = true;
        puddle.AddComponent<VertexEditWater>();
    }

    /// <summary>
    /// A 150 kg cart 1.8 m long on four 0.3 m wheels, each wheel object with a small trigger sphere and a mud driver,
    /// the rear ones throwing sand; its body box drives the puddle.
    /// </summary>
    private static void AddCart()
    {
        Vector3 start = GroundTestLayout.CartStart;
        start.Y = GroundTestLayout.HeightAt(start.X, start.Z) + 0.45f;
        var cart = new SceneObject(CartName);
        cart.Transform.SetPositionAndRotation(start, Quaternion.Identity);
        RigidBody body = cart.AddComponent<RigidBody>();
        body.Mass = 150f;
        body.Drag = 0.3f;
        var paint = new Material(Shader.Lit, "CartPaint") { Color = new Color(0.2f, 0.36f, 0.55f) };
        var boxObject = new SceneObject("Body");
        boxObject.Transform.SetParent(cart.Transform, false);
        boxObject.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        BoxCollider box = boxObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.1f, 0.5f, 1.8f);
        boxObject.AddComponent<WheelMudder>().body = true;
        GroundTrees.Part(cart, PrimitiveShape.Cube, paint, new Vector3(0f, 0.05f, 0f), new Vector3(1.1f, 0.3f, 1.8f));
        GroundTrees.Part(cart, PrimitiveShape.Cube, paint, new Vector3(0f, 0.35f, -0.55f), new Vector3(1.1f, 0.3f, 0.7f));
        var rubber = new Material(Shader.Lit, "CartTire") { Color = new Color(0.05f, 0.05f, 0.05f) };
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.62f : 0.62f, z = i < 2 ? 0.7f : -0.7f;
            AddWheel(cart, "Wheel" + i, new Vector3(x, -0.05f, z), rubber, sand: i >= 2);
        }
    }

    private static void AddWheel(SceneObject cart, string name, Vector3 at, Material rubber, bool sand)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(cart.Transform, false);
        o.Transform.LocalPosition = at;
        SimpleWheelCollider wheel = o.AddComponent<SimpleWheelCollider>();
        wheel.Radius = 0.3f;
        wheel.SuspensionDistance = 0.1f;
        wheel.Spring = 9000f;
        wheel.Damper = 900f;
        wheel.MotorTorque = CartTorque;
        // Smaller than the tire, so it stays clear of the ground (a trigger in the terrain costs a test every step)
        // while it reaches into the mud lying on it.
        SphereCollider trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = 0.2f;
        trigger.IsTrigger = true;
        o.AddComponent<WheelMudder>();
        SceneObject tire = GroundTrees.Part(o, PrimitiveShape.Cylinder, rubber, Vector3.Zero, new Vector3(0.6f, 0.1f, 0.6f), o.Name + "Tire");
        tire.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        tire.AddComponent<CartWheelSpin>().wheel = wheel;
        if (!sand) return;
        var dust = new SceneObject("SandDust");
        dust.Transform.SetParent(o.Transform, false);
        dust.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        ParticleSystem ps = dust.AddComponent<ParticleSystem>();
        ps.SharedMaterial = Resources.Exists("ParticleEffects/SandDust") ? Resources.LoadTemplate("ParticleEffects/SandDust")?.GetComponent<ParticleSystem>()?.SharedMaterial : null;
        ps.StartColor = new Color(0.7f, 0.62f, 0.46f, 0.35f);
        ps.StartSpeed = -1.2f;
        ps.StartLifetime = 1.2f;
        ps.StartSize = 0.25f;
        ps.EndSizeFactor = 3f;
        ps.ConeAngle = 30f;
        ps.RateOverTime = 12f;
        ps.MaxParticles = 60;
        dust.AddComponent<SandParticler>();
    }

    private static void AddBarrier()
    {
        var concrete = SurfaceMaterials.Surface(SurfaceKind.Concrete, 1f, null, "Barrier");
        SceneObject b = Primitives.CreateObject(PrimitiveShape.Cube, "CartBarrier", concrete);
        float x = GroundTestLayout.CartStart.X, z = GroundTestLayout.CartBarrierZ;
        b.Transform.Position = new Vector3(x, GroundTestLayout.HeightAt(x, z) + 0.5f, z);
        b.Transform.LocalScale = new Vector3(4f, 1f, 0.8f);
        b.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    /// <summary>A soft pad that dents where a crate, dropped on it corner first at the start, touches it.</summary>
    private static void AddDentPad()
    {
        SceneObject pad = Pad("DentPad", GroundTestLayout.DentPad, 24, SurfaceMaterials.Surface(SurfaceKind.DryDirt, 1f, null, "DentPad"), solid: false);
        // A flat slab collider: the crates' contacts lie on the pad's top, at a box's cost rather than a triangle mesh's.
        BoxCollider slab = pad.AddComponent<BoxCollider>();
        slab.Center = new Vector3(0f, -0.1f, 0f);
        slab.Size = new Vector3(6f, 0.2f, 6f);
        DeformableMesh dent = pad.AddComponent<DeformableMesh>();
        dent.maximumDepression = 0.08f;
        dent.plane = pad.GetComponent<MeshFilter>();
        PhysicsDeformer touch = pad.AddComponent<PhysicsDeformer>();
        touch.deformableMesh = dent;
        touch.collisionRadius = 0.3f;
        var timber = SurfaceMaterials.Surface(SurfaceKind.Wood, 1f, null, "DropCrate");
        SceneObject crate = Primitives.CreateObject(PrimitiveShape.Cube, "DropCrate", timber);
        Vector3 at = GroundTestLayout.DentPad;
        crate.Transform.SetPositionAndRotation(at + new Vector3(0f, GroundTestLayout.HeightAt(at.X, at.Z) + 1.4f, 0f), Rotation.Euler(25f, 30f, 15f));
        crate.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<RigidBody>().Mass = 25f;
    }

    /// <summary>A pad painted blue whose triangles under three markers turn red, a little more every frame.</summary>
    private static void AddColourPad()
    {
        SceneObject pad = Pad("ColourPad", GroundTestLayout.ColourPad, 12, new Material(Shader.Lit, "ColourPad"));
        VertexColorTest paint = pad.AddComponent<VertexColorTest>();
        paint.step = 0.01f;
        paint.colorToSet = new Color(0.16f, 0.34f, 0.62f);
        var glow = new Material(Shader.Lit, "Marker") { Color = new Color(0.95f, 0.85f, 0.3f) };
        var markers = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject m = Primitives.CreateObject(PrimitiveShape.Sphere, "Marker", glow);
            m.Transform.Position = GroundTestLayout.ColourPad + new Vector3(-1.8f + 1.8f * i, 1.2f, 1.2f - 1.2f * i);
            m.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
            markers[i] = m.Transform;
        }
        paint.spheres = markers;
    }

    /// <summary>A 6 m square of <paramref name="cells"/> cells a side on the grass, with its own mesh collider when <paramref name="solid"/>.</summary>
    private static SceneObject Pad(string name, Vector3 at, int cells, Material material, bool solid = true)
    {
        var pad = new SceneObject(name);
        pad.Transform.Position = at + new Vector3(0f, GroundTestLayout.HeightAt(at.X, at.Z), 0f);
        Mesh mesh = Primitives.Plane(6f, cells);
        pad.AddComponent<MeshFilter>().SharedMesh = mesh;
        pad.AddComponent<MeshRenderer>().SharedMaterial = material;
        if (solid) pad.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);
        return pad;
    }
}
