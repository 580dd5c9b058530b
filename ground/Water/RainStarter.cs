using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.Ground.Water;

/// <summary>
/// A trigger zone that puts water drops on the screen while the player is inside: the <see cref="WaterEffectEngine"/>
/// on the scene object named "Canvas" is switched on when a collider of an object tagged "Player" enters and off when
/// one leaves (even if another zone still holds the player).
/// </summary>
public sealed class RainStarter : Component, ITriggerHandler
{
    public const string PlayerTag = "Player";

    /// <summary>The player is inside.</summary>
    public bool once;

    public void OnTriggerEnter(Collider other)
    {
        if (once || !other.Object.CompareTag(PlayerTag)) return;
        WaterEffectEngine? engine = Engine();
        if (engine != null) engine.Water = true;
        once = true;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (!once || !other.Object.CompareTag(PlayerTag)) return;
        WaterEffectEngine? engine = Engine();
        if (engine != null) engine.Water = false;
        once = false;
    }

    private static WaterEffectEngine? Engine() => SceneObject.Find(WaterEffectEngine.CanvasName)?.GetComponent<WaterEffectEngine>();
}
