using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.TestRoom;
using Backcountry.Tests.Host;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>
/// The test room drawn in the window with the bench running: for every rig truck and every one of its rigs, two
/// frames 0.3 s apart differ round every wheel of both axles (the wheels spin and ride the bumps).
/// </summary>
[Collection("GL")]
public sealed class TestRoomWindowTests : IDisposable
{
    private const string SceneName = "RoomShots";
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "looks", "room");

    /// <summary>One truck with one rig switched in on each axle.</summary>
    private sealed record Setup(int Truck, int Front, int Rear)
    {
        public string Name => $"{RigTrucks.All[Truck].Name}-f{Front}-r{Rear}";
    }

    /// <summary>A pair of frames of one setup and, for each axle, the screen boxes round its wheels at the first.</summary>
    private sealed record Pair(Setup Setup, string First, string Second, List<(string Axle, Vector4 Box)> Wheels);

    private static readonly List<Pair> Shots = new();

    public TestRoomWindowTests()
    {
        SceneFixture.Reset();
        Directory.CreateDirectory(Folder);
        Shots.Clear();
    }

    public void Dispose() => SceneFixture.Reset();

    /// <summary>Steps through the setups: switch, let the bench run 1.2 s, take a frame, another 0.3 s later.</summary>
    private sealed class Director : Component
    {
        public SuspensionTestRoom? Room;
        public List<Setup> Setups = new();
        private int _at = -1;
        private float _clock;
        private float _physicsTime;
        private int _phase;

        protected internal override void OnFrame()
        {
            if (Room?.Bench == null) return;
            // Physics time, not frame time: on a busy machine a long frame runs fewer steps than its length, and the
            // road would move less between the two frames than 0.3 s of driving does.
            _clock += GameTime.FixedTime - _physicsTime;
            _physicsTime = GameTime.FixedTime;
            if (_at < 0 || (_phase == 2 && _clock > 0.35f)) Next();
            if (_at >= Setups.Count) return;
            if (_phase == 0 && _clock >= 1.2f) Take(0);
            else if (_phase == 1 && _clock >= 1.5f) Take(1);
        }

        private void Next()
        {
            if (++_at >= Setups.Count) return;
            Setup s = Setups[_at];
            if (Room!.Vehicle == null || Room.Vehicle.Name != RigTrucks.All[s.Truck].Name) Room.Spawn(RigTrucks.All[s.Truck]);
            SuspensionController rigs = Room.Rigs!;
            rigs.SetFrontSuspension(s.Front);
            rigs.SetRearSuspension(s.Rear);
            Room.Bench!.StartTest();
            _clock = 0f;
            _phase = 0;
        }

        private void Take(int which)
        {
            Setup s = Setups[_at];
            string path = Path.Combine(Folder, s.Name + (which == 0 ? "-a.png" : "-b.png"));
            Screenshot.Capture(path);
            if (which == 0) Shots.Add(new Pair(s, path, Path.Combine(Folder, s.Name + "-b.png"), Boxes()));
            _phase = which + 1;
            if (which == 1) _clock = 0f;
        }

        /// <summary>Each active rig's wheels as screen boxes: the wheel's centre and radius projected.</summary>
        private List<(string, Vector4)> Boxes()
        {
            var boxes = new List<(string, Vector4)>();
            Camera cam = Camera.Main!;
            SuspensionController rigs = Room!.Rigs!;
            foreach (Backcountry.Suspension.Suspension? rig in new[] { rigs.CurrentFrontSuspension, rigs.CurrentRearSuspension })
            {
                if (rig == null) continue;
                for (int i = 0; i < rig.WheelHolders.Length; i++)
                {
                    Vector3 centre = rig.WheelHolders[i]!.Position;
                    float radius = rig.wheelColliders[i]!.wheelRadius;
                    Vector3 c = cam.WorldToScreenPoint(centre), top = cam.WorldToScreenPoint(centre + Vector3.UnitY * radius);
                    float r = MathF.Max(6f, MathF.Abs(top.Y - c.Y));
                    boxes.Add((rig.Name, new Vector4(c.X - r, c.Y - r, c.X + r, c.Y + r)));
                }
            }
            return boxes;
        }
    }

    private static List<Setup> AllSetups()
    {
        var setups = new List<Setup>();
        for (int t = 0; t < RigTrucks.All.Count; t++)
        {
            // A template files no rigs (its callbacks never run): count them by side.
            Backcountry.Suspension.Suspension[] rigs = Resources.LoadTemplate(RigTrucks.All[t].Path)!.GetComponentsInChildren<Backcountry.Suspension.Suspension>(true);
            int fronts = rigs.Count(r => r.side == 0), rears = rigs.Length - fronts;
            for (int i = 0; i < Math.Max(fronts, rears); i++) setups.Add(new Setup(t, Math.Min(i, fronts - 1), Math.Min(i, rears - 1)));
        }
        return setups;
    }

    [GlFact]
    public void WithTheBenchRunningEveryWheelOfEveryRigMovesOnScreen()
    {
        List<Setup> setups = new();
        void Register() => Scenes.Register(SceneName, scene =>
        {
            SuspensionTestRoom.Register();
            SuspensionTestRoom.Build(scene);
            if (setups.Count == 0) setups.AddRange(AllSetups());
            var director = new SceneObject("Director").AddComponent<Director>();
            // Components made during the build join the engine's lists after it: find the room by its object.
            director.Room = scene.Find("TestRoom", true)!.GetComponent<SuspensionTestRoom>();
            director.Setups = setups;
        });
        int code = HostRunner.Run(new[] { "--scene", SceneName, "--seconds", "50" }, Register);
        Assert.Equal(0, code);
        // Every vehicle's rigs: the leaf pickup its leaf springs and the PRO pair, the hauler two rears, the IFS pickup
        // three fronts, the others (the quads and side-by-sides among them) one pair.
        Assert.Equal(14, setups.Count);
        Assert.Equal(setups.Count, Shots.Count(p => File.Exists(p.First) && File.Exists(p.Second)));
        foreach (Pair pair in Shots)
        {
            Texture2D a = Texture2D.DecodePng(File.ReadAllBytes(pair.First))!, b = Texture2D.DecodePng(File.ReadAllBytes(pair.Second))!;
            foreach ((string axle, Vector4 box) in pair.Wheels)
            {
                float changed = Changed(a, b, box);
                Assert.True(changed > 0.03f, $"{pair.Setup.Name}: round a wheel of {axle} only {changed:P1} of the picture changed in 0.3 s");
            }
        }
    }

    /// <summary>The share of pixels in a box (pixels from the bottom left) whose colour moved by more than a tenth.</summary>
    private static float Changed(Texture2D a, Texture2D b, Vector4 box)
    {
        int x0 = Math.Clamp((int)box.X, 0, a.Width - 1), y0 = Math.Clamp((int)box.Y, 0, a.Height - 1);
        int x1 = Math.Clamp((int)box.Z, 0, a.Width - 1), y1 = Math.Clamp((int)box.W, 0, a.Height - 1);
        int n = 0, changed = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                n++;
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.1f) changed++;
            }
        return n == 0 ? 0f : (float)changed / n;
    }
}
