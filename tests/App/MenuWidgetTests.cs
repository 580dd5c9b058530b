/*
 * Checks small interface widgets of the menus and the garage by building them in code inside a
 * throwaway scene and reading back what they show. The scene is loaded first, the canvas and
 * images are made next, and the component's public fields are filled before the call or activation
 * under test. Two theories need no scene because they call static functions. The last test goes
 * through a real file: it writes a picture into the fixture's data folder and decodes it again.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class MenuWidgetTests : HubFixture
{
    /// <summary>
    /// The inputs 2.25, 2.75, 2.5 and 3.5 are exact in binary, so they are true ties: 2.5 goes down
    /// to 2 and 3.5 up to 4. The last row is no tie and shows that thousands get no separator.
    /// </summary>
    [Theory]
    [InlineData(2.25f, 1, "2.2")]
    [InlineData(2.75f, 1, "2.8")]
    [InlineData(2.5f, 0, "2")]
    [InlineData(3.5f, 0, "4")]
    [InlineData(1234.5678f, 2, "1234.57")]
    public void The_slider_label_rounds_halves_to_even(float value, int digits, string text) =>
        Assert.Equal(text, SliderController.Rounded(value, digits));

    [Fact]
    public void Plus_and_minus_step_the_slider_within_its_range_and_the_label_follows()
    {
        LoadScene("Slider", _ => { });
        UiCanvas c = UiFactory.Canvas("Canvas");
        Slider slider = UiFactory.Slider(c.Rect, 0f, 1f, 0.9f);
        Label label = UiFactory.Label(c.Rect, "");
        SliderController control = slider.Object.AddComponent<SliderController>();
        control.step = 0.25f;
        control.valueDisplayText = label;
        // The controller does not write the label by itself here; the text follows because this
        // listener calls UpdateValueDisplay on each value change.
        slider.OnValueChanged.AddListener(_ => control.UpdateValueDisplay());
        Run(1);
        Assert.Equal("0.9", label.Text);
        control.IncreaseValue();
        // 0.9 + 0.25 would be 1.15, so the slider stops at its maximum of 1. The two steps down
        // then start from 1, not 1.15, and give 0.5.
        Assert.Equal(("1", 1f), (label.Text, slider.Value));
        control.DecreaseValue();
        control.DecreaseValue();
        Assert.Equal("0.5", label.Text);
    }

    /// <summary>
    /// The limit is inclusive: 2160 / 1080 is exactly 2 and already matches height (1), while 1920
    /// / 1080 is about 1.78 and matches width (0).
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(2160, 1080, 1f)]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1080, 1920, 0f)]
    public void Only_screens_twice_as_wide_as_high_scale_by_height(int width, int height, float match) =>
        Assert.Equal(match, Scaler.MatchFor(width, height));

    [Fact]
    public void The_selected_sprite_group_highlights_the_second_image_unless_the_garage_asks_for_the_first()
    {
        LoadScene("Group", _ => { });
        UiCanvas c = UiFactory.Canvas("Canvas");
        UiRect group = UiFactory.Element(c.Rect, "Group");
        var images = new List<Picture>();
        for (int i = 0; i < 3; i++) images.Add(UiFactory.Image(group, "Choice " + i, UiSprites.Rounded));
        // The group is switched off before the component is added, so its fields are complete when
        // the loop first activates it. Each activation picks the highlight anew.
        group.Object.SetActive(false);
        SelectedSprite s = group.AddComponent<SelectedSprite>();
        s.selected = UiSprites.Panel;
        s.unselected = UiSprites.Rounded;
        s.allImages = images;
        s.check = true;
        var picked = new List<int>();
        foreach (bool firstWanted in new[] { false, true, false })
        {
            s.check1 = firstWanted;
            group.Object.SetActive(true);
            picked.Add(images.FindIndex(p => p.Sprite == UiSprites.Panel));
            group.Object.SetActive(false);
        }
        Assert.Equal(new[] { 1, 0, 1 }, picked);
        Assert.False(s.check1);
    }

    [Fact]
    public void The_spec_card_fills_the_garage_bars_and_numbers()
    {
        LoadScene("Menu", _ => new SceneObject("Menu manager").AddComponent<MenuManager>());
        UiCanvas c = UiFactory.Canvas("Canvas");
        MenuManager m = MenuManager.Instance!;
        m.speed = UiFactory.Image(c.Rect, "Speed", UiSprites.Rounded);
        m.torque = UiFactory.Image(c.Rect, "Torque", UiSprites.Rounded);
        SliderVehicle card = new SceneObject("Card").AddComponent<SliderVehicle>();
        card.speedIndex = 0.7f;
        card.torgeIndex = 0.25f;
        card.speedIndexx = 112;
        // Bars and numbers come from separate fields: the fraction fills the image and the whole
        // number becomes the text. The brake value is left unset and reads "0".
        card.torgeIndexx = 480;
        card.CheckSpecification();
        Assert.Equal((0.7f, 0.25f, "112", "480", "0"), (m.speed.FillAmount, m.torque.FillAmount, m.speedText, m.torqueText, m.brakeText));
    }

    [Fact]
    public void A_screenshot_without_a_window_is_a_blank_transparent_png_of_the_camera_size()
    {
        LoadScene("Shot", _ => new SceneObject("Camera").AddComponent<Backcountry.Engine.Rendering.Camera>());
        Run(1);
        ScreenshotWithAlpha shot = new SceneObject("Shooter").AddComponent<ScreenshotWithAlpha>();
        // The name is given without an extension; the component adds ".png" itself.
        shot.screenshotName = Path.Combine(DataDir, "shot");
        shot.SaveScreenshotToFile();
        byte[] png = File.ReadAllBytes(Path.Combine(DataDir, "shot.png"));
        Assert.True(Backcountry.Engine.Rendering.PngCodec.TryDecode(png, out int w, out int h, out byte[] rgba, out _));
        Assert.Equal((AppInfo.ScreenWidth, AppInfo.ScreenHeight), (w, h));
        Assert.All(rgba, b => Assert.Equal(0, b));
        // The capture must leave the main camera's clear mode at Skybox, or later frames would be
        // drawn over a different background.
        Assert.Equal(Backcountry.Engine.Rendering.CameraClearMode.Skybox, Backcountry.Engine.Rendering.Camera.Main!.ClearMode);
    }
}
