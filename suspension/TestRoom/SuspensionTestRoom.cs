using System.Globalization;
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.TestRoom;

/// <summary>
/// Scene "SuspensionTestRoom": a test yard with the rolling road, its bench, a truck on it (the one `--vehicle`
/// names, else the player's truck), a camera on the front wheels, the bench's buttons and speed slider, and keys that
/// start and stop the bench, choose the pattern and speed, cycle through every rig truck and step each axle's rigs.
/// </summary>
public sealed class SuspensionTestRoom : Component
{
    public const string SceneName = "SuspensionTestRoom";
    /// <summary>The strips' speed when the room opens (m/s).</summary>
    public const float StartSpeed = 3f;

    public SuspensionTestRoomController? Bench;
    public SceneObject? Vehicle;
    public int VehicleIndex;
    public Transform? Eye;
    public Label? Info;
    public AdjustmentSlider? Speed;

    [NotCopied] private (SceneObject?, Suspension?, Suspension?, int, bool, float) _shown = (null, null, null, -1, false, -1f);

    public SuspensionController? Rigs => Vehicle != null && !Vehicle.IsDestroyed ? Vehicle.GetComponent<SuspensionController>() : null;

    public static void Register()
    {
        VehicleResources.Register();
        SuspensionResources.Register();
        PlayScenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
        RenderSettings.ResetWithFog(120f, 400f);
        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.55f, 0.7f);
        RenderSettings.SkyTopColor = new Color(0.24f, 0.44f, 0.78f);
        RenderSettings.SkyHorizonColor = RenderSettings.FogColor = new Color(0.72f, 0.78f, 0.84f);
        Light.CreateSun().Transform.Rotation = Rotation.Euler(42f, -35f, 0f);
        TestRoomYard.Build();
        var roomObject = new SceneObject("TestRoom");
        SuspensionTestRoom room = roomObject.AddComponent<SuspensionTestRoom>();
        room.Bench = BuildBench(roomObject.Transform);
        roomObject.AddComponent<TestRoomKeys>().Room = room;
        room.Eye = Camera();
        TestRoomPanel.Build(room);
        RigTrucks.Entry chosen = RigTrucks.Chosen(HostOptions.Current.Vehicle);
        room.VehicleIndex = IndexOf(chosen);
        room.Spawn(chosen);
    }

    /// <summary>
    /// The bench with its three strips on the road, its point over the strips' origin and its speed (also the garage's
    /// test bay, which moves the road to its bay).
    /// </summary>
    public static SuspensionTestRoomController BuildBench(Transform parent)
    {
        var road = new SceneObject("Road");
        var bench = parent.Object.AddComponent<SuspensionTestRoomController>();
        bench.bumpTerrain0 = TestRoomStrips.Build(road.Transform, 0);
        bench.bumpTerrain1 = TestRoomStrips.Build(road.Transform, 1);
        bench.bumpTerrain2 = TestRoomStrips.Build(road.Transform, 2);
        bench.bumpTerrain1.SetActive(false);
        bench.bumpTerrain2.SetActive(false);
        var point = new SceneObject("CarPositionPoint");
        point.Transform.SetParent(road.Transform, false);
        bench.CarPositionPoint = point.Transform;
        bench.MoveSpeed = StartSpeed;
        return bench;
    }

    /// <summary>Replaces the truck on the bench by a copy of <paramref name="entry"/>, resting on the strips at the point.</summary>
    public void Spawn(RigTrucks.Entry entry)
    {
        if (Bench?.CarPositionPoint == null) return;
        if (Vehicle != null && !Vehicle.IsDestroyed) SceneObject.DestroyImmediate(Vehicle);
        Transform point = Bench.CarPositionPoint;
        point.LocalPosition = new Vector3(0f, entry.RestHeight, 0f);
        Vehicle = Resources.Instantiate(entry.Path, point.Position, point.Rotation);
        if (Vehicle == null) return;
        Vehicle.Name = entry.Name;
        Bench.InitializeSuspensionTest(Vehicle);
        if (Bench.TestStarted) Bench.StartTest();
        FrameTheTruck();
    }

    /// <summary>The next (or previous) rig truck, round the list.</summary>
    public void CycleVehicle(int step)
    {
        int n = RigTrucks.All.Count;
        VehicleIndex = ((VehicleIndex + step) % n + n) % n;
        Spawn(RigTrucks.All[VehicleIndex]);
    }

    /// <summary>The strips' speed, held to 0-12 m/s; the slider follows without calling back.</summary>
    public void SetSpeed(float metresPerSecond)
    {
        float v = Math.Clamp(metresPerSecond, 0f, TestRoomKeys.MaxSpeed);
        Bench?.SetMoveSpeed(v);
        if (Speed?.slider == null) return;
        Speed.slider.SetValueQuietly(v);
        Speed.SliderValueChanged();
    }

    protected override void OnFrame()
    {
        if (Info == null || Bench == null) return;
        SuspensionController? rigs = Rigs;
        var now = (Vehicle, rigs?.CurrentFrontSuspension, rigs?.CurrentRearSuspension, Bench.TerrainPattern, Bench.TestStarted, Bench.MoveSpeed);
        // Written only when something shown changed: the label is not laid out again every frame.
        if (now == _shown) return;
        _shown = now;
        int pattern = Bench.TerrainPattern;
        string patternName = pattern >= 0 && pattern < TestRoomStrips.PatternNames.Length ? TestRoomStrips.PatternNames[pattern] : "-";
        Info.Text = string.Create(CultureInfo.InvariantCulture,
            $"{Vehicle?.Name ?? "-"}   {patternName} at {Bench.MoveSpeed:F1} m/s   {(Bench.TestStarted ? "running" : "stopped")}\nfront  {now.Item2?.Name ?? "-"}\nrear  {now.Item3?.Name ?? "-"}");
    }

    private static Transform Camera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 400f;
        obj.AddComponent<Backcountry.Engine.Audio.AudioListener>();
        return obj.Transform;
    }

    /// <summary>The camera low ahead and to the left of the truck, looking at its front axle, farther for bigger trucks.</summary>
    private void FrameTheTruck()
    {
        if (Eye == null || Vehicle == null) return;
        CarController1? car = Vehicle.GetComponent<CarController1>();
        float reach = 0.9f, front = 1.6f;
        if (car != null)
        {
            foreach (_Wheel w in car.wheels)
            {
                if (w.wc == null) continue;
                Vector3 p = Vehicle.Transform.InverseTransformPoint(w.wc.Transform.Position);
                reach = MathF.Max(reach, MathF.Abs(p.X) + w.wc.wheelRadius);
                front = MathF.Max(front, p.Z);
            }
        }
        float s = reach / 1.2f;
        Eye.Position = new Vector3(-3.4f * s - 1.5f, 0.9f * s + 0.2f, front + 2.8f * s + 1.5f);
        Eye.LookAt(new Vector3(0f, 0.45f * s, front * 0.45f), Vector3.UnitY);
    }

    private static int IndexOf(RigTrucks.Entry entry)
    {
        for (int i = 0; i < RigTrucks.All.Count; i++)
        {
            if (RigTrucks.All[i] == entry) return i;
        }
        return 0;
    }
}
