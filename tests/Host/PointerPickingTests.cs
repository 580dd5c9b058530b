/*
 * Checks that a press over a collider reaches its object's pointer handler once, and that a press
 * over empty sky reaches nothing. The test drives the frames itself through SceneFixture instead
 * of HostRunner: Mouse supplies the pointer state, Input reads it at the start of each frame, and
 * PointerPicking calls the Counter on the box.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

public sealed class PointerPickingTests : IDisposable
{
    private sealed class Mouse : IInputBackend
    {
        public bool Down;
        public Vector2 Position;

        public void Poll() { }
        public bool IsKeyDown(Key key) => false;
        public bool IsKeyPressed(Key key) => false;
        public bool IsKeyReleased(Key key) => false;
        public Vector2 MousePosition => Position;
        /// <summary>
        /// Just the left button, number 0, can be down.
        /// </summary>
        public bool IsMouseButtonDown(int button) => button == 0 && Down;
        public float MouseWheel => 0f;
        public string TypedText => "";
    }

    private sealed class Counter : Component, IPointerDownHandler
    {
        public int Downs;

        public void OnPointerDown() => Downs++;
    }

    public PointerPickingTests() => SceneFixture.Reset();

    public void Dispose()
    {
        // Undoes the Attach made in the test, so picking does not carry over into later tests.
        PointerPicking.Detach();
        SceneFixture.Reset();
    }

    [Theory]
    [InlineData(640f, 360f, 1)]  // the middle of the window, where the box is
    [InlineData(100f, 100f, 0)]  // empty sky
    public void PointerDownOnAColliderTellsItsObjectOnce(float x, float y, int expected)
    {
        Counter counter = null!;
        var mouse = new Mouse { Position = new Vector2(x, y) };
        SceneFixture.Run(() =>
        {
            PhysicsWorld.Install();
            new SceneObject("Eye") { Tag = "MainCamera" }.AddComponent<Camera>();
            var box = new SceneObject("Box");
            // The camera stays at the origin looking along +z, so a box 10 m ahead covers the
            // middle of the window.
            box.Transform.Position = new Vector3(0f, 0f, 10f);
            box.AddComponent<BoxCollider>();
            counter = box.AddComponent<Counter>();
        });
        Input.Backend = mouse;
        // No host runs here to advance the input, so the test does it at the start of each frame.
        GameLoop.EarlyFrame += () => Input.BeginFrame(GameTime.UnscaledDeltaTime);
        PointerPicking.Attach();
        // Two frames with the button up come first, so that the change to down is seen as a press.
        SceneFixture.Frames(2);
        mouse.Down = true;
        SceneFixture.Frames(3); // held: only the first frame is a press
        Assert.Equal(expected, counter.Downs);
    }
}
