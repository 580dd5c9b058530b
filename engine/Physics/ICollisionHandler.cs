namespace Backcountry.Engine.Physics;

/// <summary>
/// Implemented by components on a collider's object or on its body's object: called after each physics step for
/// contacts with non-trigger colliders (begin on the first step of touching, stay each later step, end once apart).
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionBegin(Collision collision);

    void OnCollisionStay(Collision collision);

    void OnCollisionEnd(Collision collision);
}
