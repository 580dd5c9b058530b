using Backcountry.Engine.Core;

namespace Backcountry.Activities;

/// <summary>
/// The scene's stash crates and lockboxes. This cut carries what the HUD's lockbox arrow reads: whether a lockbox
/// is active and which one.
/// </summary>
public class StashManager : Component
{
    public static StashManager? Instance;

    public bool LockboxActive;
    public SceneObject? CurrentLockbox;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
