/*
 * Assembles the garage scene: physics, fog and sun, the hall, the garage controller, the camera,
 * and the canvas with its bar, workshop screens, message box and fade. Build makes the MenuManager
 * before any UI, because the UI methods take it, store their panels in its fields and use its
 * methods as button actions. Data flows back by polling: two small components compare the
 * controller's texts with their labels on each frame and copy the changes. The turntable and bay
 * positions are shared with WorkshopHall, which keeps the painted floor and the vehicle points
 * aligned.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Engine.UI;
using Backcountry.Vehicle.Looks;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// The garage "Menu" as the workshop needs it until the full garage hall lands: a lit workshop (concrete floor with
/// painted bays, block walls, roof trusses and strip lights, a roller door open onto the test yard, workbench, tool
/// chest and tire rack), the turntable, three bays, the dyno bay, the garage controller with its camera rig, the
/// garage bar (money, gold, customise, drivetrain, power, back to the hub), the message box, the fade, and the
/// workshop screens.
/// </summary>
public static class WorkshopScene
{
    /// <summary>
    /// Centre of the plate at floor level. WorkshopHall draws the disc around it, and Controller
    /// puts the selected truck's spawn point above it, so moving it moves both.
    /// </summary>
    public static readonly Vector3 Turntable = new(0f, 0f, 0f);
    /// <summary>
    /// Bay centres at floor level, in number order: the index sets how many bars WorkshopHall
    /// paints and the position in GarageVehiclePoints. Centres are 7 apart and the side lines lie
    /// 3.3 to each side, which leaves 0.4 between the lines of neighbouring bays.
    /// </summary>
    public static readonly Vector3[] Bays = { new(-7f, 0f, 11f), new(0f, 0f, 11f), new(7f, 0f, 11f) };

    public static void Register() => Scenes.Register(MenuManager.GarageScene, Build);

    public static void Build(Scene scene)
    {
        // Installs a physics world unless one is already running; the test is also true when
        // Physics is null. It comes before the hall, which adds the floor collider.
        if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
        RenderSettings.ResetWithFog(80f, 260f);
        RenderSettings.AmbientSkyColor = new Color(0.46f, 0.48f, 0.52f);
        Light.CreateSun().Transform.Rotation = Rotation.Euler(48f, -30f, 0f);
        WorkshopHall.Build();
        // The controller comes back with its spawn points and camera framings already set, and the
        // calls below hand it on to the UI.
        MenuManager menu = Controller();
        Camera();
        UiCanvas canvas = UiFactory.Canvas("GarageCanvas");
        GarageBar(canvas.Rect, menu);
        GarageWorkshop.Attach(menu, canvas.Rect);
        MessageBox(canvas.Rect, menu);
        Fade(canvas.Rect, menu);
    }

    private static MenuManager Controller()
    {
        var obj = new SceneObject("MenuManager");
        var target = new SceneObject("CameraTarget");
        var plate = new SceneObject("TruckSelectorSpawnPoint");
        // Vehicles appear 0.6 above the floor, here and in the bays, rather than with their origin
        // at ground level.
        plate.Transform.Position = Turntable + new Vector3(0f, 0.6f, 0f);
        // Facing the camera's zero yaw, so the framings' "0 from the front" holds.
        plate.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        MenuManager m = obj.AddComponent<MenuManager>();
        m.CameraTarget = target.Transform;
        m.TruckSelectorSpawnPoint = plate.Transform;
        // Points are added in the order of Bays, so index 0 is the bay painted with one bar.
        foreach (Vector3 bay in Bays)
        {
            var point = new SceneObject("GarageVehiclePoint");
            point.Transform.Position = bay + new Vector3(0f, 0.6f, 0f);
            point.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
            m.GarageVehiclePoints.Add(point.Transform);
        }
        m.cameraPositions = CameraFramings.All();
        return m;
    }

    private static void Camera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(-4f, 3f, -7f);
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Lies beyond the 260 given for the fog in Build, so distant ground fades out before it is
        // clipped.
        camera.FarClip = 300f;
        obj.AddComponent<AudioListener>();
        CameraController rig = obj.AddComponent<CameraController>();
        // The mode is chosen before the rig gets its starting pose on the next line.
        rig.cameraMode = CameraController.CameraMode.Free;
        rig.SetCameraPos(30f, 15f, 6f);
    }

    /// <summary>The garage itself: money and gold, and the doors into the workshop screens.</summary>
    private static void GarageBar(UiRect root, MenuManager m)
    {
        UiRect page = UiFactory.Element(root, "MainMenu");
        page.Stretch();
        // Hands the page to the controller, which then has the whole bar, counters included, as
        // one object.
        m.MainMenu = page.Object;
        var view = page.AddComponent<GarageBarView>();
        view.Menu = m;
        // Both counters hang from the top right corner; money is placed 214 further left so that
        // gold fits beside it.
        view.Money = HubWidgets.Counter(page, IconKind.Coin, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-230f, -16f));
        view.Gold = HubWidgets.Counter(page, IconKind.GoldBar, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -16f));
        UiRect bar = HubWidgets.Panel(page, "Garage buttons", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(900f, 96f));
        // The four buttons are placed by their centres. Three are 200 wide and 220 apart, the last
        // is 160 wide at 340, so the gaps are 20 throughout: this one ends at -200 and the next
        // begins at -180.
        HubWidgets.Button(bar, "Customise", () => m.LoadCustomizeCategorySelector(true), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-300f, 0f), new Vector2(200f, 64f), UiStyle.Accent, IconKind.Wrench).Object.Name = "Customise";
        HubWidgets.Button(bar, "Drivetrain", () => m.LoadDrivetrain(true), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-80f, 0f), new Vector2(200f, 64f), UiStyle.PanelLight, IconKind.Gear).Object.Name = "Drivetrain";
        HubWidgets.Button(bar, "Power", () => m.LoadPower(true), new Vector2(0.5f), new Vector2(0.5f), new Vector2(140f, 0f), new Vector2(200f, 64f), UiStyle.PanelLight, IconKind.Play).Object.Name = "Power";
        HubWidgets.Button(bar, "Hub", m.BackToManu, new Vector2(0.5f), new Vector2(0.5f), new Vector2(340f, 0f), new Vector2(160f, 64f), UiStyle.PanelLight, IconKind.Home).Object.Name = "Hub";
    }

    private static void MessageBox(UiRect root, MenuManager m)
    {
        UiRect layer = HubWidgets.Layer(root, "MessageBox", 0.45f);
        UiRect box = HubWidgets.Panel(layer, "Box", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 240f));
        Label text = UiFactory.Label(box, "", UiStyle.FontSize, TextAlign.MiddleCenter, UiStyle.Text);
        // Stretches with the box, 40 narrower and 100 shorter, then moves up 30. In the 240 high
        // box the text ends 80 above the bottom edge, just over the OK button, whose top is at 76.
        text.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(-40f, -100f));
        text.Wrap = true;
        text.CatchesPointer = false;
        Button ok = HubWidgets.Button(box, "OK", m.HideMessage, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(160f, 56f), UiStyle.Accent, IconKind.Check);
        ok.Object.Name = "Message OK";
        layer.AddComponent<MessageView>().Set(m, text);
        m.MessageBox = layer.Object;
        // Starts hidden, after the view has its references and the controller has the layer.
        layer.Object.SetActive(false);
    }

    private static void Fade(UiRect root, MenuManager m)
    {
        UiRect layer = UiFactory.Element(root, "FadeScreen");
        layer.Stretch();
        Picture black = layer.AddComponent<Picture>();
        black.Color = Color.Black;
        UiGroup group = layer.AddComponent<UiGroup>();
        // Starts fully transparent and lets clicks through, so the screens beneath stay usable
        // until the group is changed through m.FadeScreen.
        group.Alpha = 0f;
        group.BlocksPointer = false;
        m.FadeScreen = group;
    }

    /// <summary>The garage bar's counters follow the controller's texts.</summary>
    private sealed class GarageBarView : Component
    {
        public MenuManager? Menu;
        public Label? Money, Gold;

        protected override void OnFrame()
        {
            // The fields are filled after the component has been added, so they are checked for
            // null. A label is written when its text differs, not on every frame.
            if (Menu == null) return;
            if (Money != null && Money.Text != Menu.MoneyText) Money.Text = Menu.MoneyText;
            if (Gold != null && Gold.Text != Menu.GoldText) Gold.Text = Menu.GoldText;
        }
    }

    private sealed class MessageView : Component
    {
        private MenuManager? _menu;
        private Label? _text;

        /// <summary>
        /// Must be called once after the component is added; until then OnFrame does nothing.
        /// </summary>
        public void Set(MenuManager menu, Label text) => (_menu, _text) = (menu, text);

        protected override void OnFrame()
        {
            if (_menu != null && _text != null && _text.Text != _menu.MessageText) _text.Text = _menu.MessageText;
        }
    }
}
