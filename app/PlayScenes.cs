using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// The scenes the player drives in. Registering a scene here gives it what every play scene carries (its
/// <see cref="GraphicsManager"/> and the <see cref="FrameRateWatch"/> beside it), so a new map needs one line: <c>PlayScenes.Register(name, build)</c>.
/// </summary>
public static class PlayScenes
{
    private static readonly List<string> Registered = new();

    /// <summary>The play scenes registered so far, in order.</summary>
    public static IReadOnlyList<string> Names => Registered;

    public static void Register(string name, Action<Scene> build)
    {
        Scenes.Register(name, scene =>
        {
            build(scene);
            GraphicsManager.Add().Object.AddComponent<FrameRateWatch>();
        });
        if (!Registered.Contains(name)) Registered.Add(name);
    }
}
