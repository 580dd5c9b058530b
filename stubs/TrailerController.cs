namespace Backcountry.Vehicle;

/// <summary>Stand-in for the trailer controller (a later issue).</summary>
public class TrailerController : Backcountry.Engine.Core.Component
{
    public bool connected;
    public bool gooseneck;
    public Backcountry.Engine.Physics.RigidBody? rb;

    public void Detach() => connected = false;
    public void Attach() => connected = true;
}
