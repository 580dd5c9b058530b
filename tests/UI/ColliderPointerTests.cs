/*
 * Checks that a click reaches a 3D collider only when no UI widget takes it first. MakeWorld loads
 * a scene with a camera and a crate that counts presses, and the tests click through the
 * UiTestBed. xUnit creates the class anew for each test, so the bed is fresh and is disposed
 * afterwards.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Xunit;

namespace Backcountry.Tests.UI;

public sealed class ColliderPointerTests : IDisposable
{
    private readonly UiTestBed _bed = new();

    private sealed class Clickable : Component, IColliderPointerHandler
    {
        public int Presses;
        public void OnColliderPointerDown() => Presses++;
    }

    private Clickable MakeWorld()
    {
        Clickable target = null!;
        // LoadNow runs this builder before it returns, which is why target is set by the time it
        // is handed back.
        Scenes.Register("w", _ =>
        {
            PhysicsWorld.Install();
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            // From here the camera looks along +z at the crate at the origin, so the crate sits in
            // the middle of the view.
            cam.Transform.Position = new Vector3(0, 0, -10);
            var box = new SceneObject("Crate");
            box.AddComponent<BoxCollider>();
            target = box.AddComponent<Clickable>();
        });
        Scenes.LoadNow("w");
        return target;
    }

    [Fact]
    public void APressThatNoWidgetTookReachesTheColliderUnderThePointer()
    {
        Clickable crate = MakeWorld();
        _bed.Click(new Vector2(640, 360));
        Assert.Equal(1, crate.Presses);
        // A point near the corner misses the crate, so the count stays at one.
        _bed.Click(new Vector2(20, 20));
        Assert.Equal(1, crate.Presses);
    }

    [Fact]
    public void AWidgetOverTheColliderTakesThePress()
    {
        Clickable crate = MakeWorld();
        UiCanvas canvas = UiFactory.Canvas("HUD", 1280f, 720f, match: 0.5f);
        Button b = UiFactory.Button(canvas.Rect, "Over", UiStyle.Accent);
        // Anchored at the centre and 200 by 100 in size, the button covers the point clicked
        // below.
        b.Object.GetComponent<UiRect>()!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f));
        _bed.Frames();
        _bed.Click(new Vector2(640, 360));
        Assert.Equal(0, crate.Presses);
    }

    public void Dispose() => _bed.Dispose();
}
