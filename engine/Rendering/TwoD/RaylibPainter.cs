/*
 * Carries out the UI toolkit's draw calls as raylib calls in the order they arrive, so later calls
 * paint over earlier ones. Textured calls first go through Upload, which sends CPU pixels to the
 * GPU when the copy there is missing or stale. Between BeginLayer and EndLayer the same calls land
 * in an owner's off-screen target, which DrawLayer later copies to the same place on screen. The
 * clip stack, the layers and the list of uploaded textures last across calls, and Dispose must
 * free the GPU objects while the window is still open.
 */
namespace Backcountry.Engine.Rendering.TwoD;

// Usings sit inside the namespace so raylib's types win over same-named types of Backcountry.Engine.Rendering.
using System.Numerics;
using Backcountry.Engine.UI;
using Raylib_cs;
using Color = Backcountry.Engine.Mathematics.Color;
using Rect = Backcountry.Engine.UI.Rect;
using RlColor = Raylib_cs.Color;

/// <summary>
/// Draws the toolkit with raylib between BeginDrawing and EndDrawing: rectangles, textures (uploaded from the
/// toolkit's CPU pixels on first use), nine-slice panels, pies, texts, nested scissor clips, and per-canvas
/// off-screen layers that cached canvases are drawn from. Layers hold premultiplied colour so their
/// semi-transparent edges blend onto the 3D view exactly as direct drawing would.
/// </summary>
public sealed unsafe class RaylibPainter : IUiPainter, IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006, GlTriangles = 0x0004;
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top one alone is the clip in force.
    /// </summary>
    private readonly Stack<Rect> _clips = new();
    /// <summary>
    /// Keyed by object identity, so two owners that compare equal still get separate layers.
    /// </summary>
    private readonly Dictionary<object, RenderTexture2D> _layers = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiTexture> _uploaded = new();
    private RaylibFontFace? _face;

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>Loads the text font and makes it the metrics of <see cref="UiFont.Default"/>. Call after the window opened.</summary>
    public void InstallFonts()
    {
        // One font face is kept per painter; calling again only makes it the default face once
        // more.
        _face ??= new RaylibFontFace(FontFiles.SansSerif());
        UiFont.Default.Face = _face;
    }

    public RaylibFontFace? Face => _face;

    public void FillRect(Rect pixels, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(pixels.X, pixels.Y, pixels.Width, pixels.Height), Convert(color));

    public void DrawTexture(UiTexture texture, Rect source, Rect pixels, Color color)
    {
        Texture2D tex = Upload(texture);
        Raylib.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(pixels.X, pixels.Y, pixels.Width, pixels.Height), Vector2.Zero, 0f, Convert(color));
    }

    public void DrawSliced(UiTexture texture, Rect source, Vector4 border, Rect pixels, float borderScale, Color color)
    {
        Texture2D tex = Upload(texture);
        // The border holds left, bottom, right and top in X, Y, Z, W order, cut to whole texels.
        var info = new NPatchInfo
        {
            Source = new Rectangle(source.X, source.Y, source.Width, source.Height),
            Left = (int)border.X,
            Bottom = (int)border.Y,
            Right = (int)border.Z,
            Top = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(tex, info, new Rectangle(pixels.X, pixels.Y, pixels.Width, pixels.Height), Vector2.Zero, 0f, Convert(color));
    }

    /// <summary>
    /// Draws the pie as a fan of triangles from the centre to the rectangle's edge. Angles are
    /// degrees from straight up, and a positive sweep runs clockwise.
    /// </summary>
    public void DrawRadial(UiTexture texture, Rect source, Rect pixels, float startAngle, float sweep, Color color)
    {
        Texture2D tex = Upload(texture);
        // One triangle per 3 degrees, and at least two: a sweep of 90 gives 30 steps, a sweep of 1
        // gives 2.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 3f));
        // Flushes the batch now if the fan's vertices would not fit, rather than partway through
        // it.
        Rlgl.CheckRenderBatchLimit(steps * 3);
        // Begin before binding: starting a batch of another primitive kind resets the bound texture.
        Rlgl.Begin(GlTriangles);
        Rlgl.SetTexture(tex.Id);
        RlColor c = Convert(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector2 centre = new(pixels.X + pixels.Width * 0.5f, pixels.Y + pixels.Height * 0.5f);
        Vector2 prev = EdgePoint(pixels, centre, startAngle);
        for (int i = 1; i <= steps; i++)
        {
            // Worked out from the start angle each time, so rounding does not build up over the
            // steps.
            Vector2 next = EdgePoint(pixels, centre, startAngle + sweep * i / steps);
            // Counter-clockwise on screen for the default face culling.
            if (sweep > 0f) { Vertex(centre, pixels, source, tex); Vertex(next, pixels, source, tex); Vertex(prev, pixels, source, tex); }
            else { Vertex(centre, pixels, source, tex); Vertex(prev, pixels, source, tex); Vertex(next, pixels, source, tex); }
            prev = next;
        }
        Rlgl.SetTexture(0);
        Rlgl.End();
    }

    public void DrawRotated(UiTexture? texture, Rect source, Vector2 at, Vector2 size, Vector2 pivot, float degrees, Color color)
    {
        var dest = new Rectangle(at.X, at.Y, size.X, size.Y);
        // The pivot is a fraction of the size and lands on the given point: (0.5, 0.5) of a 40 by
        // 20 box gives (20, 10), a turn about its middle.
        Vector2 origin = pivot * size;
        if (texture == null) { Raylib.DrawRectanglePro(dest, origin, degrees, Convert(color)); return; }
        Raylib.DrawTexturePro(Upload(texture), new Rectangle(source.X, source.Y, source.Width, source.Height), dest, origin, degrees, Convert(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, Convert(color));

    public void DrawText(UiFont font, string text, Vector2 pixelTopLeft, float pixelSize, Color color)
    {
        if (_face == null) InstallFonts();
        Font f = _face!.FontFor(pixelSize);
        // Whole-pixel positions keep the glyphs from being smeared across neighbouring pixels.
        Raylib.DrawTextEx(f, text, new Vector2(MathF.Round(pixelTopLeft.X), MathF.Round(pixelTopLeft.Y)), pixelSize, 0f, Convert(color));
    }

    public void PushClip(Rect pixels)
    {
        Rect clip = _clips.Count > 0 ? _clips.Peek().Intersect(pixels) : pixels;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clips.Count == 0) return;
        _clips.Pop();
        // Raylib holds a single scissor rectangle, so the enclosing clip has to be set again.
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// On true, drawing goes to the layer until EndLayer; on false no target was opened, so
    /// EndLayer must not be called.
    /// </summary>
    public bool BeginLayer(object owner)
    {
        GlWindow.Require("drawing into a UI layer");
        int w = ScreenWidth, h = ScreenHeight;
        // A layer is reused only at the current screen size; after a resize it is freed and made
        // anew.
        if (!_layers.TryGetValue(owner, out RenderTexture2D rt) || rt.Texture.Width != w || rt.Texture.Height != h)
        {
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
            rt = Raylib.LoadRenderTexture(w, h);
            // The entry must go, since any earlier target it held has just been freed.
            if (rt.Id == 0) { _layers.Remove(owner); return false; }
            _layers[owner] = rt;
        }
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Alpha gets its own factors so coverage is stored unsquared: white at alpha 0.5 over the
        // cleared layer leaves colour 0.5 and alpha 0.5, where plain alpha blending would leave
        // alpha 0.25.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    public void EndLayer()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// False means there is no layer of the current screen size to draw. True can also mean that
    /// the region was empty or off screen and nothing was drawn.
    /// </summary>
    public bool DrawLayer(object owner, Rect pixels)
    {
        if (!_layers.TryGetValue(owner, out RenderTexture2D rt)) return false;
        // The height drives the flip below: with h = 600, screen rows 100 to 150 are read from
        // source y 450 with height -50.
        int w = rt.Texture.Width, h = rt.Texture.Height;
        if (w != ScreenWidth || h != ScreenHeight) return false;
        // Whole pixels, so the copied region lines up with the layer's texels.
        float x0 = Math.Clamp(MathF.Floor(pixels.X), 0f, w), y0 = Math.Clamp(MathF.Floor(pixels.Y), 0f, h);
        float x1 = Math.Clamp(MathF.Ceiling(pixels.XMax), 0f, w), y1 = Math.Clamp(MathF.Ceiling(pixels.YMax), 0f, h);
        if (x1 <= x0 || y1 <= y0) return true;
        // Render targets keep their bottom row first: the source rectangle is flipped.
        var source = new Rectangle(x0, h - y1, x1 - x0, -(y1 - y0));
        // The layer's colour is already multiplied by its alpha; normal blending would multiply it
        // again and darken soft edges.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(rt.Texture, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndBlendMode();
        return true;
    }

    public void ReleaseLayer(object owner)
    {
        if (_layers.Remove(owner, out RenderTexture2D rt)) Raylib.UnloadRenderTexture(rt);
    }

    public void Dispose()
    {
        if (_layers.Count > 0 || _uploaded.Count > 0) GlWindow.Require("freeing the UI's textures");
        foreach (RenderTexture2D rt in _layers.Values) Raylib.UnloadRenderTexture(rt);
        _layers.Clear();
        // The toolkit's textures outlive the window: forget their GPU copies so the next window uploads again.
        foreach (UiTexture t in _uploaded)
        {
            if (t.Native is Texture2D tex) Raylib.UnloadTexture(tex);
            t.Native = null;
            t.UploadedVersion = -1;
        }
        _uploaded.Clear();
        _face?.Dispose();
        _face = null;
        // Text measured from here on must not reach the disposed font.
        UiFont.Default.Face = new ApproximateFontFace();
    }

    /// <summary>
    /// Gives the GPU texture to draw with, uploading when the texture's Version differs from the
    /// one last sent. Changed pixels therefore show only once Version changes.
    /// </summary>
    private Texture2D Upload(UiTexture texture)
    {
        if (texture.Native is Texture2D existing && texture.UploadedVersion == texture.Version) return existing;
        // A render target's picture already lives on the GPU, so neither version nor pixels are
        // consulted.
        if (texture.Native is RenderTexture2D target) return target.Texture;
        // Without CPU pixels an existing copy is used whatever its version; otherwise the result
        // is an empty texture with id 0.
        if (texture.Pixels == null) return texture.Native is Texture2D t ? t : default;
        PixelImage px = texture.Pixels;
        GlWindow.Require("sending a UI texture");
        // Pinned because raylib reads the pixels through a raw pointer; they are copied during the
        // call, so the pin can end with the block.
        fixed (byte* data = px.Data)
        {
            // Pixels of the same size are written into the existing texture, which keeps its id
            // and filter.
            if (texture.Native is Texture2D old && old.Width == px.Width && old.Height == px.Height)
            {
                Raylib.UpdateTexture(old, data);
                texture.UploadedVersion = texture.Version;
                return old;
            }
            var img = new Image { Data = data, Width = px.Width, Height = px.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _uploaded.Add(texture);
            texture.Native = tex;
            texture.UploadedVersion = texture.Version;
            return tex;
        }
    }

    private static void Scissor(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    /// <summary>
    /// Finds where a ray from the centre leaves the rectangle, taking the nearer of the side and
    /// the top or bottom. For a 40 by 20 box, 90 degrees gives the offset (20, 0), and 45 degrees
    /// reaches the top first at (10, -10).
    /// </summary>
    private static Vector2 EdgePoint(Rect r, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // A direction almost parallel to an edge never meets it, so that distance becomes huge
        // instead of dividing by zero.
        float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
        return centre + d * t;
    }

    /// <summary>
    /// Maps the point's place in the rectangle to the same place in the source, so a partial pie
    /// uncovers the picture without stretching it. The coordinate goes first because rlgl attaches
    /// the current one to each vertex.
    /// </summary>
    private static void Vertex(Vector2 p, Rect pixels, Rect source, Texture2D tex)
    {
        float u = (source.X + (p.X - pixels.X) / pixels.Width * source.Width) / tex.Width;
        float v = (source.Y + (p.Y - pixels.Y) / pixels.Height * source.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RlColor Convert(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
