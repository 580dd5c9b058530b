/*
 * Drives the static engine state for UI tests, one frame at a time. The constructor resets the
 * loop, UI and input and then hooks input and UI routing into each frame; the mouse helpers set
 * the scripted device and run frames so that the UI sees each change. Dispose puts the shared
 * state back for the next test, so every bed needs a using.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.UI;

namespace Backcountry.Tests.UI;

/// <summary>A clean engine with scripted input and the UI routed each frame; screen sizes in window pixels.</summary>
public sealed class UiTestBed : IDisposable
{
    public UiTestBed(int width = 1280, int height = 720)
    {
        GameLoop.ResetForTests();
        UiSystem.Reset();
        Input.Reset();
        AppInfo.ScreenWidth = width;
        AppInfo.ScreenHeight = height;
        Input.Backend = Mouse;
        // Handlers run in the order they are added: input must be read before the UI routes it, or
        // clicks would arrive a frame late.
        GameLoop.EarlyFrame += () => Input.BeginFrame(GameTime.UnscaledDeltaTime);
        GameLoop.EarlyFrame += UiSystem.ProcessInput;
    }

    public ScriptedInput Mouse { get; } = new();

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            GameLoop.Tick(1f / 60f);
            Mouse.EndFrame();
        }
    }

    /// <summary>Window pixels (y down) of a canvas point given in screen pixels with y up.</summary>
    public static Vector2 ToWindow(Vector2 screenYUp) => new(screenYUp.X, AppInfo.ScreenHeight - screenYUp.Y);

    public static Vector2 CentreOf(UiRect r) => ToWindow(r.WorldRect.Center);

    public void MoveTo(Vector2 window) { Mouse.MousePosition = window; Frames(); }

    /// <summary>
    /// Press and release need a frame each, otherwise the UI would never see the button down.
    /// </summary>
    public void Click(Vector2 window)
    {
        Mouse.MousePosition = window;
        Mouse.MouseDown = true;
        Frames();
        Mouse.MouseDown = false;
        Frames();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Mouse.MousePosition = from;
        Mouse.MouseDown = true;
        Frames();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, and the last step lands exactly on the end point
            // before the release.
            Mouse.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            Frames();
        }
        Mouse.MouseDown = false;
        Frames();
    }

    public void Dispose()
    {
        UiSystem.Reset();
        Input.Backend = null;
        Input.Reset();
        GameLoop.ResetForTests();
        AppInfo.ScreenWidth = 1280;
        AppInfo.ScreenHeight = 720;
    }
}
