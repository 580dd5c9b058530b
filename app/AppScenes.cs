using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// The app's scenes: the boot scene first (build index 0), then the hub "MM"; the garage "Menu" and the play-mode
/// chooser "Mode" are registered empty until their own subsystems register them.
/// </summary>
public static class AppScenes
{
    public const string Boot = "Boot";

    /// <summary>Registers "Boot", the hub "MM", and empty "Menu" and "Mode" unless registered already. Call before the first load.</summary>
    public static void Register()
    {
        Scenes.Register(Boot, BuildBoot);
        Scenes.Register(HubScene.Name, HubScene.Build);
        InterfaceClips.Register();
        if (!Scenes.Exists(MM.GarageScene)) Scenes.Register(MM.GarageScene, static _ => { });
        if (!Scenes.Exists(MM.ModeScene)) Scenes.Register(MM.ModeScene, static _ => { });
    }

    private static void BuildBoot(Scene scene)
    {
        AppServices.Add();
        var loader = new SceneObject("Start-up");
        loader.AddComponent<SetupGame>();
        loader.AddComponent<LoadMainScene>();
        new SceneObject("Backend login").AddComponent<BackendLogin>();
    }
}
