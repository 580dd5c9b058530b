using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Tests.UI;

namespace Backcountry.Tests.GarageUi;

/// <summary>
/// A scripted walk through the garage in a real window: the mouse, waits for states and frames, clicks on widgets
/// or points of them, drags, pictures kept in a folder and read back, and the failures found on the way.
/// </summary>
public sealed class GarageWalk
{
    private readonly string _folder;

    public GarageWalk(string folder)
    {
        _folder = folder;
        Directory.CreateDirectory(folder);
    }

    public ScriptedInput Mouse { get; } = new();
    public List<string> Failures { get; } = new();
    public Dictionary<string, string> Shots { get; } = new();

    /// <summary>A wait ran out: the walk stops and the game is asked to quit.</summary>
    public bool Aborted { get; private set; }

    /// <summary>Starts the game at its first scene and plays <paramref name="walk"/> one step a frame; the host's exit code.</summary>
    public int Play(Func<System.Collections.IEnumerator> walk, int seconds)
    {
        System.Collections.IEnumerator? script = null;
        void Step()
        {
            if (Engine.Input.Input.Backend != Mouse) Engine.Input.Input.Backend = Mouse;
            Mouse.EndFrame();
            if (script != null && (Aborted || !script.MoveNext()))
            {
                script = null;
                GameLoop.RequestQuit();
            }
        }
        int code = HostRunner.Run(new[] { "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--offline" }, () =>
        {
            GameScenes.Register();
            script = walk();
            GameLoop.EarlyFrame += Step;
        });
        GameLoop.EarlyFrame -= Step;
        return code;
    }

    public IEnumerable<object?> UntilState(MenuState state, int frames = 900)
    {
        foreach (object? f in Until(() => MenuManager.Instance is { } m && m.menuState == state && !m.ScreenChanging, frames)) yield return f;
        foreach (object? f in Frames(3)) yield return f;
    }

    public IEnumerable<object?> Until(Func<bool> done, int frames)
    {
        int n = 0;
        while (!done())
        {
            if (++n > frames)
            {
                Failures.Add($"waited {frames} frames in {Scenes.ActiveName} (state {MenuManager.Instance?.menuState})");
                Aborted = true;
                GameLoop.RequestQuit();
                yield break;
            }
            yield return null;
        }
    }

    public static IEnumerable<object?> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    public IEnumerable<object?> Click(Func<UiRect?> target)
    {
        UiRect? rect = target();
        if (rect == null)
        {
            Failures.Add($"nothing to click in state {MenuManager.Instance?.menuState}");
            yield break;
        }
        foreach (object? f in Press(UiSystem.ScreenPixels(rect).Center)) yield return f;
    }

    /// <summary>A click at a point of a rectangle given in its own fractions (x right, y up).</summary>
    public IEnumerable<object?> ClickAt(UiRect rect, Vector2 at)
    {
        Rect px = UiSystem.ScreenPixels(rect);
        foreach (object? f in Press(new Vector2(px.X + at.X * px.Width, px.Y + (1f - at.Y) * px.Height))) yield return f;
    }

    public IEnumerable<object?> Press(Vector2 at)
    {
        Mouse.MousePosition = at;
        yield return null;
        Mouse.MouseDown = true;
        foreach (object? f in Frames(3)) yield return f;
        Mouse.MouseDown = false;
        foreach (object? f in Frames(3)) yield return f;
    }

    /// <summary>Presses at a fraction of the rectangle's width and drags across it to another.</summary>
    public IEnumerable<object?> Drag(UiRect rect, float from, float to)
    {
        Rect px = UiSystem.ScreenPixels(rect);
        float y = px.Center.Y;
        Mouse.MousePosition = new Vector2(px.X + from * px.Width, y);
        yield return null;
        Mouse.MouseDown = true;
        yield return null;
        for (int k = 1; k <= 10; k++)
        {
            Mouse.MousePosition = new Vector2(px.X + (from + (to - from) * k / 10f) * px.Width, y);
            yield return null;
        }
        Mouse.MouseDown = false;
        foreach (object? f in Frames(3)) yield return f;
    }

    public IEnumerable<object?> Shot(string name)
    {
        string path = Path.Combine(_folder, name + ".png");
        if (File.Exists(path)) File.Delete(path);
        Shots[name] = path;
        Screenshot.Capture(path);
        foreach (object? f in Frames(3)) yield return f;
    }

    public static UiRect? Find(string name) => Scenes.Active?.Find(name, false)?.GetComponent<UiRect>();

    public static UiRect? FindIn(SceneObject? panel, string name)
    {
        if (panel == null) return null;
        foreach (UiRect r in panel.GetComponentsInChildren<UiRect>(false))
            if (r.Object.Name == name) return r;
        return null;
    }

    public Texture2D Load(string name) => Texture2D.DecodePng(File.ReadAllBytes(Shots[name]))!;

    /// <summary>Share of pixels in the box (fractions, y up from the bottom) that changed between two pictures.</summary>
    public float Changed(string a, string b, float x0, float x1, float y0, float y1)
    {
        Texture2D ta = Load(a), tb = Load(b);
        int hits = 0, all = 0;
        for (int y = (int)(y0 * ta.Height); y < (int)(y1 * ta.Height); y += 2)
            for (int x = (int)(x0 * ta.Width); x < (int)(x1 * ta.Width); x += 2)
            {
                all++;
                Color p = ta.GetPixel(x, y), q = tb.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.15f) hits++;
            }
        return all == 0 ? 0f : (float)hits / all;
    }

    public static float Share(Texture2D t, float x0, float x1, float y0, float y1, Func<Color, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = (int)(y0 * t.Height); y < (int)(y1 * t.Height); y += 2)
            for (int x = (int)(x0 * t.Width); x < (int)(x1 * t.Width); x += 2)
            {
                all++;
                if (test(t.GetPixel(x, y))) hits++;
            }
        return all == 0 ? 0f : (float)hits / all;
    }
}
