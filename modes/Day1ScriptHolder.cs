using Backcountry.Engine.Core;

namespace Backcountry.Modes;

/// <summary>The story's day director; this cut holds the day-one vehicle the loader uses while the intro is unplayed.</summary>
public class Day1ScriptHolder : Component
{
    /// <summary>The vehicle object placed in the story scene for day one.</summary>
    public SceneObject? car;
}
