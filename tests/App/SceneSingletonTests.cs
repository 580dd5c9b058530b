using Backcountry.Activities;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.Modes;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.App;

/// <summary>
/// The scene singletons register when they are created, never in their constructors: templates and copies being
/// built leave <c>Instance</c> alone. The HUD, the garage controller, the camera rig, the loader and the race manager
/// hand it to the newest one; the story controller, the stage controller and the vehicle holder keep the first, and a
/// second one destroys itself.
/// </summary>
public sealed class SceneSingletonTests : AppFixture
{
    private sealed record Kind(Type Type, Func<Component?> Instance, Action Forget, bool NewestWins);

    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["CarUIControl"] = new(typeof(CarUIControl), () => CarUIControl.Instance, () => CarUIControl.Instance = null, true),
        ["MenuManager"] = new(typeof(MenuManager), () => MenuManager.Instance, () => MenuManager.Instance = null, true),
        ["CameraController"] = new(typeof(CameraController), () => CameraController.Instance, () => CameraController.Instance = null, true),
        ["VehicleLoader"] = new(typeof(VehicleLoader), () => VehicleLoader.Instance, () => VehicleLoader.Instance = null, true),
        ["RacingManager"] = new(typeof(RacingManager), () => RacingManager.Instance, () => RacingManager.Instance = null, true),
        ["StoryManager"] = new(typeof(StoryManager), () => StoryManager.instance, () => StoryManager.instance = null, false),
        ["GameEngine"] = new(typeof(GameEngine), () => GameEngine.instance, () => GameEngine.instance = null, false),
        ["JeepHolderManage"] = new(typeof(JeepHolderManage), () => JeepHolderManage.instance, () => JeepHolderManage.instance = null, false),
    };

    public static TheoryData<string> Names() => new(Kinds.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Templates_never_take_the_instance_and_live_ones_follow_their_rule(string name)
    {
        Kind kind = Kinds[name];
        kind.Forget();
        SceneObject template = SceneObject.CreateTemplate(name);
        template.AddComponent(kind.Type);
        Assert.Null(kind.Instance());

        Component first = null!, second = null!;
        LoadScene("Scene", _ =>
        {
            first = new SceneObject("First").AddComponent(kind.Type);
            second = new SceneObject("Second").AddComponent(kind.Type);
            Assert.Null(kind.Instance()); // nothing registers while the scene is still being built
        });
        Assert.Same(kind.NewestWins ? second : first, kind.Instance());
        Component added = new SceneObject("Added").AddComponent(kind.Type);
        Assert.Same(kind.NewestWins ? added : first, kind.Instance());
        Component copy = SceneObject.Instantiate(template).GetComponent<Component>()!;
        if (kind.NewestWins)
        {
            Assert.Same(copy, kind.Instance());
            SceneObject.DestroyImmediate(copy.Object);
            Assert.Null(kind.Instance());
            return;
        }
        Assert.Same(first, kind.Instance());
        Run(1);
        Assert.True(second.Object.IsDestroyed && added.Object.IsDestroyed && copy.Object.IsDestroyed, "later ones destroy themselves");
        Assert.False(first.Object.IsDestroyed);
        SceneObject.DestroyImmediate(first.Object);
        Assert.Null(kind.Instance());
    }
}
