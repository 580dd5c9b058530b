/*
 * Drives the game through GameLoop.Tick with a painted window and judges it by the pixels it
 * shows. Open comes first in each test: it creates the window, installs the scripted mouse and
 * hooks input and drawing onto the loop. Frames then advances the game, Click moves and presses
 * the mouse over an element, and Capture saves a picture taken during the draw. Text and Button
 * find elements by what they read, and AssertInk and AssertFace compare their rectangles in the
 * picture with the expected look.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Engine.UI;
using Backcountry.Tests.UI;
using Xunit;

namespace Backcountry.Tests.App;

/// <summary>
/// The game from its boot scene to the hub in a real window, driven by a scripted mouse: the hub and its settings
/// screen are saved as PNG files (BACKCOUNTRY_SHOTS, else "screenshots" beside the test assembly) and their pixels
/// checked for the texts and buttons.
/// </summary>
[Collection("GL")]
public sealed class HubWindowTests : HubFixture
{
    private readonly ScriptedInput _mouse = new();
    private UiWindow? _window;
    private PixelImage? _shot;
    /// <summary>
    /// Capture raises this flag and the render handler lowers it once _shot is filled, so one
    /// request gives one picture.
    /// </summary>
    private bool _wantShot;

    private void Open(int width, int height)
    {
        _window = UiWindow.Open(width, height, "Backcountry");
        Input.Backend = _mouse;
        // Handlers run in the order they are added: input has to begin its frame before the UI
        // system processes it, or clicks would be judged on the previous frame's state.
        GameLoop.EarlyFrame += () => Input.BeginFrame(GameTime.UnscaledDeltaTime);
        GameLoop.EarlyFrame += UiSystem.ProcessInput;
        GameLoop.Render += () =>
        {
            _window.BeginFrame(new Color(0f, 0f, 0f));
            UiSystem.Draw(_window.Painter);
            // Taken after the draw and before EndFrame, so the picture holds the frame just
            // painted.
            if (_wantShot) { _shot = _window.Screenshot(); _wantShot = false; }
            _window.EndFrame();
        };
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            GameLoop.Tick(1f / 60f);
            _mouse.EndFrame();
        }
    }

    private PixelImage Capture(string name)
    {
        _wantShot = true;
        Frames(1);
        string dir = Environment.GetEnvironmentVariable("BACKCOUNTRY_SHOTS") ?? Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        UiWindow.SavePng(_shot!, Path.Combine(dir, name + ".png"));
        return _shot!;
    }

    private void Click(UiRect target)
    {
        // The mouse counts y from the opposite edge to WorldRect: in a 720-high window a centre at
        // y 100 is clicked at 620. The pointer rests there for one frame before the press, which
        // is held for three and followed by two more, so a click advances the game by six frames.
        Vector2 at = new(target.WorldRect.Center.X, AppInfo.ScreenHeight - target.WorldRect.Center.Y);
        _mouse.MousePosition = at;
        Frames(1);
        _mouse.MouseDown = true;
        Frames(3);
        _mouse.MouseDown = false;
        Frames(2);
    }

    [UiGlFact]
    public void The_game_boots_into_the_hub_and_a_click_on_the_gear_opens_the_settings_screen()
    {
        Open(1280, 720);
        Scenes.LoadNow(AppScenes.Boot);
        for (int i = 0; i < 400 && Scenes.ActiveName != HubScene.Name; i++) Frames(1);
        Assert.Equal(HubScene.Name, Scenes.ActiveName);
        Frames(70);
        MM hub = SceneObject.FindFirst<MM>()!;
        PixelImage menu = Capture("hub-1280x720");

        AssertInk(menu, Text(hub, "BACKCOUNTRY"), "the title");
        AssertInk(menu, Text(hub, "Career"), "the career button's caption");
        AssertInk(menu, hub.cash_Text!.Rect, "the money");
        AssertFace(menu, Button(hub, "Career"), UiStyle.Accent, "the career button");
        AssertFace(menu, Button(hub, "Start"), UiStyle.Good, "the start button");
        AssertFace(menu, Button(hub, "Quit"), UiStyle.Bad, "the quit button");
        // This test saves no stats of its own, so the 40000 is what a start through the boot scene
        // gives.
        Assert.Equal("40000", hub.cash_Text.Text);

        UiRect gear = hub.mainMenu!.Scene!.Find("Settings button", false)!.GetComponent<UiRect>()!;
        Click(gear);
        Assert.True(hub.setting!.ActiveSelf);
        Assert.False(hub.mainMenu.ActiveSelf);
        Frames(3);
        PixelImage settings = Capture("settings-1280x720");
        AssertInk(settings, Text(hub, "SETTINGS"), "the settings title");
        AssertInk(settings, Text(hub, "Interface sounds"), "a row title");
        AssertInk(settings, hub.settingScript!.GraphicsLevel!.Rect, "the graphics level");
        Assert.Equal("Medium", hub.settingScript.GraphicsLevel.Text);

        Click(hub.settingScript.soundType[2].GetComponent<UiRect>()!);
        // A stored 1 means off, and 0, the fallback given here, means on.
        Assert.Equal(1, StoredSettings.GetInt("Music", 0));
        PixelImage pressed = Capture("settings-music-off-1280x720");
        Rect row = UiSystem.ScreenPixels(hub.settingScript.soundType[2].GetComponent<UiRect>()!);
        Color edge = pressed.Get((int)row.X + 2, (int)row.Center.Y);
        Assert.True(Distance(edge, UiStyle.Accent) < 0.15f, $"highlighted row edge is {edge}");

        Click(hub.setting.Scene!.Find("Back", false)!.GetComponent<UiRect>()!);
        Assert.True(hub.mainMenu.ActiveSelf);
        Click(Button(hub, "Quit"));
        Assert.True(hub.exitPanel!.ActiveSelf);
        PixelImage quit = Capture("quit-1280x720");
        AssertInk(quit, Text(hub, "Leave the trails?"), "the quit question");
        Click(Button(hub, "Stay"));
        Assert.False(hub.exitPanel.ActiveSelf);
        Assert.False(GameLoop.QuitRequested);

        Click(Button(hub, "Career"));
        Assert.Equal(Mode.Challange, GameConstant.gameMode);
        // The loading panel must be caught before the garage opens. The click runs two frames
        // after the release and the capture one more, far fewer than the 54 frames that 0.9 s of
        // loading takes at 60 a second.
        PixelImage loading = Capture("loading-1280x720");
        AssertInk(loading, Text(hub, "LOADING GARAGE"), "the loading title");
        for (int i = 0; i < 120 && Scenes.ActiveName == HubScene.Name; i++) Frames(1);
        Assert.Equal(MM.GarageScene, Scenes.ActiveName);
    }

    [UiGlFact]
    public void The_hub_fills_a_1920_by_1080_window_with_the_same_layout_scaled()
    {
        Open(1920, 1080);
        if (AppInfo.ScreenWidth != 1920) return; // the display is smaller than the window: nothing to compare
        Scenes.LoadNow(HubScene.Name);
        Frames(70);
        MM hub = SceneObject.FindFirst<MM>()!;
        PixelImage menu = Capture("hub-1920x1080");
        Rect career = UiSystem.ScreenPixels(Button(hub, "Career"));
        // The layout grows with the window: 1920 / 1280 is 1.5, so a button 344 wide becomes 516
        // pixels, compared to one decimal place.
        Assert.Equal(344f * 1.5f, career.Width, 1);
        AssertInk(menu, Text(hub, "BACKCOUNTRY"), "the title");
        AssertFace(menu, Button(hub, "Career"), UiStyle.Accent, "the career button");
    }

    [UiGlFact]
    public void The_larger_settings_screen_draws_all_its_rows()
    {
        Open(1280, 720);
        LoadScene("Options", _ => { });
        UiCanvas canvas = UiFactory.Canvas("Options canvas");
        UiRect page = UiFactory.Element(canvas.Rect, "Page");
        page.Stretch();
        page.AddComponent<Picture>().Sprite = HubArt.Background;
        Options1 o = SettingsScreenBuilder.BuildOptions1(page, () => { });
        Frames(3);
        PixelImage shot = Capture("options1-1280x720");
        AssertInk(shot, Text(null!, "Speed unit"), "the last left row");
        AssertInk(shot, Text(null!, "Draw distance"), "the last right row");
        Rect panel = UiSystem.ScreenPixels(o.GetComponent<UiRect>()!);
        Rect last = UiSystem.ScreenPixels(o.UITypes[3].GetComponent<UiRect>()!);
        Assert.True(last.YMax < panel.YMax - 8f, "rows stay inside the panel");
    }

    public override void Dispose()
    {
        _window?.Dispose();
        // The input backend is static and would keep pointing at this test's mouse, so it is
        // cleared before the next test starts.
        Input.Backend = null;
        Input.Reset();
        base.Dispose();
    }

    private static UiRect Text(MM hub, string text)
    {
        // The match is exact, case included, and the first label found wins, so a caption used
        // twice may give the wrong rectangle.
        foreach (Label l in SceneObject.FindAll<Label>())
        {
            if (l.Text == text) return l.Rect;
        }
        throw new InvalidOperationException($"No label reads \"{text}\".");
    }

    private static UiRect Button(MM hub, string caption) =>
        SceneObject.FindAll<Button>().First(b => b.GetComponentInChildren<Label>()?.Text == caption).Rect;

    /// <summary>A text shows as glyph pixels that stand out from the commonest colour of its rectangle.</summary>
    private static void AssertInk(PixelImage img, UiRect rect, string what)
    {
        Rect r = UiSystem.ScreenPixels(rect);
        var counts = new Dictionary<int, int>();
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
        {
            for (int x = (int)r.X; x < (int)r.XMax; x++)
            {
                Color c = img.Get(x, y);
                // Packs the colour into one number with 16 steps per channel, so that slightly
                // different shades count as one. The colour (1, 0.5, 0) gives 15, 7 and 0, hence
                // 15 * 256 + 7 * 16 + 0 = 3952, and the division and remainders below turn that
                // back into (1, 0.47, 0).
                int key = (int)(c.r * 15f) * 256 + (int)(c.g * 15f) * 16 + (int)(c.b * 15f);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        // Throws when the rectangle covers no pixels, so an element of zero size fails here and
        // not at the assertion.
        int common = counts.MaxBy(kv => kv.Value).Key;
        var ground = new Color((common / 256) / 15f, (common / 16 % 16) / 15f, (common % 16) / 15f);
        int ink = 0, total = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
        {
            for (int x = (int)r.X; x < (int)r.XMax; x++)
            {
                total++;
                if (Distance(img.Get(x, y), ground) > 0.3f) ink++;
            }
        }
        // Too little ink means that the text was not drawn; 60 percent or more means that the
        // commonest colour is not really the ground behind the glyphs.
        Assert.True(ink > 40 && ink < total * 0.6f, $"{what}: {ink} ink pixels of {total} on {ground}");
    }

    /// <summary>
    /// Tests a single pixel at nine tenths of the width and half the height, so a caption or icon
    /// reaching that far right would fail the check as well.
    /// </summary>
    private static void AssertFace(PixelImage img, UiRect rect, Color face, string what)
    {
        Rect r = UiSystem.ScreenPixels(rect);
        Color c = img.Get((int)(r.X + r.Width * 0.9f), (int)(r.Y + r.Height * 0.5f));
        Assert.True(Distance(c, face) < 0.12f, $"{what}: {c} where {face} was expected");
    }

    /// <summary>
    /// The largest difference in any one channel, with alpha ignored: (1, 0.5, 0) and (0.9, 0.7, 0)
    /// are 0.2 apart.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));
}
