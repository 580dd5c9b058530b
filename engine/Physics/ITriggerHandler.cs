namespace Backcountry.Engine.Physics;

/// <summary>Implemented by components on a trigger's object or on the object of a collider that enters a trigger.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
