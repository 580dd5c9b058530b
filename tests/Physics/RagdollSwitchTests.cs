/*
 * Builds a two-body figure, pelvis and chest joined by a limited spine joint, and takes it through
 * posed, limp and posed again. The same bodies must hold still, then fall and fly from a throw
 * with the joint intact, then freeze where they lie.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Xunit;

namespace Backcountry.Tests.Physics;

public sealed class RagdollSwitchTests : PhysicsFixture
{
    [Fact]
    public void PosedBodiesHoldAndLimpOnesFallAndTakeAThrow()
    {
        Ground(new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var figure = new SceneObject("Figure");
        figure.Transform.Position = new Vector3(0, 2, 0);
        // Added before the bodies exist, so the later Bodies[0] check also shows that children
        // attached afterwards are found.
        var ragdoll = figure.AddComponent<RagdollSwitch>();
        RigidBody pelvis = Box(new Vector3(0, 2, 0), new Vector3(0.4f, 0.3f, 0.3f), 10f);
        pelvis.Transform.SetParent(figure.Transform);
        RigidBody chest = Box(new Vector3(0, 2.5f, 0), new Vector3(0.4f, 0.5f, 0.3f), 15f);
        chest.Transform.SetParent(pelvis.Transform);
        var spine = chest.Object.AddComponent<ConfigurableJoint>();
        spine.ConnectedBody = pelvis;
        // In chest space this is the centre of its bottom face, at world height 2.25.
        spine.Anchor = new Vector3(0, -0.25f, 0);
        spine.AngularXMotion = spine.AngularYMotion = spine.AngularZMotion = JointMotion.Limited;
        spine.LowAngularXLimit = -20f;
        spine.HighAngularXLimit = 20f;
        spine.AngularYLimit = spine.AngularZLimit = 15f;
        Step(20);
        Assert.Equal(2f, pelvis.Transform.Position.Y, 3); // posed: kinematic, held
        Assert.Same(pelvis, ragdoll.Bodies[0]);
        ragdoll.EnableRagdoll();
        // 3000 N over one 0.02 s step is 60 N·s, about 2.4 m/s once shared by the 25 kg of both
        // bodies.
        pelvis.AddForce(new Vector3(0, 0, 3000f)); // a throw: one step of continuous force
        Step(100);
        Assert.True(ragdoll.IsRagdoll);
        Assert.True(pelvis.Transform.Position.Y < 0.5f, "fell to the ground");
        Assert.True(pelvis.Transform.Position.Z > 0.5f, "thrown forward");
        Assert.InRange(Vector3.Distance(spine.WorldAnchor, spine.WorldConnectedAnchor), 0f, 0.05f);
        ragdoll.DisableRagdoll();
        Vector3 at = pelvis.Transform.Position;
        Step(10);
        Assert.Equal(at, pelvis.Transform.Position);
    }
}
