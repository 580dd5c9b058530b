/*
 * Covers the animation side of the UI engine: state machines driving clips, legacy clip playback,
 * the IK pass, layer blending and tweens. Most tests build a small MotionGraph, give it to a
 * StateAnimator and step it by hand with Advance, so expected values follow from the elapsed time.
 * A few run bed.Frames instead, to prove that the frame loop drives the same code. Small
 * components and a solver record what the animator calls.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Engine.UI.Animation;
using Xunit;

namespace Backcountry.Tests.UI;

public sealed class AnimationTests
{
    /// <summary>
    /// Receives clip events. The animator finds these methods by the name given in the clip's
    /// Event, so renaming one here means changing that string as well.
    /// </summary>
    private sealed class HitRecorder : Component
    {
        public readonly List<string> Calls = new();

        public void OnWheelHit(string side) => Calls.Add(side);

        public void OnDoorOpen() => Calls.Add("open");
    }

    /// <summary>
    /// Sets IK goals from inside the pass; the animator calls it only while IkPass is on.
    /// </summary>
    private sealed class ReachForWheel : Component, IIkPassListener
    {
        public void OnIkPass(StateAnimator animator)
        {
            animator.SetIkPosition(IkGoal.RightHand, new Vector3(0.4f, 1.1f, 0.5f));
            animator.SetIkPositionWeight(IkGoal.RightHand, 1f);
            animator.SetLookAtWeight(0.7f);
        }
    }

    /// <summary>
    /// Keeps the goal and look weight as they stand when Solve runs, which shows whether the
    /// listeners ran before the solver.
    /// </summary>
    private sealed class RecordingSolver : IIkSolver
    {
        public IkTarget Seen;
        public float LookWeight;

        public void Solve(StateAnimator animator)
        {
            Seen = animator.GetIkGoal(IkGoal.RightHand);
            LookWeight = animator.LookAtWeight;
        }
    }

    /// <summary>
    /// Builds a panel that slides in on a trigger and may leave again once its clip has ended. The
    /// graph starts in "Hidden", the first state added.
    /// </summary>
    private static (StateAnimator Animator, UiRect Panel, Label Title) PanelWithAnimator()
    {
        UiCanvas canvas = UiFactory.Canvas("Screen");
        UiRect panel = UiFactory.Panel(canvas.Rect, "Panel");
        Label title = UiFactory.Label(panel, "Garage");
        // The clip's second track finds its target by this child name; a track with an empty path
        // moves the animator's own object.
        title.Object.Name = "Title";
        // Keys are (time, value) pairs: x goes from -400 to 0 in one second, the title is opaque
        // after half a second, and the event fires at 0.25 s.
        var slideIn = new MotionClip("SlideIn")
            .Track("", "anchoredPosition.x", (0f, -400f), (1f, 0f))
            .Track("Title", "color.a", (0f, 0f), (0.5f, 1f))
            .Event(0.25f, "OnWheelHit", "left");
        var graph = new MotionGraph();
        graph.AddParameter("Show", ParameterKind.Trigger).AddParameter("Hidden", ParameterKind.Bool);
        graph.AddState("Hidden");
        graph.AddState("SlideIn", slideIn);
        graph.AddTransition("Hidden", "SlideIn").When("Show");
        // Both conditions must hold: the clip has played to its end and the "Hidden" parameter is
        // set. That parameter and the state share a name but are separate things.
        graph.AddTransition("SlideIn", "Hidden").AfterExitTime(1f).When("Hidden");
        StateAnimator animator = panel.AddComponent<StateAnimator>();
        animator.Graph = graph;
        return (animator, panel, title);
    }

    [Fact]
    public void TriggerMovesTheStateMachineAndClipValuesArriveOnTime()
    {
        using var bed = new UiTestBed();
        (StateAnimator animator, UiRect panel, Label title) = PanelWithAnimator();
        HitRecorder rec = panel.AddComponent<HitRecorder>();
        animator.Advance(0.1f);
        Assert.Equal("Hidden", animator.CurrentStateName);
        animator.SetTrigger("Show");
        // A step of zero is enough to take the transition, and the clip's own time still starts at
        // 0.
        animator.Advance(0f);
        Assert.Equal("SlideIn", animator.CurrentStateName);
        // Taking the transition uses the trigger up, so it can't fire a second time.
        Assert.False(animator.GetBool("Show"));
        animator.Advance(0.2f);
        // At 0.2 s the panel has covered a fifth of its 400 units, and alpha is 0.2 / 0.5 = 0.4.
        // The event at 0.25 s is still ahead.
        Assert.Equal(-320f, panel.AnchoredPosition.X, 2);
        Assert.Equal(0.4f, title.Color.a, 3);
        Assert.Empty(rec.Calls);
        // This step goes from 0.2 s to 0.3 s and so passes the event's time.
        animator.Advance(0.1f);
        Assert.Equal(new[] { "left" }, rec.Calls);
        animator.Advance(0.7f);
        Assert.Equal(0f, panel.AnchoredPosition.X, 2);
        Assert.Equal(1f, title.Color.a, 3);
        animator.SetBool("Hidden", true);
        animator.Advance(0.1f);
        Assert.Equal("Hidden", animator.CurrentStateName);
        // The event fired once in the whole run; neither the end of the clip nor the way out
        // repeats it.
        Assert.Single(rec.Calls);
    }

    [Fact]
    public void FrameLoopDrivesTheAnimatorAndPlayJumpsToAState()
    {
        using var bed = new UiTestBed();
        (StateAnimator animator, UiRect panel, _) = PanelWithAnimator();
        animator.Play("SlideIn", 0.5f);
        // Play writes the pose at once, before any frame: halfway from -400 to 0.
        Assert.Equal(-200f, panel.AnchoredPosition.X, 2);
        bed.Frames(30);
        Assert.Equal(0f, panel.AnchoredPosition.X, 1);
    }

    [Fact]
    public void LoopingClipCallsItsEventEveryLoop()
    {
        using var bed = new UiTestBed();
        var obj = new SceneObject("Door");
        HitRecorder rec = obj.AddComponent<HitRecorder>();
        var swing = new MotionClip("Swing", loop: true).Track("", "rotation.y", (0f, 0f), (1f, 90f)).Event(0f, "OnDoorOpen");
        var graph = new MotionGraph();
        graph.AddState("Swing", swing);
        StateAnimator a = obj.AddComponent<StateAnimator>();
        a.Graph = graph;
        // 25 steps of 0.1 s cover 2.5 s, so the event at time 0 is met at 0, 1 and 2 s.
        for (int i = 0; i < 25; i++) a.Advance(0.1f);
        Assert.Equal(3, rec.Calls.Count);
    }

    [Fact]
    public void LegacyClipPlaysBackwardsFromItsEnd()
    {
        using var bed = new UiTestBed();
        var obj = new SceneObject("Gate");
        ClipPlayer player = obj.AddComponent<ClipPlayer>();
        player.Add(new MotionClip("Raise").Track("", "position.y", (0f, 0f), (2f, 4f)));
        // A negative speed starts the clip at its end, so y is 4 before any time has passed.
        Assert.True(player.Play("Raise", -1f));
        Assert.Equal(4f, obj.Transform.LocalPosition.Y, 3);
        player.Advance(0.5f);
        // Half a second back leaves the clip at 1.5 s of 2, where y is 3.
        Assert.Equal(3f, obj.Transform.LocalPosition.Y, 3);
        // Going far past the start stops the player and leaves the first key's value, with no
        // overshoot.
        player.Advance(5f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y, 3);
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void IkPassHandsListenerGoalsToTheSolver()
    {
        using var bed = new UiTestBed();
        var driver = new SceneObject("Driver");
        var graph = new MotionGraph();
        graph.AddState("Sit");
        StateAnimator a = driver.AddComponent<StateAnimator>();
        driver.AddComponent<ReachForWheel>();
        var solver = new RecordingSolver();
        a.Graph = graph;
        a.Solver = solver;
        a.Advance(0.02f);
        // With IkPass off the listener isn't asked, so the goal keeps a zero weight even though a
        // solver is attached.
        Assert.Equal(0f, solver.Seen.PositionWeight);
        a.IkPass = true;
        a.Advance(0.02f);
        Assert.Equal(new Vector3(0.4f, 1.1f, 0.5f), solver.Seen.Position);
        Assert.Equal(1f, solver.Seen.PositionWeight);
        Assert.Equal(0.7f, solver.LookWeight);
    }

    [Fact]
    public void UpperLayerBlendsOverTheBaseByItsWeight()
    {
        using var bed = new UiTestBed();
        var driver = new SceneObject("Driver");
        var baseGraph = new MotionGraph();
        // Both keys hold the same value, so the result depends on layer weights alone and not on
        // clip time.
        baseGraph.AddState("Sit", new MotionClip("Sit", loop: true).Track("", "position.x", (0f, 10f), (1f, 10f)));
        var armGraph = new MotionGraph();
        armGraph.AddParameter("Wave", ParameterKind.Bool);
        // A state without a clip writes nothing, which lets the base layer's 10 through whatever
        // the layer's weight.
        armGraph.AddState("Rest");
        armGraph.AddState("Wave", new MotionClip("Wave", loop: true).Track("", "position.x", (0f, 20f), (1f, 20f)));
        armGraph.AddTransition("Rest", "Wave").When("Wave");
        StateAnimator a = driver.AddComponent<StateAnimator>();
        a.Graph = baseGraph;
        int arms = a.AddLayer(armGraph, 0.5f);
        a.Advance(0.1f);
        Assert.Equal(10f, driver.Transform.LocalPosition.X, 3);
        // Parameters are set on the animator, yet this one is declared in the arm layer's graph
        // only.
        a.SetBool("Wave", true);
        a.Advance(0.1f);
        Assert.Equal("Wave", a.GetCurrentStateName(arms));
        // Half weight blends from 10 towards 20, giving 15.
        Assert.Equal(15f, driver.Transform.LocalPosition.X, 3);
        a.SetLayerWeight(arms, 1f);
        a.Advance(0.1f);
        Assert.Equal(20f, driver.Transform.LocalPosition.X, 3);
        // The graph has no way back from "Wave", so Play forces it. The bool must be cleared
        // first, or the next Advance would go straight to "Wave" again.
        a.SetBool("Wave", false);
        a.Play("Rest", 0f, arms);
        a.Advance(0.1f);
        Assert.Equal(10f, driver.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    public void ValueTweenFollowsItsEase(Ease ease, float atHalf)
    {
        using var bed = new UiTestBed();
        // Tweens live in a static list, so leftovers from another test would upset the count at
        // the end.
        Tweens.KillAll();
        // A start value outside 0 to 10 shows that the tween really wrote to it.
        float v = -1f;
        bool done = false;
        Tweens.Value(0f, 10f, 1f, x => v = x).SetEase(ease).OnComplete(() => done = true);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(atHalf * 10f, v, 3);
        // 1.1 s in all is past the duration: the value must stop at exactly the end value, and the
        // finished tween must leave the list.
        Tweens.Update(0.6f, 0.6f);
        Assert.Equal(10f, v, 4);
        Assert.True(done);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void PathShakeAndFadeTweensRunFromTheFrameLoop()
    {
        using var bed = new UiTestBed();
        Tweens.KillAll();
        var truck = new SceneObject("Truck");
        // The path has two legs of 10 units each, starting from the origin, so half the time
        // brings the truck to the corner.
        Tweens.Path(truck.Transform, new[] { new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f) }, 1f, PathKind.Linear);
        var cam = new SceneObject("Camera");
        cam.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        Tweens.Shake(cam.Transform, new Vector3(0.5f), 1f);
        UiCanvas canvas = UiFactory.Canvas("Screen");
        UiGroup fade = UiFactory.Panel(canvas.Rect, "Fader").AddComponent<UiGroup>();
        Tweens.Fade(fade, 0f, 1f).SetEase(Ease.Linear);
        bed.Frames(30);
        Vector3 half = truck.Transform.Position;
        Assert.Equal(10f, half.X, 0);
        Assert.Equal(0f, half.Z, 0);
        Assert.NotEqual(new Vector3(1f, 2f, 3f), cam.Transform.LocalPosition);
        Assert.Equal(0.5f, fade.Alpha, 1);
        bed.Frames(50);
        Assert.Equal(new Vector3(10f, 0f, 10f), truck.Transform.Position);
        // A shake is an offset that ends by putting the camera back exactly where it stood.
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.LocalPosition);
        Assert.Equal(0f, fade.Alpha);
        var gone = new SceneObject("Gone");
        Tweens.Move(gone.Transform, Vector3.One, 1f);
        // A tween whose target has been destroyed must be dropped by the following frames without
        // throwing.
        SceneObject.DestroyImmediate(gone);
        bed.Frames(2);
        Assert.Equal(0, Tweens.Count);
    }
}
