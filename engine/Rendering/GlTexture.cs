/*
 * Keeps the graphics card's copies of textures and render targets, each made when first asked for.
 * The owner's GpuData holds a Picture or Target record, and the same record sits in a static list
 * so that ReleaseAll can free it without knowing the owner. Get compares the record's generation,
 * version and sampling modes with the owner's and redoes only what differs. A record counts only
 * while its generation matches the current one. Paths that create, update or free card memory call
 * GlWindow.Require first, so they need the thread that opened the window.
 */
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>Textures and render targets on the graphics card, made on first use.</summary>
internal static unsafe class GlTexture
{
    private sealed class Picture
    {
        public Raylib_cs.Texture2D Texture;
        public int Generation;
        public int Version = -1;
        /// <summary>
        /// Starts at -1, as Wrap does, so the comparison in Get differs for a new picture and its
        /// sampling modes are applied once.
        /// </summary>
        public FilterMode Filter = (FilterMode)(-1);
        public WrapMode Wrap = (WrapMode)(-1);
    }

    private sealed class Target
    {
        public RenderTexture2D Texture;
        public int Generation;
    }

    private static readonly List<Picture> Pictures = new();
    private static readonly List<Target> Targets = new();

    // Bumped when the window's context goes: pictures made for an older context are stale, even though the textures
    // that outlive the window (cached surfaces, templates' materials) still point at them.
    private static int _generation;

    /// <summary>
    /// Borrows raylib's own default texture, so it is in neither list and ReleaseAll leaves it
    /// alone.
    /// </summary>
    public static Raylib_cs.Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static Raylib_cs.Texture2D _clear;

    /// <summary>A 1 x 1 transparent picture: "no layer" for shaders that blend a texture by its alpha.</summary>
    public static Raylib_cs.Texture2D Clear
    {
        get
        {
            // ReleaseAll sets this back to default, so an Id of 0 also means "make it again for
            // the next window".
            if (_clear.Id != 0) return _clear;
            GlWindow.Require("making the clear texture");
            byte* px = stackalloc byte[4] { 0, 0, 0, 0 };
            var image = new Image { Data = px, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _clear = Raylib.LoadTextureFromImage(image);
            return _clear;
        }
    }

    /// <summary>The card's copy of <paramref name="texture"/>, with its pixels, filter and wrap brought up to date.</summary>
    public static Raylib_cs.Texture2D Get(Texture? texture)
    {
        // A null texture gives white, which leaves a tint unchanged when multiplied, so untextured
        // materials show their plain colour.
        switch (texture)
        {
            case Texture2D t: return Get(t);
            case RenderTexture r: return TargetOf(r).Texture;
            default: return White;
        }
    }

    public static RenderTexture2D TargetOf(RenderTexture rt)
    {
        // Reused only if it belongs to the current generation and its owner was not released;
        // otherwise a new target is made and the owner revived.
        if (rt.GpuData is Target existing && existing.Generation == _generation && !rt.IsReleased) return existing.Texture;
        GlWindow.Require("making a render target");
        rt.Revive();
        var target = new Target { Texture = Raylib.LoadRenderTexture(rt.Width, rt.Height), Generation = _generation };
        rt.GpuData = target;
        Targets.Add(target);
        Apply(target.Texture.Texture, rt.FilterMode, rt.WrapMode);
        return target.Texture;
    }

    public static void ReleaseTarget(RenderTexture rt)
    {
        if (rt.GpuData is not Target t) return;
        rt.GpuData = null;
        // A record from an older generation was already unloaded by ReleaseAll, and its id may now
        // name something else in the new context, so no GL call is made for it. Release follows
        // the same rule.
        if (t.Generation != _generation || !Targets.Remove(t)) return;
        GlWindow.Require("freeing a render target");
        Raylib.UnloadRenderTexture(t.Texture);
    }

    /// <summary>Frees the card's copy of <paramref name="texture"/>; it is sent again if it is drawn later.</summary>
    public static void Release(Texture2D texture)
    {
        if (texture.GpuData is not Picture p) return;
        texture.GpuData = null;
        if (p.Generation != _generation || !Pictures.Remove(p)) return;
        GlWindow.Require("freeing a texture");
        Raylib.UnloadTexture(p.Texture);
    }

    /// <summary>Pictures and render targets on the card now.</summary>
    public static int PictureCount => Pictures.Count;

    public static int TargetCount => Targets.Count;

    /// <summary>
    /// Call while the window is still open if anything is loaded. With nothing loaded, Require is
    /// skipped and the call needs no window.
    /// </summary>
    public static void ReleaseAll()
    {
        // Makes the records still held in owners' GpuData stale at once, so the next Get or
        // TargetOf builds new ones.
        _generation++;
        if (Pictures.Count > 0 || Targets.Count > 0 || _clear.Id != 0) GlWindow.Require("freeing the textures");
        foreach (Picture p in Pictures) Raylib.UnloadTexture(p.Texture);
        foreach (Target t in Targets) Raylib.UnloadRenderTexture(t.Texture);
        Pictures.Clear();
        Targets.Clear();
        if (_clear.Id != 0) Raylib.UnloadTexture(_clear);
        _clear = default;
    }

    private static Raylib_cs.Texture2D Get(Texture2D t)
    {
        if (t.GpuData is not Picture p || p.Generation != _generation)
        {
            GlWindow.Require("sending a texture");
            p = new Picture { Generation = _generation };
            // Pins the pixels so the garbage collector cannot move them while native code reads
            // them.
            fixed (byte* data = t.Pixels)
            {
                var image = new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                p.Texture = Raylib.LoadTextureFromImage(image);
            }
            // Passed by ref because raylib writes the new level count into Mipmaps, which Apply
            // reads below to decide whether trilinear is possible.
            if (t.MipMaps) Raylib.GenTextureMipmaps(ref p.Texture);
            p.Version = t.Version;
            t.GpuData = p;
            Pictures.Add(p);
        }
        else if (p.Version != t.Version)
        {
            GlWindow.Require("sending a texture's pixels");
            // Overwrites the existing texture at the size it was created with. Only the base level
            // changes, so the smaller levels are rebuilt next.
            fixed (byte* data = t.Pixels) Raylib.UpdateTexture(p.Texture, data);
            if (t.MipMaps) Raylib.GenTextureMipmaps(ref p.Texture);
            p.Version = t.Version;
        }
        if (p.Filter != t.FilterMode || p.Wrap != t.WrapMode)
        {
            Apply(p.Texture, t.FilterMode, t.WrapMode);
            p.Filter = t.FilterMode;
            p.Wrap = t.WrapMode;
        }
        return p.Texture;
    }

    private static void Apply(Raylib_cs.Texture2D tex, FilterMode filter, WrapMode wrap)
    {
        // Trilinear needs more than one level: with Mipmaps 1 it falls back to Bilinear, with 9 (a
        // full 256 x 256 chain) it stays Trilinear.
        TextureFilter f = filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when tex.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(tex, f);
        Raylib.SetTextureWrap(tex, wrap == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }
}
