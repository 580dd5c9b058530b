/*
 * Plays the menu's moving parts frame by frame and reads their state at chosen moments: fader,
 * wipe, sign shaker, page carousel and the figure that looks at crows. Each test builds a small
 * scene by hand, sets the component's public fields and advances it with Run, whose second
 * argument is the frame length in seconds. The expected values follow from the number of frames
 * and their length, so changing either means working them out again.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.Engine.UI.Animation;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class MenuMotionTests : HubFixture
{
    [Fact]
    public void The_fader_fades_in_over_fifty_frames_and_out_before_the_next_scene()
    {
        Scenes.Register("Next", _ => new SceneObject("Next scene"));
        Fader fader = null!;
        LoadScene("First", _ =>
        {
            UiCanvas c = UiFactory.Canvas("Canvas");
            Picture image = UiFactory.Image(c.Rect, "Fade", null, new Backcountry.Engine.Mathematics.Color(0f, 0f, 0f, 1f));
            fader = c.Object.AddComponent<Fader>();
            fader.FadingCanvas = image;
        });
        // The fade takes fifty frames, or 0.02 of alpha a frame: after 49 the picture must still
        // be active, and after 51 it must be clear and switched off.
        Run(49, 1f / 60f);
        Assert.True(fader.FadingCanvas!.Object.ActiveSelf);
        Run(2, 1f / 60f);
        Assert.Equal(0f, fader.FadingCanvas.Color.a);
        Assert.False(fader.FadingCanvas.Object.ActiveSelf);

        fader.LoadLevel("Next");
        Run(30, 1f / 30f);
        Assert.Equal("First", Scenes.ActiveName);
        // Thirty frames at 0.02 each give 0.6, although these frames are twice as long as those of
        // the fade in, so the alpha goes by frames. The scene change goes by time: it falls
        // between 1.0 and 1.1 s, when the picture is still far from opaque.
        Assert.InRange(fader.FadingCanvas.Color.a, 0.58f, 0.62f);
        Run(3, 1f / 30f);
        Assert.Equal("Next", Scenes.ActiveName);
    }

    [Fact]
    public void A_wipe_closes_in_about_five_thirds_of_a_second_then_hides_its_renderer()
    {
        LoadScene("Wipe", _ => { });
        var obj = new SceneObject("Wipe");
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        var material = new Material(Shader.Lit, "Wipe");
        Hades_Transition wipe = obj.AddComponent<Hades_Transition>();
        wipe.material = material;
        wipe.maskAmount = 1f;
        wipe.playAnim = true;
        // Eighty frames make 1.6 s, just short of five thirds of a second, and the five that
        // follow reach 1.7 s, just past it.
        Run(80, 0.02f);
        Assert.True(wipe.playAnim);
        Assert.True(renderer.Enabled);
        Run(5, 0.02f);
        Assert.False(wipe.playAnim);
        Assert.False(renderer.Enabled);
        Run(10, 0.02f);
        Assert.InRange(material.GetFloat(Hades_Transition.MaskProperty), 0.1f, 0.14f);
    }

    [Fact]
    public void The_shaker_switches_its_hinge_motor_on_and_off_in_short_steps()
    {
        Backcountry.Engine.Physics.Physics.ResetSettings();
        PhysicsWorld.Install();
        LoadScene("Shaker", _ => { });
        var obj = new SceneObject("Sign");
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<RigidBody>();
        HingeJoint hinge = obj.AddComponent<HingeJoint>();
        hinge.Motor = new JointMotor { TargetVelocity = 90f, Force = 10f };
        MenuShaker shaker = obj.AddComponent<MenuShaker>();
        var states = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            Run(1, 0.005f);
            states.Add(hinge.UseMotor);
        }
        // The test never hands the hinge over, so the shaker must have found it on its own object.
        Assert.Same(hinge, shaker.mh);
        // The 60 frames cover 0.3 s. The limits are wide on purpose: they demand that the motor
        // spends time both on and off, not that it keeps a certain rhythm.
        Assert.InRange(states.Count(s => s), 10, 50);
        Assert.Contains(false, states);
    }

    [Fact]
    public void Five_pages_sit_a_quarter_apart_and_a_position_between_bands_snaps_nothing()
    {
        LoadScene("Pages", _ => { });
        UiCanvas c = UiFactory.Canvas("Canvas");
        Scrollbar bar = UiFactory.Scrollbar(c.Rect, false);
        UiRect pages = UiFactory.Element(c.Rect, "Pages");
        UiRect marks = UiFactory.Element(c.Rect, "Marks");
        for (int i = 0; i < 5; i++)
        {
            UiFactory.Element(pages, "Page " + i);
            UiFactory.Image(marks, "Mark " + i, UiSprites.Circle);
        }
        swipe carousel = pages.AddComponent<swipe>();
        carousel.scrollbar = bar;
        carousel.imageContent = marks.Object;
        // Five pages lie 1 / (5 - 1) = 0.25 apart, so 0.125 is exactly halfway between the first
        // two and belongs to neither. The bar then stays put and no page is scaled.
        bar.Value = 0.125f;
        carousel.scroll_pos = 0.125f;
        Run(1);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, carousel.pos);
        Run(5);
        Assert.Equal(0.125f, bar.Value);
        Assert.Equal(Vector3.One, pages.Transform.GetChild(0).LocalScale);

        // As if a finger had dragged the bar to 0.3 and let go.
        bar.Value = 0.3f;
        // The bar and scroll_pos are set together because the carousel keeps its own copy of the
        // position. 0.3 lies within 0.125 of the second page at 0.25, so the bar glides there;
        // that page grows towards 1, its mark towards 1.2, and the others shrink towards 0.8.
        carousel.scroll_pos = 0.3f;
        Run(60);
        Assert.InRange(bar.Value, 0.2499f, 0.2502f);
        Assert.InRange(pages.Transform.GetChild(1).LocalScale.X, 0.99f, 1f);
        Assert.InRange(marks.Transform.GetChild(1).LocalScale.X, 1.19f, 1.2f);
        Assert.InRange(pages.Transform.GetChild(3).LocalScale.X, 0.8f, 0.81f);
        Assert.Equal(carousel.colors[1], marks.Transform.GetChild(1).Object.GetComponent<Picture>()!.Color);
    }

    [Fact]
    public void A_page_button_glides_the_carousel_to_its_page()
    {
        LoadScene("Pages", _ => { });
        UiCanvas c = UiFactory.Canvas("Canvas");
        Scrollbar bar = UiFactory.Scrollbar(c.Rect, false);
        UiRect pages = UiFactory.Element(c.Rect, "Pages");
        var buttons = new List<Button>();
        for (int i = 0; i < 3; i++) buttons.Add(UiFactory.Button(pages, "Page " + i));
        swipe carousel = pages.AddComponent<swipe>();
        carousel.scrollbar = bar;
        bar.Value = 0f;
        Run(1);
        // The button's place among the pages gives the target: three pages sit at 0, 0.5 and 1, so
        // index 2 sets scroll_pos to 1 at once. The bar follows over the next frames, and runIt
        // drops when the glide is over.
        carousel.WhichBtnClicked(buttons[2]);
        Assert.Equal((2, 1f, true), (carousel.btnNumber, carousel.scroll_pos, carousel.runIt));
        Run(200);
        Assert.False(carousel.runIt);
        Assert.InRange(bar.Value, 0.999f, 1f);
    }

    [Fact]
    public void A_single_page_does_nothing()
    {
        LoadScene("Pages", _ => { });
        UiCanvas c = UiFactory.Canvas("Canvas");
        Scrollbar bar = UiFactory.Scrollbar(c.Rect, false);
        UiRect pages = UiFactory.Element(c.Rect, "Pages");
        UiFactory.Element(pages, "Only page");
        swipe carousel = pages.AddComponent<swipe>();
        carousel.scrollbar = bar;
        // With one page the spacing 1 / (count - 1) would divide by zero, so the carousel must
        // leave the bar where it is.
        bar.Value = 0.4f;
        Run(10);
        Assert.Equal(0.4f, bar.Value);
    }

    [Fact]
    public void The_menu_figure_looks_at_the_first_crow_and_holds_its_target()
    {
        LoadScene("Menu figure", _ => { });
        var figure = new SceneObject("Figure");
        StateAnimator animator = figure.AddComponent<StateAnimator>();
        ZemblMenuIK ik = figure.AddComponent<ZemblMenuIK>();
        var hand = new SceneObject("Hand target");
        hand.Transform.Position = new Vector3(0.3f, 1.2f, 0.4f);
        ik.rightHandObj = hand.Transform;
        Run(1);
        ik.OnIkPass(animator);
        Assert.Equal((0f, 0f), (animator.LookAtWeight, animator.GetIkGoal(IkGoal.RightHand).PositionWeight));

        var crow = new SceneObject("Crow(Clone)");
        crow.Transform.Position = new Vector3(5f, 3f, 2f);
        Run(1);
        // The second crow appears a frame after the first, when the figure already has its target,
        // and must not replace it. Creating both at once would leave open which one is found.
        new SceneObject("Crow(Clone)").Transform.Position = new Vector3(-9f, 0f, 0f);
        Run(1);
        ik.ikActive = true;
        ik.OnIkPass(animator);
        Assert.Same(crow.Transform, ik.lookObj);
        Assert.Equal((1f, new Vector3(5f, 3f, 2f)), (animator.LookAtWeight, animator.LookAtPosition));
        IkTarget goal = animator.GetIkGoal(IkGoal.RightHand);
        Assert.Equal((1f, 1f, hand.Transform.Position), (goal.PositionWeight, goal.RotationWeight, goal.Position));
    }
}
