/*
 * Turns lines, particles, sprites and projectors into textured quads, computed on the CPU at each
 * call. The Renderer overload picks the method by type, while projectors have their own entry
 * point. Each method resolves its texture through GlTexture.Get, opens a quad batch, sends four
 * corners per quad in order around its edge, closes the batch and adds to RenderStats. Positions
 * stay in engine space until Vertex mirrors z for GL.
 */
using System.Numerics;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>Ribbons for line renderers and camera-facing quads for particles, sent through the immediate-mode batch.</summary>
internal static class LineDrawing
{
    private const int Quads = 7; // RL_QUADS

    /// <summary>A line, particle or sprite renderer as <paramref name="cam"/> sees it (other renderers draw nothing here).</summary>
    public static void Draw(Renderer r, Camera cam)
    {
        switch (r)
        {
            case LineRenderer lr: Draw(lr, cam.Transform.Position); break;
            case ParticleSystem ps: Draw(ps, cam); break;
            case SpriteRenderer sr: Draw(sr, cam); break;
        }
    }

    public static void Draw(LineRenderer line, Vector3 cameraPos)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        // With no material, the tint is white and Get(null) returns the white texture, so the line
        // shows its own colours.
        Material? mat = line.SharedMaterial;
        Raylib_cs.Texture2D tex = GlTexture.Get(mat?.MainTexture);
        Mathematics.Color tint = mat?.Color ?? Mathematics.Color.White;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        float along = 0f;
        // Four points make three segments when open and four when looped; the modulo below then
        // joins point 3 back to point 0.
        int segments = line.Loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = line.WorldPoint(i), b = line.WorldPoint((i + 1) % n);
            // Width and colour advance by segment index, not by length: with four segments, the
            // second runs from 0.25 to 0.5 however long it is.
            float ta = (float)i / Math.Max(1, segments), tb = (float)(i + 1) / Math.Max(1, segments);
            float wa = Width(line, ta), wb = Width(line, tb);
            Vector3 dir = b - a;
            float len = dir.Length();
            // Coincident points give no direction, and dividing by their length would put NaN into
            // the corners.
            if (len < 1e-6f) continue;
            // Crossing the segment with the direction from its midpoint to the camera gives a side
            // vector square to both, which turns the ribbon's face to the viewer.
            Vector3 normal = line.FlatAlignment ? Vector3.UnitY : Vector3.Normalize(cameraPos - (a + b) * 0.5f);
            Vector3 side = Vector3.Cross(dir / len, normal);
            // The cross product vanishes when the segment runs along the normal, for example
            // straight at the camera, so a fixed side replaces a vector that cannot be normalised.
            if (side.LengthSquared() < 1e-8f) side = Vector3.UnitX;
            side = Vector3.Normalize(side);
            // Tiled, u is the distance so far in widths: a first segment 2 long and 0.5 wide runs
            // from 0 to 4. A shared point has the same width and distance in both segments, so the
            // texture stays continuous. The floor prevents division by zero width.
            float ua = line.TileTexture ? along / MathF.Max(1e-3f, wa) : ta;
            along += len;
            float ub = line.TileTexture ? along / MathF.Max(1e-3f, wb) : tb;
            Mathematics.Color ca = Mathematics.Color.Lerp(line.StartColor, line.EndColor, ta) * tint;
            Mathematics.Color cb = Mathematics.Color.Lerp(line.StartColor, line.EndColor, tb) * tint;
            Vertex(a - side * wa * 0.5f, ua, 0f, ca);
            Vertex(a + side * wa * 0.5f, ua, 1f, ca);
            Vertex(b + side * wb * 0.5f, ub, 1f, cb);
            Vertex(b - side * wb * 0.5f, ub, 0f, cb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        RenderStats.DrawCalls++;
        RenderStats.Vertices += segments * 4;
    }

    public static void Draw(ParticleSystem ps, Camera cam)
    {
        ReadOnlySpan<Particle> particles = ps.Particles;
        if (particles.Length == 0) return;
        Material? mat = ps.SharedMaterial;
        Raylib_cs.Texture2D tex = GlTexture.Get(mat?.MainTexture);
        Mathematics.Color tint = mat?.Color ?? Mathematics.Color.White;
        // Using the camera's own axes keeps each quad parallel to the view plane.
        Vector3 right = cam.Transform.Right, up = cam.Transform.Up, eye = cam.Transform.Position;
        float stretch = ps.VelocityStretch;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        foreach (ref readonly Particle p in particles)
        {
            Vector3 r = right * (p.Size * 0.5f), u = up * (p.Size * 0.5f);
            // Streak replaces both half-extents, or leaves the camera-facing ones when it returns
            // early.
            if (stretch > 0f) Streak(p, stretch, eye, ref r, ref u);
            Mathematics.Color c = p.Color * tint;
            Vertex(p.Position - r - u, 0f, 0f, c);
            Vertex(p.Position - r + u, 0f, 1f, c);
            Vertex(p.Position + r + u, 1f, 1f, c);
            Vertex(p.Position + r - u, 1f, 0f, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        RenderStats.DrawCalls++;
        RenderStats.Vertices += particles.Length * 4;
    }

    /// <summary>A streak: long along the velocity, as wide as the particle, turned across the view.</summary>
    private static void Streak(in Particle p, float stretch, Vector3 eye, ref Vector3 r, ref Vector3 u)
    {
        // Half the streak, since the corners lie at plus and minus u: a speed of 10 with stretch
        // 0.05 gives u a length of 0.25 and a quad 0.5 long.
        Vector3 along = p.Velocity * (stretch * 0.5f);
        if (along.LengthSquared() < 1e-8f) return;
        Vector3 across = Vector3.Cross(along, p.Position - eye);
        float len = across.Length();
        // Moving straight toward or away from the eye leaves no direction across the view, so the
        // particle stays a plain quad.
        if (len < 1e-8f) return;
        r = across / len * (p.Size * 0.5f);
        u = along;
    }

    public static void Draw(SpriteRenderer sprite, Camera cam)
    {
        Vector3 scale = sprite.Transform.LossyScale;
        Vector3 right = sprite.Billboard ? cam.Transform.Right : sprite.Transform.Right;
        Vector3 up = sprite.Billboard ? cam.Transform.Up : sprite.Transform.Up;
        // These are full extents, not halves as for particles. Taking the absolute scale means a
        // negative scale does not mirror the sprite.
        right *= sprite.Size.X * MathF.Abs(scale.X);
        up *= sprite.Size.Y * MathF.Abs(scale.Y);
        // The pivot is a fraction of the size: at 0.5 the sprite is centred on its position, at 0
        // its first corner sits there.
        Vector3 origin = sprite.Transform.Position - right * sprite.Pivot.X - up * sprite.Pivot.Y;
        Mathematics.Color c = sprite.Color * (sprite.SharedMaterial?.Color ?? Mathematics.Color.White);
        Rlgl.SetTexture(GlTexture.Get(sprite.Sprite).Id);
        Rlgl.Begin(Quads);
        Vertex(origin, 0f, 0f, c);
        Vertex(origin + up, 0f, 1f, c);
        Vertex(origin + up + right, 1f, 1f, c);
        Vertex(origin + right, 1f, 0f, c);
        Rlgl.End();
        Rlgl.SetTexture(0);
        RenderStats.DrawCalls++;
        RenderStats.Vertices += 4;
    }

    /// <summary>The projector's texture laid on the ground below it, lifted 2 cm to stay above the surface.</summary>
    public static void Draw(Projector p)
    {
        Vector3 origin = p.Transform.Position, dir = p.Transform.Forward;
        (bool hit, Vector3 point, Vector3 normal) = Projector.GroundCast(origin, dir, p.FarClip);
        // Without ground within FarClip nothing is drawn or counted.
        if (!hit) return;
        Vector3 up = p.Transform.Up;
        // Removes the part of up that points along the normal, leaving the projector's heading
        // within the ground plane. If up is parallel to the normal nothing remains, so a direction
        // built from the X axis is used.
        Vector3 along = up - normal * Vector3.Dot(up, normal);
        if (along.LengthSquared() < 1e-8f) along = Vector3.Cross(normal, Vector3.UnitX);
        along = Vector3.Normalize(along) * p.OrthographicSize;
        // Both vectors are half-extents: size 2 with aspect ratio 1.5 covers a patch 4 long and 6
        // wide. It is one flat quad in the plane of the hit point.
        Vector3 side = Vector3.Normalize(Vector3.Cross(normal, along)) * (p.OrthographicSize * p.AspectRatio);
        Vector3 c = point + normal * 0.02f;
        Material? mat = p.Material;
        Raylib_cs.Texture2D tex = GlTexture.Get(mat?.MainTexture);
        Mathematics.Color tint = mat?.Color ?? Mathematics.Color.White;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        Vertex(c - side - along, 0f, 0f, tint);
        Vertex(c - side + along, 0f, 1f, tint);
        Vertex(c + side + along, 1f, 1f, tint);
        Vertex(c + side - along, 1f, 0f, tint);
        Rlgl.End();
        Rlgl.SetTexture(0);
        RenderStats.DrawCalls++;
        RenderStats.Vertices += 4;
    }

    /// <summary>
    /// Interpolates first, then multiplies: widths 1 to 0.5 with multiplier 2 give 1.5 at t = 0.5.
    /// </summary>
    private static float Width(LineRenderer line, float t) => (line.StartWidth + (line.EndWidth - line.StartWidth) * t) * line.WidthMultiplier;

    /// <summary>
    /// Colour and texture coordinate must be set before the position, because Vertex3f emits the
    /// vertex with whatever values are current. Negating z matches GlSpace.Point.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v, Mathematics.Color c)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }
}
