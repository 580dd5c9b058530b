using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Levels of detail: each level's renderers are drawn while the object's height on screen (0 to 1 of the view) is at
/// least that level's threshold; level 0 is the finest. <see cref="ForceLevel"/> pins one level (-1: choose by size).
/// </summary>
public sealed class LodGroup : Component
{
    private static readonly List<LodGroup> EnabledGroups = new();

    public sealed class Level
    {
        public float ScreenHeight;
        public Renderer[] Renderers = Array.Empty<Renderer>();
    }

    public Level[] Levels { get; set; } = Array.Empty<Level>();

    /// <summary>Object size in metres used for the screen-height estimate.</summary>
    public float Size { get; set; } = 1f;

    public int ForceLevel { get; set; } = -1;

    [field: NotCopied] public int CurrentLevel { get; private set; }

    public static IReadOnlyList<LodGroup> AllEnabled => EnabledGroups;

    /// <summary>Chooses and applies the level for a view of vertical field <paramref name="fovDegrees"/> from <paramref name="distance"/> metres.</summary>
    public void Choose(float distance, float fovDegrees)
    {
        int level = ForceLevel;
        if (level < 0)
        {
            float height = Size / (2f * MathF.Max(0.01f, distance) * MathF.Tan(fovDegrees * MathF.PI / 360f));
            level = Levels.Length;
            for (int i = 0; i < Levels.Length; i++)
            {
                if (height >= Levels[i].ScreenHeight) { level = i; break; }
            }
        }
        CurrentLevel = level;
        for (int i = 0; i < Levels.Length; i++)
            foreach (Renderer r in Levels[i].Renderers) if (r != null) r.Enabled = i == level;
    }

    protected internal override void OnEnabled() => EnabledGroups.Add(this);

    protected internal override void OnDisabled(DisableReason reason) => EnabledGroups.Remove(this);
}
