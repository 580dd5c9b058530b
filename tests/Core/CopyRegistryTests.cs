/*
 * Drives one scenario over a table of component kinds: build a live object, copy it, then move,
 * disable, enable and destroy each of the two while checking the other. Kinds gives, for a name,
 * how to build the object, which component to watch and a predicate telling whether the engine has
 * it; Cases pairs each name with the choice of which one goes first. The helpers let frames pass
 * with Run before they ask a predicate. Two further tests cover a body copied to a new position
 * and a toggle's membership of its group.
 */
using System.Collections;
using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Engine.UI;
using Xunit;
using TerrainObject = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Core;

/// <summary>
/// A copy of a live object is a new object in every list the engine keeps: it is drawn, simulated, heard and run
/// on its own, and moving, disabling or destroying either one leaves the other as it was.
/// </summary>
public sealed class CopyRegistryTests : EngineFixture
{
    /// <summary>
    /// How one kind of component is made live, which component it is about, and how to tell that the engine has it
    /// on its lists. Routines go on while their component is disabled (only an inactive object stops them).
    /// </summary>
    private sealed record Kind(Func<SceneObject> Build, Func<SceneObject, Component> Main, Func<Component, bool> Registered, bool RunsWhileDisabled = false);

    /// <summary>
    /// Theory cases carry only the key, and the test looks the delegates up here. Cases picks up a
    /// new entry by itself. Its predicate must be true while the component is live and false once
    /// it is disabled or destroyed or its object is inactive; set RunsWhileDisabled if disabling
    /// the component alone does not make it false.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["renderer"] = new(
            () => Primitives.CreateObject(PrimitiveShape.Cube, "Box", new Material("Lit")),
            Get<MeshRenderer>,
            c => Renderer.AllEnabled.Contains((Renderer)c)),
        ["particles"] = new(
            () => new SceneObject("Dust").AddComponent<ParticleSystem>().Object,
            Get<ParticleSystem>,
            c => Renderer.AllEnabled.Contains((Renderer)c)),
        ["body"] = new(FloatingBox, Get<RigidBody>, c => PhysicsWorld.Current.Simulates((RigidBody)c)),
        ["collider"] = new(
            () => new SceneObject("Wall").AddComponent<BoxCollider>().Object,
            Get<BoxCollider>,
            c => PhysicsWorld.Current.Colliders.Contains((Collider)c) && ((Collider)c).Bounds.Size.X > 0f),
        ["joint"] = new(
            () =>
            {
                SceneObject o = FloatingBox();
                o.GetComponent<RigidBody>()!.IsKinematic = true; // held where it is put, not pulled back to the hinge
                o.AddComponent<HingeJoint>();
                return o;
            },
            Get<HingeJoint>,
            c => PhysicsWorld.Current.Joints.Contains((Joint)c) && ((Joint)c).IsHolding),
        ["wheel"] = new(
            () =>
            {
                SceneObject o = FloatingBox();
                var wheel = new SceneObject("Wheel");
                // The wheel sits on a child of the body, so copying the root must copy the child
                // too and bind the new wheel to the new body. The predicate checks this by
                // comparing AttachedBody with the body found above that same wheel.
                wheel.Transform.SetParent(o.Transform, false);
                wheel.AddComponent<SimpleWheelCollider>().LayerMask = 0;
                return o;
            },
            o => o.GetComponentInChildren<SimpleWheelCollider>(true)!,
            c => PhysicsWorld.Current.Wheels.Contains((SimpleWheelCollider)c)
                && ((SimpleWheelCollider)c).AttachedBody == c.GetComponentInParent<RigidBody>()),
        ["terrain"] = new(FarTerrain, Get<TerrainObject>, c => TerrainObject.ActiveTerrains.Contains((TerrainObject)c)),
        ["terrain collider"] = new(
            FarTerrain,
            Get<TerrainCollider>,
            c => PhysicsWorld.Current.Colliders.Contains((Collider)c) && ((TerrainCollider)c).TileCount > 0),
        ["audio source"] = new(
            () =>
            {
                var source = new SceneObject("Horn").AddComponent<AudioSource>();
                source.Clip = AudioClip.Tone("horn", 300f, 1f);
                // The predicate asks for IsPlaying, so a clip that ran out would look like a
                // source the engine had dropped.
                source.Loop = true;
                source.PlayOnCreate = true;
                return source.Object;
            },
            Get<AudioSource>,
            c => ((AudioSource)c).IsPlaying),
        ["light"] = new(() => new SceneObject("Lamp").AddComponent<Light>().Object, Get<Light>, c => Light.AllEnabled.Contains((Light)c)),
        ["camera"] = new(() => new SceneObject("Eye").AddComponent<Camera>().Object, Get<Camera>, c => Camera.AllEnabled.Contains((Camera)c)),
        ["canvas"] = new(() => new SceneObject("Hud").AddComponent<UiCanvas>().Object, Get<UiCanvas>, c => UiSystem.AllCanvases.Contains((UiCanvas)c)),
        ["frame callbacks"] = new(
            () => new SceneObject("Clock").AddComponent<FrameCounter>().Object,
            Get<FrameCounter>,
            c => Advances(() => ((FrameCounter)c).Frames)),
        ["routines"] = new(
            () => new SceneObject("Blinker").AddComponent<RoutineCounter>().Object,
            Get<RoutineCounter>,
            c => Advances(() => ((RoutineCounter)c).Resumed),
            RunsWhileDisabled: true),
    };

    /// <summary>
    /// Runs each kind twice, with the copy leading and with the original leading, since state
    /// shared by the two may show in only one of the orders.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (string kind in Kinds.Keys)
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_copy_of_a_live_object_is_registered_on_its_own(string kindName, bool copyGoesFirst)
    {
        Kind kind = Kinds[kindName];
        SceneObject original = null!;
        // The object is built inside the scene load, so its components are created when the build
        // ends. The two frames that follow make it a running object before it is copied.
        LoadScene("Copies", _ => original = kind.Build());
        Run(2);
        SceneObject copy = SceneObject.Instantiate(original);
        Run(2);
        Component a = kind.Main(original), b = kind.Main(copy);
        Assert.True(kind.Registered(a), "original after copying");
        Assert.True(kind.Registered(b), "copy after copying");

        (Component first, Component second) = copyGoesFirst ? (b, a) : (a, b);
        MovingOneLeavesTheOther(first, second);
        MovingOneLeavesTheOther(second, first);

        // The first round normally switches the component and the second round the other one's
        // object, so both ways of leaving the engine's lists are covered. Kinds that run while
        // disabled switch the object both times, or the check on the disabled one would fail.
        if (kind.RunsWhileDisabled) DisableAndEnable(kind, first, second, c => c.Object.SetActive(false), c => c.Object.SetActive(true));
        else DisableAndEnable(kind, first, second, c => c.Enabled = false, c => c.Enabled = true);
        DisableAndEnable(kind, second, first, c => c.Object.SetActive(false), c => c.Object.SetActive(true));

        SceneObject.Destroy(first.Object);
        Run(2);
        // The C# component can still be referenced after its object is destroyed, so the predicate
        // can be asked about it. For the counters it then finds a number that no longer grows.
        Assert.False(kind.Registered(first), "destroyed one");
        Assert.True(kind.Registered(second), "the other, after the first was destroyed");
        SceneObject.Destroy(second.Object);
        Run(2);
        Assert.False(kind.Registered(second), "the other, destroyed too");
    }

    [Fact]
    public void A_copied_body_starts_where_it_is_put_and_the_original_stays_put()
    {
        RigidBody original = null!;
        LoadScene("Copies", _ => original = Get<RigidBody>(FloatingBox()));
        Run(5);
        Vector3 before = original.Position;
        RigidBody copy = Get<RigidBody>(SceneObject.Instantiate(original.Object, before + new Vector3(10f, 0f, 0f), Quaternion.Identity));
        // The impulse points along Z only and gravity is off, so the copy's X must still be the
        // original's plus 10 after ten frames, while its Z has grown.
        copy.AddForce(new Vector3(0f, 0f, 500f), ForceMode.Impulse);
        Run(10);
        // Exact equality is intended: nothing acts on the original, so any body state shared with
        // the copy would show up as a change.
        Assert.Equal(before, original.Position);
        Assert.Equal(Vector3.Zero, original.Velocity);
        Assert.Equal(before.X + 10f, copy.Position.X, 3);
        Assert.True(copy.Position.Z > before.Z + 1f);
        Assert.NotEqual(original.Id, copy.Id);
    }

    [Fact]
    public void A_copy_of_a_toggle_joins_the_group_and_leaves_it_when_destroyed()
    {
        ToggleGroup group = null!;
        Toggle original = null!;
        LoadScene("Copies", _ =>
        {
            group = new SceneObject("Group").AddComponent<ToggleGroup>();
            original = new SceneObject("Option").AddComponent<Toggle>();
            original.Group = group;
        });
        Run(1);
        // The group lies outside the copied object, so the copy's Group refers to the same group
        // and not to a new one.
        Toggle copy = Get<Toggle>(SceneObject.Instantiate(original.Object));
        Run(1);
        Assert.Equal(new[] { original, copy }, group.Toggles);
        copy.IsOn = true;
        // Switching the original on turns the copy off only if both belong to one group, which
        // makes this a check of behaviour and not just of the list.
        original.IsOn = true;
        Assert.False(copy.IsOn);
        SceneObject.Destroy(copy.Object);
        Run(1);
        Assert.Equal(new[] { original }, group.Toggles);
    }

    /// <summary>
    /// Takes the other's position at the time of the call, so it works after earlier moves too.
    /// Three frames give a wrongly shared transform or body time to carry the shift over. The
    /// comparison is exact, so the other must be at rest.
    /// </summary>
    private static void MovingOneLeavesTheOther(Component moved, Component other)
    {
        Vector3 otherAt = other.Transform.Position;
        moved.Transform.Position += new Vector3(5f, 0f, 0f);
        Run(3);
        Assert.Equal(otherAt, other.Transform.Position);
    }

    /// <summary>
    /// Expects both components to be registered on entry and leaves them registered, which lets the
    /// caller run it again with the roles swapped.
    /// </summary>
    private static void DisableAndEnable(Kind kind, Component off, Component on, Action<Component> disable, Action<Component> enable)
    {
        disable(off);
        Run(2);
        Assert.False(kind.Registered(off), "the disabled one");
        Assert.True(kind.Registered(on), "the other, while one is disabled");
        enable(off);
        Run(2);
        Assert.True(kind.Registered(off), "the one enabled again");
        Assert.True(kind.Registered(on), "the other, after one was enabled again");
    }

    /// <summary>
    /// Builds a body that stays where it is put, so a change of position can only come from the
    /// test or from a leak between original and copy. It is not kinematic, so forces still move it.
    /// </summary>
    private static SceneObject FloatingBox()
    {
        var o = new SceneObject("Crate");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.DetectCollisions = false; // a copy put where its original is must not push it away
        return o;
    }

    private static SceneObject FarTerrain() => TerrainObject.Create(new TerrainData(), new Vector3(-1000f, 0f, -1000f)).Object;

    private static bool IsSimulated(SceneObject o) => PhysicsWorld.Current.Simulates(Get<RigidBody>(o));

    /// <summary>
    /// Asking costs a frame: a count of 4 that reads 5 after Run(1) means the callback is live.
    /// Only growth matters, so a copy may start from any number.
    /// </summary>
    private static bool Advances(Func<int> count)
    {
        int before = count();
        Run(1);
        return count() > before;
    }

    private static T Get<T>(SceneObject o) where T : Component => o.GetComponent<T>()!;

    private sealed class FrameCounter : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class RoutineCounter : Component
    {
        public int Resumed;

        /// <summary>
        /// An inactive object's routine is stopped. Starting it here, and not in OnStart, gets the
        /// count going again when the object is reactivated.
        /// </summary>
        protected internal override void OnEnabled() => StartRoutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                Resumed++;
                // Yielding null waits for the next frame, so the count rises by one a frame, which
                // a single Run(1) can detect.
                yield return null;
            }
        }
    }
}
