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

    /// <summary>A second live story controller destroys itself.</summary>
    protected override void OnCreated() => Singleton.Claim(ref instance, this);

    protected override void OnDestroyed() => Singleton.Release(ref instance, this);
}
