/*
 * Gives a derived test a reset engine and a newly installed physics world, and resets the engine
 * again on disposal. xUnit constructs the test class anew for each test case, so no scene objects
 * or changed settings pass from one case to the next. The static helpers build scene objects that
 * GameLoop.Tick then simulates.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.Tests.Physics;

/// <summary>A clean engine and a fresh physics world for each test; helpers to build bodies and step.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly PhysicsWorld World;

    protected PhysicsFixture()
    {
        GameLoop.ResetForTests();
        Backcountry.Engine.Physics.Physics.ResetSettings();
        World = PhysicsWorld.Install();
    }

    public void Dispose()
    {
        GameLoop.ResetForTests();
        Backcountry.Engine.Physics.Physics.ResetSettings();
    }

    /// <summary>
    /// Each tick advances 0.02 s, so Step(50) is one simulated second.
    /// </summary>
    protected static void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) GameLoop.Tick(0.02f);
    }

    protected static RigidBody Box(Vector3 position, Vector3 size, float mass = 1f, Quaternion? rotation = null)
    {
        var o = new SceneObject("Box");
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Adds no RigidBody, so the box stays a static collider.
    /// </summary>
    protected static BoxCollider Ground(Vector3 position, Vector3 size, Quaternion? rotation = null, string name = "Ground")
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
