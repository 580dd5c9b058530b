using Backcountry.Engine.Core;

namespace Backcountry.Modes;

/// <summary>
/// The free mode's game manager, reached through <see cref="instance"/>. This cut holds what the camera rig reads:
/// the on-foot character; the missions join with the free mode.
/// </summary>
public class GameManager : Component
{
    public static GameManager? instance;

    /// <summary>The free mode's on-foot character (it carries a <c>vCarUser</c>).</summary>
    public SceneObject? thirdPersonPlayer;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
