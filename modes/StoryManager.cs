using Backcountry.Engine.Core;
using Backcountry.Engine.UI.Animation;

namespace Backcountry.Modes;

/// <summary>
/// The story mode's scene controller, reached through <see cref="instance"/>. This cut holds what the vehicle loader
/// reads: the day director with the story's day-one vehicle; the days, rewards and purchases join with the story.
/// </summary>
public class StoryManager : Component
{
    public static StoryManager? instance;

    public Day1ScriptHolder? day1Script;

    /// <summary>The story tutorial's wheel-drive prompt; the HUD plays its "Stop" once the tutorial is done.</summary>
    public StateAnimator? wheelDrive;

    public StoryManager() => instance ??= this;

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
