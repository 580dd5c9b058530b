using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Xunit;

namespace Backcountry.Tests.UI;

public sealed class UiAllocationTests
{
    private sealed class NullPainter : IUiPainter
    {
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public void FillRect(Rect pixels, Color color) { }
        public void DrawTexture(UiTexture texture, Rect source, Rect pixels, Color color) { }
        public void DrawSliced(UiTexture texture, Rect source, Vector4 border, Rect pixels, float borderScale, Color color) { }
        public void DrawRadial(UiTexture texture, Rect source, Rect pixels, float startAngle, float sweep, Color color) { }
        public void DrawRotated(UiTexture? texture, Rect source, Vector2 at, Vector2 size, Vector2 pivot, float degrees, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawText(UiFont font, string text, Vector2 pixelTopLeft, float pixelSize, Color color) { }
        public void PushClip(Rect pixels) { }
        public void PopClip() { }
        public bool BeginLayer(object owner) => false;
        public void EndLayer() { }
        public bool DrawLayer(object owner, Rect pixels) => false;
        public void ReleaseLayer(object owner) { }
    }

    [Fact]
    public void RoutingAndDrawingAScreenAllocateNothingFrameToFrame()
    {
        using var bed = new UiTestBed();
        var ui = new WidgetShowcase();
        var painter = new NullPainter();
        bed.Mouse.MousePosition = UiTestBed.CentreOf(ui.Button.Rect);
        for (int i = 0; i < 5; i++)
        {
            UiSystem.ProcessInput();
            UiSystem.Draw(painter);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            UiSystem.ProcessInput();
            UiSystem.Draw(painter);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Rect track = ui.Slider.HandleRect!.ParentRect!.WorldRect;
        bed.Mouse.MousePosition = UiTestBed.ToWindow(new Vector2(track.X + 5f, track.Center.Y));
        bed.Mouse.MouseDown = true;
        UiSystem.ProcessInput();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            bed.Mouse.MousePosition = UiTestBed.ToWindow(new Vector2(track.X + 10f * i, track.Center.Y));
            UiSystem.ProcessInput();
            UiSystem.Draw(painter);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ui.SliderValue > 0f);
    }
}
