using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Key = Backcountry.Engine.Input.Key;

namespace Backcountry.GarageUi;

/// <summary>The test ball: pushed by the movement axes (both inverted) every physics step, and jumping on Space.</summary>
public sealed class PlayerController1 : Component
{
    public RigidBody? rb;
    public int speed = 10;
    public int jumpForce = 300;

    private bool _jumpWanted;

    protected override void OnCreated() => rb ??= GetComponent<RigidBody>();

    /// <summary>The key press is caught in the frame and spent in the next physics step.</summary>
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space)) _jumpWanted = true;
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        float h = Input.GetAxis("Horizontal") + VirtualInput.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical") + VirtualInput.GetAxis("Vertical");
        rb.AddForce(Push(h, v, speed));
        if (!_jumpWanted) return;
        _jumpWanted = false;
        rb.AddForce(jumpForce * Vector3.UnitY);
    }

    /// <summary>The push of the axes: (−h × speed, 0, −v × speed).</summary>
    public static Vector3 Push(float h, float v, float speed) => new(-h * speed, 0f, -v * speed);
}
