using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>The app's scenes: the boot scene first (build index 0), and an empty hub until the hub is built.</summary>
public static class AppScenes
{
    public const string Boot = "Boot";

    /// <summary>Registers "Boot" and, unless a hub is registered already, an empty "MM". Call before the first load.</summary>
    public static void Register()
    {
        Scenes.Register(Boot, BuildBoot);
        if (!Scenes.Exists(LoadMainScene.HubScene)) Scenes.Register(LoadMainScene.HubScene, static _ => { });
    }

    private static void BuildBoot(Scene scene)
    {
        var loader = new SceneObject("Start-up");
        loader.AddComponent<SetupGame>();
        loader.AddComponent<LoadMainScene>();
        new SceneObject("Backend login").AddComponent<BackendLogin>();
    }
}
