using Backcountry.Engine.Core;
using Backcountry.Engine.UI.Animation;

namespace Backcountry.Modes;

/// <summary>
/// The career's vehicle holder, reached through <see cref="instance"/>. This cut holds what the vehicle loader reads:
/// the stage controller and one vehicle spawn point per stage.
/// </summary>
public class JeepHolderManage : Component
{
    public static JeepHolderManage? instance;

    public GameEngine? engine;
    /// <summary>One vehicle spawn point per stage index.</summary>
    public Transform?[] SapwnPointsJeep = Array.Empty<Transform?>();
    public Transform?[] SapwnPointsTrailer = Array.Empty<Transform?>();

    /// <summary>The career tutorial's four-wheel-drive button; the HUD plays its "Stop" once the tutorial is done.</summary>
    public StateAnimator? fourwhealerBtn;

    /// <summary>A second holder destroys itself and does not register.</summary>
    protected override void OnCreated() => Singleton.Claim(ref instance, this);

    protected override void OnDestroyed() => Singleton.Release(ref instance, this);

    /// <summary>The vehicle spawn point of the running stage, or null when the holder has none for it.</summary>
    public Transform? StageSpawnPoint()
    {
        int stage = engine?.Stage ?? GameEngine.instance?.Stage ?? 0;
        return stage >= 0 && stage < SapwnPointsJeep.Length ? SapwnPointsJeep[stage] : null;
    }
}
