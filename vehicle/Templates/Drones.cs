using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Vehicle.Templates;

/// <summary>
/// The camera drones "Drones/Drone0" to "Drones/Drone2": quadcopters 0.45 m across the rotors (a shell over the
/// battery, four arms with motors and two-blade props, landing skids, a gimbal camera under the nose), in white,
/// graphite and safety orange, with the props' hum looping. No gravity and a drag of 5 a second: they hover where left and stop by themselves, at
/// about 15 m/s flat out and 4.5 m/s climbing.
/// </summary>
public static class Drones
{
    public const int Count = 3;
    public const float Mass = 1f, Drag = 5f;
    /// <summary>Arm reach from the centre to a motor (m).</summary>
    public const float ArmReach = 0.22f;

    private static readonly Color[] Shells = { new(0.9f, 0.91f, 0.92f), new(0.16f, 0.17f, 0.19f), new(0.95f, 0.45f, 0.08f) };

    public static void Register()
    {
        for (int i = 0; i < Count; i++)
        {
            int n = i;
            Resources.RegisterTemplate("Drones/Drone" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Build(n));
        }
    }

    public static SceneObject Build(int n)
    {
        var root = new SceneObject("Drone" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.Drag = Drag;
        body.AngularDrag = 5f;
        root.AddComponent<SphereCollider>().Radius = 0.3f;
        var anchor = new SceneObject("anchor");
        anchor.Transform.SetParent(root.Transform, false);
        Material shell = SurfaceMaterials.Paint(Shells[n % Shells.Length], "DroneShell" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BuildFrame(anchor.Transform, shell);
        DroneController drone = root.AddComponent<DroneController>();
        drone.anchor = anchor.Transform;
        drone.rotors = Rotors(anchor.Transform);
        var eye = new SceneObject("cameraPos");
        eye.Transform.SetParent(anchor.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, -0.07f, 0.1f);
        drone.cameraPos = eye.Transform;
        drone.engineSound = RotorSound(root);
        return root;
    }

    /// <summary>The props' buzz: a 3D loop heard to about 40 m, silent until the drone flies.</summary>
    private static AudioSource RotorSound(SceneObject root)
    {
        AudioSource s = root.AddComponent<AudioSource>();
        s.Clip = RotorLoop.Value;
        s.Loop = true;
        s.Volume = 0f;
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.MaxDistance = 40f;
        return s;
    }

    /// <summary>
    /// One second of four props' blade-pass hum: a 190 Hz tone with its harmonics, the props a few hertz apart so they
    /// beat, and a breath of air noise; every part turns a whole number of times a second, so the loop has no seam.
    /// </summary>
    private static readonly Lazy<AudioClip> RotorLoop = new(() =>
    {
        const int rate = 22050;
        var samples = new float[rate];
        var noise = new GameRandom(7);
        float lowpass = 0f;
        for (int i = 0; i < rate; i++)
        {
            float t = i / (float)rate, v = 0f;
            for (int prop = 0; prop < 4; prop++)
            {
                float f = 188f + prop * 3f;
                v += MathF.Sin(2f * MathF.PI * f * t) * 0.5f + MathF.Sin(4f * MathF.PI * f * t) * 0.25f + MathF.Sin(6f * MathF.PI * f * t) * 0.12f;
            }
            lowpass += (noise.Range(-1f, 1f) - lowpass) * 0.2f;
            samples[i] = v * 0.1f + lowpass * 0.25f;
        }
        // The noise's end meets its start.
        for (int i = 0; i < 200; i++) samples[rate - 200 + i] *= 1f - i / 200f * 0.5f;
        return AudioClip.Create("DroneRotors", samples, 1, rate);
    });

    private static readonly Material Carbon = SurfaceMaterials.PlasticTrim(new Color(0.06f, 0.06f, 0.065f), "DroneCarbon");
    private static readonly Material Motor = SurfaceMaterials.RunningGear(new Color(0.5f, 0.5f, 0.53f), "DroneMotor");
    private static readonly Material Lens = SurfaceMaterials.Glass("DroneLens");
    private static readonly Material Prop = SurfaceMaterials.PlasticTrim(new Color(0.12f, 0.12f, 0.13f), "DroneProp");

    private static void BuildFrame(Transform anchor, Material shellPaint)
    {
        var set = new ShapeSet("Drone");
        ShapeBuilder shell = set.For(shellPaint);
        // The shell: a rounded body 0.2 m long, a domed top lathed over it.
        Panel.Box(shell, new Vector3(0.11f, 0.05f, 0.2f), 0.02f, 2);
        shell.Placement = Matrix4x4.CreateScale(1f, 1f, 1.6f) * Matrix4x4.CreateTranslation(0f, 0.025f, 0f);
        Lathe.Revolve(shell, Profile.Line(new(0.065f, 0f), new(0.06f, 0.018f), new(0.045f, 0.03f), new(0.02f, 0.036f), new(0f, 0.037f)), 16);
        shell.Placement = Matrix4x4.Identity;
        ShapeBuilder carbon = set.For(Carbon);
        ShapeBuilder motor = set.For(Motor);
        foreach (Vector3 m in MotorPoints())
        {
            Extrusion.Tube(carbon, new[] { new Vector3(m.X * 0.2f, 0f, m.Z * 0.2f), new Vector3(m.X, 0.005f, m.Z) }, 0.009f, 8);
            motor.Placement = Matrix4x4.CreateTranslation(m.X, 0f, m.Z);
            Lathe.Revolve(motor, Profile.Line(new(0f, -0.012f), new(0.017f, -0.012f), new(0.017f, 0.02f), new(0.012f, 0.026f), new(0f, 0.026f)), 14);
        }
        motor.Placement = Matrix4x4.Identity;
        // Skids: two bent legs a side, joined by a runner.
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * 0.055f;
            Extrusion.Tube(carbon, new[] { new Vector3(x * 0.8f, -0.02f, 0.05f), new Vector3(x * 1.3f, -0.08f, 0.05f), new Vector3(x * 1.35f, -0.1f, 0.06f) }, 0.004f, 6, 4);
            Extrusion.Tube(carbon, new[] { new Vector3(x * 0.8f, -0.02f, -0.05f), new Vector3(x * 1.3f, -0.08f, -0.05f), new Vector3(x * 1.35f, -0.1f, -0.06f) }, 0.004f, 6, 4);
            Extrusion.Tube(carbon, new[] { new Vector3(x * 1.35f, -0.1f, -0.09f), new Vector3(x * 1.35f, -0.1f, 0.09f) }, 0.005f, 6);
        }
        // The gimbal: a yoke under the nose holding a ball camera with its lens forward.
        Extrusion.Tube(carbon, new[] { new Vector3(-0.022f, -0.02f, 0.1f), new Vector3(-0.024f, -0.06f, 0.1f), new Vector3(0.024f, -0.06f, 0.1f), new Vector3(0.022f, -0.02f, 0.1f) }, 0.003f, 6, 3);
        shell.Placement = Matrix4x4.CreateTranslation(0f, -0.07f, 0.1f);
        Lathe.Revolve(shell, Profile.Arc(Vector2.Zero, 0.02f, -90f, 90f, 8), 14);
        shell.Placement = Matrix4x4.Identity;
        ShapeBuilder lens = set.For(Lens);
        lens.Placement = Lathe.AboutZ(new Vector3(0f, -0.07f, 0.118f));
        Lathe.Revolve(lens, Profile.Line(new(0f, 0.006f), new(0.009f, 0.005f), new(0.01f, 0f)), 12);
        set.Attach(anchor);
    }

    private static IEnumerable<Vector3> MotorPoints()
    {
        float d = ArmReach * 0.7071f;
        yield return new Vector3(-d, 0f, d);
        yield return new Vector3(d, 0f, d);
        yield return new Vector3(-d, 0f, -d);
        yield return new Vector3(d, 0f, -d);
    }

    /// <summary>A two-blade prop on each motor, on its own object so the drone can spin it.</summary>
    private static Transform[] Rotors(Transform anchor)
    {
        var rotors = new List<Transform>();
        int i = 0;
        foreach (Vector3 m in MotorPoints())
        {
            var rotor = new SceneObject("rotor" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            rotor.Transform.SetParent(anchor, false);
            rotor.Transform.LocalPosition = new Vector3(m.X, 0.03f, m.Z);
            var set = new ShapeSet("Rotor");
            ShapeBuilder blade = set.For(Prop);
            blade.Placement = ShapePlacement.Plane(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
            Panel.Build(blade, Profile.Polygon(new(-0.12f, -0.008f), new(-0.04f, -0.012f), new(0f, -0.008f), new(0.04f, -0.012f),
                new(0.12f, -0.008f), new(0.125f, 0.004f), new(0.04f, 0.012f), new(0f, 0.008f), new(-0.04f, 0.012f), new(-0.125f, 0.004f)), null, 0.003f);
            set.Attach(rotor.Transform);
            rotors.Add(rotor.Transform);
            i++;
        }
        return rotors.ToArray();
    }
}
