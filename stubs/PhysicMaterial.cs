namespace Backcountry.Engine.Physics;

/// <summary>Stand-in for the physics branch's surface material.</summary>
public class PhysicMaterial
{
    public string Name = "";
    public float DynamicFriction = 0.6f, StaticFriction = 0.6f, Bounciness;
}
