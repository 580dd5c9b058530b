using Backcountry.Engine.Physics;
using System.Diagnostics;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Terrain;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Draws a frame in the window: every enabled camera by depth (its clear, sky, opaque meshes, then transparent ones,
/// lines and particles), then the labels and the frame rate, then a pending screenshot. Only the window host makes
/// one; it needs an open window.
/// </summary>
internal sealed unsafe class SceneDrawer : IRenderBackend
{
    private readonly GlProgram _program = new();
    private readonly GlPostProgram _post = new();
    private GlShadowMap? _shadow;

    internal GlProgram Program => _program;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _transparent = new();
    private readonly List<Light> _nearLights = new();
    private readonly Vector4[] _lightPos = new Vector4[GlProgram.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[GlProgram.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[GlProgram.MaxLights];
    private readonly Stopwatch _clock = new();
    private readonly Comparison<Camera> _byDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    private readonly Comparison<Renderer> _farthestFirst;
    private readonly FrameRateText _fps = new();
    private readonly Dictionary<Terrain.Terrain, TerrainMeshes> _terrains = new();
    private readonly Dictionary<TreePrototype, TreeParts> _trees = new();
    private Vector3 _camPos;
    private int _frames;

    public SceneDrawer() =>
        _farthestFirst = (a, b) => Vector3.DistanceSquared(b.Bounds.Center, _camPos).CompareTo(Vector3.DistanceSquared(a.Bounds.Center, _camPos));

    /// <summary>Drawn over the cameras and under the labels (the interface toolkit).</summary>
    public Action? Overlay { get; set; }

    /// <summary>
    /// Fraction of each camera's far clip drawn. Quality does not change it: a play scene's graphics manager sets its
    /// camera's far clip by quality level, and shortening it again here would cut the view twice.
    /// </summary>
    public float DrawDistanceFactor { get; set; } = 1f;

    /// <summary>Point and spot lights the shader takes, set by quality.</summary>
    public int LightBudget { get; set; } = GlProgram.MaxLights;

    /// <summary>Every how many height samples a terrain vertex is taken (1 at high quality, 2 below).</summary>
    public int TerrainStride { get; private set; } = 2;

    /// <summary>Whether the sun casts shadows (quality 3 and up).</summary>
    public bool Shadows { get; private set; }

    public void ApplyQuality(int level)
    {
        Shadows = level >= 3;
        int stride = level >= 3 ? 1 : 2;
        if (stride != TerrainStride) DropTerrains();
        TerrainStride = stride;
        LightBudget = level switch { 0 => 0, 1 => 1, 2 => 2, _ => GlProgram.MaxLights };
    }

    /// <summary>The frame's drawing (the loop's render hook).</summary>
    public void DrawFrame()
    {
        _clock.Restart();
        RenderStats.Clear();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(GlSpace.Color(RenderSettings.SkyHorizonColor));
        ChooseLevelsOfDetail();
        CollectCameras();
        foreach (Camera cam in _cameras) DrawCamera(cam);
        DrawFlares();
        Overlay?.Invoke();
        DrawLabels();
        TakeScreenshot();
        Raylib.EndDrawing();
        ScreenLabels.EndFrame();
        if (++_frames % 600 == 0) GlMesh.ReleaseCollected();
        RenderStats.RenderSeconds = (float)_clock.Elapsed.TotalSeconds;
    }

    public void RenderCamera(Camera camera) => DrawCamera(camera);

    public bool ReadTarget(RenderTexture target, byte[] rgbaBottomUp)
    {
        if (target.GpuData == null) return false;
        RenderTexture2D rt = GlTexture.TargetOf(target);
        Image image = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int bytes = Math.Min(rgbaBottomUp.Length, image.Width * image.Height * 4);
            // GL keeps render targets bottom row first, as our textures do.
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(rgbaBottomUp);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return true;
    }

    public void Upload(RenderTexture destination, byte[] rgbaBottomUp)
    {
        RenderTexture2D rt = GlTexture.TargetOf(destination);
        fixed (byte* p = rgbaBottomUp) Raylib.UpdateTexture(rt.Texture, p);
    }

    public void ReleaseTarget(RenderTexture target) => GlTexture.ReleaseTarget(target);

    public void ReleaseTexture(Texture2D texture) => GlTexture.Release(texture);

    public void Unload()
    {
        DropTerrains();
        GlMesh.ReleaseAll();
        GlTexture.ReleaseAll();
        _post.Unload();
        _shadow?.Unload();
        _program.Unload();
    }

    private void CollectCameras()
    {
        // Indexed loops: a foreach over the read-only list interface would allocate an enumerator every frame.
        _cameras.Clear();
        IReadOnlyList<Camera> all = Camera.AllEnabled;
        for (int i = 0; i < all.Count; i++) if (all[i].TargetTexture == null) _cameras.Add(all[i]);
        _cameras.Sort(_byDepth);
        for (int i = 0; i < all.Count; i++) if (all[i].TargetTexture != null) DrawCamera(all[i]);
    }

    private void DrawCamera(Camera cam)
    {
        bool toTarget = cam.TargetTexture != null;
        ScreenBlur? blur = cam.GetComponent<ScreenBlur>();
        ColorLookup? grade = cam.GetComponent<ColorLookup>();
        bool blurOn = blur != null && blur.Enabled, gradeOn = grade != null && grade.Enabled;
        bool effects = !toTarget && (blurOn || gradeOn);
        DrawShadowMap(cam);
        if (toTarget) Raylib.BeginTextureMode(GlTexture.TargetOf(cam.TargetTexture!));
        else if (effects) Raylib.BeginTextureMode(_post.Target(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        bool part = BeginPart(cam, toTarget || effects, out int fullW, out int fullH);
        Clear(cam);
        float far = MathF.Max(cam.NearClip + 0.01f, cam.FarClip * DrawDistanceFactor);
        Rlgl.SetClipPlanes(cam.NearClip, far);
        Raylib.BeginMode3D(ToCamera3D(cam));
        if (part) SetPartProjection(cam, far);
        _camPos = cam.Transform.Position;
        SendScene(cam, far);
        DrawOpaque(cam, far);
        DrawTransparent(cam);
        Raylib.EndMode3D();
        if (part) EndPart(fullW, fullH);
        if (toTarget) Raylib.EndTextureMode();
        if (!effects) return;
        Raylib.EndTextureMode();
        _post.Present(blurOn ? blur!.BlurSize : 0f, gradeOn ? grade!.Amount : 0f, gradeOn ? grade!.Brightness : 1f);
    }

    /// <summary>
    /// For a camera drawing into part of its target (<see cref="Camera.Rect"/>): limits drawing to that part. Scissor
    /// boxes count from the top on the screen and from the bottom in a texture, viewports always from the bottom.
    /// </summary>
    private static bool BeginPart(Camera cam, bool inTexture, out int fullW, out int fullH)
    {
        fullW = cam.TargetTexture?.Width ?? (inTexture ? Raylib.GetScreenWidth() : Raylib.GetRenderWidth());
        fullH = cam.TargetTexture?.Height ?? (inTexture ? Raylib.GetScreenHeight() : Raylib.GetRenderHeight());
        Vector4 r = cam.Rect;
        if (r.X <= 0f && r.Y <= 0f && r.Z >= 1f && r.W >= 1f) return false;
        int x = (int)(r.X * fullW), y = (int)(r.Y * fullH), w = Math.Max(1, (int)(r.Z * fullW)), h = Math.Max(1, (int)(r.W * fullH));
        Raylib.BeginScissorMode(x, inTexture ? y : fullH - y - h, w, h);
        _partViewport = (x, y, w, h);
        return true;
    }

    private static (int X, int Y, int W, int H) _partViewport;

    /// <summary>The part's own viewport and a projection with its own aspect ratio (GL's column-major layout).</summary>
    private static void SetPartProjection(Camera cam, float far)
    {
        (int x, int y, int w, int h) = _partViewport;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        float n = cam.NearClip, aspect = (float)w / h;
        float* m = stackalloc float[16];
        for (int i = 0; i < 16; i++) m[i] = 0f;
        if (cam.Orthographic)
        {
            float top = cam.OrthographicSize, right = top * aspect;
            m[0] = 1f / right; m[5] = 1f / top; m[10] = -2f / (far - n); m[14] = -(far + n) / (far - n); m[15] = 1f;
        }
        else
        {
            float f = 1f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            m[0] = f / aspect; m[5] = f; m[10] = (far + n) / (n - far); m[11] = -1f; m[14] = 2f * far * n / (n - far);
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(m);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void EndPart(int fullW, int fullH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, fullW, fullH);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Draws the sun's shadow map for the main camera when shadows are on (other cameras draw without shadows). The
    /// drawing library's matrices are saved and restored around it.
    /// </summary>
    private void DrawShadowMap(Camera cam)
    {
        Light? sun = RenderSettings.ActiveSun;
        bool want = Shadows && cam == Camera.Main && cam.TargetTexture == null && sun != null && sun.CastsShadows && sun.ShadowStrength > 0f;
        if (!want)
        {
            _program.SetShadow(null, 0f);
            return;
        }
        if (_shadow == null)
        {
            _shadow = new GlShadowMap(2048);
            if (!_shadow.IsValid) Log.Warning("The shadow map could not be made: shadows stay off.");
        }
        if (!_shadow.IsValid)
        {
            _program.SetShadow(null, 0f);
            return;
        }
        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Vector3 focus = cam.Transform.Position + cam.Transform.Forward * (_shadow.Reach * 0.6f);
        _shadow.Begin(GlSpace.Point(focus), GlSpace.Point(sun!.Transform.Forward));
        float reach = _shadow.Reach * 2f;
        List<Renderer> all = Renderer.AllEnabled;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer r || !r.CastShadows || !cam.DrawsLayer(r.Object.Layer)) continue;
            Mesh? mesh = r.Filter?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            Matrix4x4 world = r.Transform.LocalToWorld;
            if (Vector3.DistanceSquared(Vector3.Transform(mesh.Bounds.Center, world), focus) > reach * reach) continue;
            Matrix4x4 model = GlSpace.Model(world);
            GlMesh gl = GlMesh.Get(mesh);
            foreach (Raylib_cs.Mesh part in gl.Parts) Raylib.DrawMesh(part, _shadow.DepthMaterial, model);
            RenderStats.DrawCalls += gl.Parts.Length;
        }
        _shadow.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        _program.SetShadow(_shadow, sun.ShadowStrength);
    }

    /// <summary>Each level-of-detail group picks its level from its distance to the main camera.</summary>
    private static void ChooseLevelsOfDetail()
    {
        Camera? main = Camera.Main;
        if (main == null) return;
        Vector3 eye = main.Transform.Position;
        IReadOnlyList<LodGroup> groups = LodGroup.AllEnabled;
        for (int i = 0; i < groups.Count; i++)
            groups[i].Choose(Vector3.Distance(eye, groups[i].Transform.Position), main.FieldOfView);
    }

    /// <summary>Glows over the picture where flares appear in the main camera's view, fading in and out.</summary>
    private static void DrawFlares()
    {
        Camera? main = Camera.Main;
        if (main == null || LensFlare.AllEnabled.Count == 0) return;
        int h = Raylib.GetScreenHeight(), w = Raylib.GetScreenWidth();
        float dt = GameTime.UnscaledDeltaTime;
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (LensFlare f in LensFlare.AllEnabled)
        {
            Vector3 s = main.WorldToScreenPoint(f.Transform.Position);
            bool seen = s.Z > main.NearClip && s.Z < main.FarClip && s.X >= 0 && s.X <= w && s.Y >= 0 && s.Y <= h;
            f.Fade(seen, dt);
            if (f.Visibility <= 0f || s.Z <= 0f) continue;
            float radius = f.Size * f.Brightness * f.Visibility;
            RlColor inner = GlSpace.Color(f.Color.WithAlpha(Math.Clamp(f.Brightness * f.Visibility, 0f, 1f)));
            Raylib.DrawCircleGradient((int)s.X, (int)(h - s.Y), radius, inner, new RlColor(0, 0, 0, 0));
        }
        Raylib.EndBlendMode();
    }

    private void Clear(Camera cam)
    {
        switch (cam.ClearMode)
        {
            case CameraClearMode.SolidColor:
                Raylib.ClearBackground(GlSpace.Color(cam.BackgroundColor));
                break;
            case CameraClearMode.Skybox:
                DrawSky(cam);
                break;
            case CameraClearMode.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ClearScreenBuffers();
                Rlgl.ClearColor(0, 0, 0, 0);
                break;
        }
    }

    /// <summary>A gradient from the sky's top colour down to the horizon colour at the camera's real horizon.</summary>
    private static void DrawSky(Camera cam)
    {
        int fullH = cam.TargetTexture?.Height ?? Raylib.GetScreenHeight();
        int w = cam.PixelWidth, h = cam.PixelHeight;
        int left = (int)(cam.Rect.X * (cam.TargetTexture?.Width ?? Raylib.GetScreenWidth()));
        int topY = fullH - (int)(cam.Rect.Y * fullH) - h;
        Vector3 fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        Vector3 v = cam.WorldToViewportPoint(cam.Transform.Position + Vector3.Normalize(flat) * 1000f);
        int horizon = Math.Clamp((int)((1f - v.Y) * h), 0, h);
        Material? sky = RenderSettings.Skybox;
        Mathematics.Color top = sky == null ? RenderSettings.SkyTopColor
            : sky.HasProperty("_Color2") ? Mathematics.Color.Lerp(sky.Color, sky.GetColor("_Color2"), sky.GetFloat("_Blend")) : sky.Color;
        // Below the horizon, beyond the ground, the view fades into the horizon colour as fog does.
        Raylib.ClearBackground(GlSpace.Color(RenderSettings.SkyHorizonColor));
        if (horizon > 0) Raylib.DrawRectangleGradientV(left, topY, w, horizon, GlSpace.Color(top), GlSpace.Color(RenderSettings.SkyHorizonColor));
        Rlgl.DrawRenderBatchActive();
    }

    private static Camera3D ToCamera3D(Camera cam)
    {
        Vector3 pos = cam.Transform.Position;
        return new Camera3D
        {
            Position = GlSpace.Point(pos),
            Target = GlSpace.Point(pos + cam.Transform.Forward),
            Up = GlSpace.Point(cam.Transform.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    private void SendScene(Camera cam, float far)
    {
        Light? sun = RenderSettings.ActiveSun;
        Vector3 sunDir = sun != null ? sun.Transform.Forward : RenderSettings.DefaultSunDirection;
        Vector3 sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        Vector3 ambient = Rgb(RenderSettings.AmbientSkyColor) * RenderSettings.AmbientIntensity;
        Vector2 fog = RenderSettings.Fog ? FogWithin(RenderSettings.FogStart, RenderSettings.FogEnd, far) : Vector2.Zero;
        int count = PickLights(cam);
        _program.SetScene(GlSpace.Point(sunDir), sunColor, ambient, GlSpace.Point(_camPos), Rgb(RenderSettings.FogColor), fog,
            count, _lightPos, _lightColor, _lightDir);
        RenderStats.SetPassCalls++;
    }

    /// <summary>
    /// The fog drawn for a view that ends at <paramref name="far"/>: a scene's fog as it is when it is complete by then,
    /// else drawn in proportionally nearer, so distant ground fades out instead of ending in a hard edge.
    /// </summary>
    internal static Vector2 FogWithin(float start, float end, float far)
    {
        if (end <= far || end <= 0f) return new Vector2(start, end);
        float k = far / end;
        return new Vector2(start * k, far);
    }

    /// <summary>The nearest point and spot lights within their range of the camera view, up to the budget.</summary>
    private int PickLights(Camera cam)
    {
        _nearLights.Clear();
        foreach (Light l in Light.AllEnabled)
        {
            if (l.Kind == LightKind.Directional || l.Intensity <= 0f || !cam.DrawsLayer(l.Object.Layer)) continue;
            _nearLights.Add(l);
        }
        int count = 0;
        while (count < LightBudget && _nearLights.Count > 0)
        {
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < _nearLights.Count; i++)
            {
                float d = Vector3.DistanceSquared(_nearLights[i].Transform.Position, _camPos);
                if (d < bestD) { bestD = d; best = i; }
            }
            Light l = _nearLights[best];
            _nearLights.RemoveAt(best);
            bool spot = l.Kind == LightKind.Spot;
            _lightPos[count] = new Vector4(GlSpace.Point(l.Transform.Position), MathF.Max(0.01f, l.Range));
            _lightColor[count] = new Vector4(Rgb(l.Color) * l.Intensity, spot ? 1f : 0f);
            _lightDir[count] = new Vector4(GlSpace.Point(l.Transform.Forward), MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f));
            count++;
        }
        return count;
    }

    private void DropTerrains()
    {
        foreach (TerrainMeshes t in _terrains.Values) t.Detach();
        _terrains.Clear();
        _trees.Clear();
    }

    /// <summary>Active terrains' ground tiles and trees, made on first sight and dropped when the terrain goes.</summary>
    private void DrawTerrains(Camera cam, float far)
    {
        IReadOnlyList<Terrain.Terrain> active = Terrain.Terrain.ActiveTerrains;
        for (int i = 0; i < active.Count; i++)
        {
            Terrain.Terrain terrain = active[i];
            if (terrain.Data == null || !cam.DrawsLayer(terrain.Object.Layer)) continue;
            if (!_terrains.TryGetValue(terrain, out TerrainMeshes? meshes) || meshes.Data != terrain.Data)
            {
                meshes?.Detach();
                meshes = new TerrainMeshes(terrain, TerrainStride);
                _terrains[terrain] = meshes;
            }
            Matrix4x4 world = Matrix4x4.CreateTranslation(terrain.Transform.Position);
            if (terrain.DrawHeightmap)
            {
                Material mat = TerrainMaterial(terrain);
                for (int t = 0; t < meshes.TileCount; t++) DrawMeshAt(meshes.Tile(t), mat, null, world, far);
            }
            if (terrain.DrawTreesAndFoliage) DrawTrees(terrain, MathF.Min(far, 400f));
        }
        if (_terrains.Count > active.Count) ForgetInactiveTerrains();
    }

    private void ForgetInactiveTerrains()
    {
        foreach (Terrain.Terrain t in _terrains.Keys.ToArray())
        {
            if (t.IsActiveAndEnabled) continue;
            _terrains[t].Detach();
            _terrains.Remove(t);
        }
    }

    private static Material TerrainMaterial(Terrain.Terrain terrain)
    {
        if (terrain.Material is Material own) return own;
        Material? template = terrain.MaterialTemplate != null && Resources.Exists(terrain.MaterialTemplate) ? Resources.Load<Material>(terrain.MaterialTemplate) : null;
        var mat = template != null ? new Material(template) : new Material(Shader.Lit, "Terrain");
        terrain.Material = mat;
        return mat;
    }

    private void DrawTrees(Terrain.Terrain terrain, float reach)
    {
        TerrainData data = terrain.Data!;
        if (data.TreeInstanceCount == 0) return;
        List<TreePrototype> prototypes = data.TreePrototypes;
        Vector3 origin = terrain.Transform.Position, size = data.Size;
        for (int i = 0; i < data.TreeInstanceCount; i++)
        {
            TreeInstance tree = data.GetTreeInstance(i);
            if ((uint)tree.PrototypeIndex >= (uint)prototypes.Count) continue;
            Vector3 pos = origin + tree.Position * size;
            if (Vector3.DistanceSquared(pos, _camPos) > reach * reach) continue;
            TreePrototype proto = prototypes[tree.PrototypeIndex];
            if (!_trees.TryGetValue(proto, out TreeParts? parts)) _trees[proto] = parts = TreeParts.From(proto);
            float w = tree.WidthScale > 0f ? tree.WidthScale : 1f, h = tree.HeightScale > 0f ? tree.HeightScale : 1f;
            Matrix4x4 world = Matrix4x4.CreateScale(w, h, w)
                * Matrix4x4.CreateFromQuaternion(Mathematics.Rotation.AngleAxis(tree.Rotation * 180f / MathF.PI, Vector3.UnitY))
                * Matrix4x4.CreateTranslation(pos);
            foreach ((Mesh mesh, Material mat, Matrix4x4 local) in parts.Parts) DrawMeshAt(mesh, mat, null, local * world, reach);
        }
    }

    private void DrawOpaque(Camera cam, float far)
    {
        DrawTerrains(cam, far);
        _transparent.Clear();
        List<Renderer> all = Renderer.AllEnabled;
        for (int i = 0; i < all.Count; i++)
        {
            Renderer r = all[i];
            r.IsVisible = false;
            if (!cam.DrawsLayer(r.Object.Layer)) continue;
            if (r is not MeshRenderer mr)
            {
                _transparent.Add(r);
                continue;
            }
            Material mat = mr.SharedMaterial ?? Primitives.DefaultMaterial;
            if (mat.Shader.IsTransparent)
            {
                _transparent.Add(r);
                continue;
            }
            DrawMeshRenderer(mr, mat, far);
        }
    }

    private void DrawTransparent(Camera cam)
    {
        if (_transparent.Count == 0 && Projector.AllEnabled.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Blended surfaces are drawn from the farthest in, so nearer ones cover farther ones.
        if (_transparent.Count > 1) _transparent.Sort(_farthestFirst);
        float far = cam.FarClip * DrawDistanceFactor;
        foreach (Renderer r in _transparent)
        {
            switch (r)
            {
                case MeshRenderer mr: DrawMeshRenderer(mr, mr.SharedMaterial ?? Primitives.DefaultMaterial, far); break;
                case LineRenderer lr: LineDrawing.Draw(lr, _camPos); break;
                case ParticleSystem ps: LineDrawing.Draw(ps, cam); break;
                case SpriteRenderer sr: LineDrawing.Draw(sr, cam); break;
            }
        }
        foreach (Projector p in Projector.AllEnabled) LineDrawing.Draw(p);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawMeshRenderer(MeshRenderer r, Material mat, float far)
    {
        Mesh? mesh = r.Filter?.SharedMesh;
        if (mesh == null) return;
        _program.Receive(r.ReceiveShadows);
        if (DrawMeshAt(mesh, mat, r.PropertyBlock, r.Transform.LocalToWorld, far)) r.IsVisible = true;
        _program.Receive(true);
    }

    /// <summary>Draws every chunk of <paramref name="mesh"/> at <paramref name="world"/>; false when it was beyond reach.</summary>
    private bool DrawMeshAt(Mesh mesh, Material mat, MaterialPropertyBlock? block, in Matrix4x4 world, float far)
    {
        if (mesh.VertexCount == 0 || !WithinReach(mesh.Bounds, world, far)) return false;
        GlMesh gl = GlMesh.Get(mesh);
        SetSurface(block, mat);
        Matrix4x4 model = GlSpace.Model(world);
        Raylib_cs.Mesh[] parts = gl.Parts;
        for (int i = 0; i < parts.Length; i++) Raylib.DrawMesh(parts[i], _program.Material, model);
        RenderStats.DrawCalls += parts.Length;
        RenderStats.Vertices += gl.VertexCount;
        RenderStats.Triangles += gl.TriangleCount;
        return true;
    }

    /// <summary>False when the mesh's bounding sphere lies wholly beyond the draw distance.</summary>
    private bool WithinReach(Bounds local, in Matrix4x4 world, float far)
    {
        Vector3 centre = Vector3.Transform(local.Center, world);
        float s2 = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        float reach = far + local.Extents.Length() * MathF.Sqrt(s2);
        return Vector3.DistanceSquared(centre, _camPos) <= reach * reach;
    }

    private void SetSurface(MaterialPropertyBlock? block, Material mat)
    {
        Mathematics.Color color = mat.GetColor(Material.MainColor);
        if (mat.TryGetColor("_BaseColor", out Mathematics.Color baseColor)) color = baseColor;

        Texture? tex = mat.MainTexture;
        Vector2 offset = mat.MainTextureOffset, scale = mat.MainTextureScale;
        if (block != null)
        {
            if (block.TryGetColor(Material.MainColor, out Mathematics.Color bc) || block.TryGetColor("_BaseColor", out bc)) color = bc;
            if (block.TryGetTexture(Material.MainTextureName, out Texture? bt)) tex = bt;
            if (block.TryGetTextureOffset(Material.MainTextureName, out Vector2 bo)) offset = bo;
            if (block.TryGetTextureScale(Material.MainTextureName, out Vector2 bs)) scale = bs;
        }
        bool vehicle = mat.Shader.Name == "Vehicle";
        if (vehicle) color = Paint(color, Pick(block, mat, "_PaintColor", Mathematics.Color.Clear));
        _program.SetSurface(color, GlTexture.Get(tex), new Vector4(scale, offset.X, offset.Y), mat.Shader.IsLit);
        if (vehicle) SetVehicleLook(block, mat);
        else _program.SetVehicle(false, default, default, default, default, default, 0f);
        float snow = mat.GetFloat("_SnowAmount");
        if (block != null && block.TryGetFloat("_SnowAmount", out float bs2)) snow = bs2;
        Mathematics.Color snowColor = mat.TryGetColor("_SnowColor", out Mathematics.Color sc) ? sc : Mathematics.Color.White;
        _program.SetSnow(Math.Clamp(snow, 0f, 1f), Rgb(snowColor));
    }

    /// <summary>
    /// A set "_PaintColor" is the body's colour in place of the material's (the appearance code writes both with the
    /// same paint); unset (all four channels 0) the material's colour shows.
    /// </summary>
    private static Mathematics.Color Paint(Mathematics.Color color, Mathematics.Color paint) =>
        paint.r * paint.r + paint.g * paint.g + paint.b * paint.b + paint.a * paint.a < 1e-10f ? color : new Mathematics.Color(paint.r, paint.g, paint.b, color.a);

    /// <summary>The vehicle shader's overrides: baked wrap, previewed wrap with its colour and transform, mud and gloss.</summary>
    private void SetVehicleLook(MaterialPropertyBlock? block, Material mat)
    {
        Texture? baked = PickTexture(block, mat, "_BakedWrap"), wrap = PickTexture(block, mat, "_Wrap");
        Mathematics.Color wrapColor = wrap == null ? Mathematics.Color.Clear : Pick(block, mat, "_WrapColor", Mathematics.Color.White);
        Vector4 st = PickVector(block, mat, "_Wrap_ST", new Vector4(1f, 1f, 0f, 0f));
        Mathematics.Color dirt = Pick(block, mat, "_DirtColor", new Mathematics.Color(0.5f, 0.4f, 0.3f, 1f));
        float gloss = block != null && block.TryGetFloat("_ReflectionStrength", out float g) ? g : mat.GetFloat("_ReflectionStrength");
        _program.SetVehicle(true, baked == null ? GlTexture.Clear : GlTexture.Get(baked), wrap == null ? GlTexture.Clear : GlTexture.Get(wrap),
            ToVector(wrapColor), st, ToVector(dirt), gloss);
    }

    private static Mathematics.Color Pick(MaterialPropertyBlock? block, Material mat, string name, Mathematics.Color fallback)
    {
        if (block != null && block.TryGetColor(name, out Mathematics.Color b)) return b;
        return mat.TryGetColor(name, out Mathematics.Color m) ? m : fallback;
    }

    private static Texture? PickTexture(MaterialPropertyBlock? block, Material mat, string name) =>
        block != null && block.TryGetTexture(name, out Texture? t) ? t : mat.GetTexture(name);

    private static Vector4 PickVector(MaterialPropertyBlock? block, Material mat, string name, Vector4 fallback)
    {
        Vector4 v = block != null && block.TryGetVector(name, out Vector4 b) ? b : mat.TryGetVector(name, out Vector4 m) ? m : fallback;
        // A vector whose squares sum below 1e-10 counts as unset.
        return v.LengthSquared() < 1e-10f ? fallback : v;
    }

    private static Vector4 ToVector(Mathematics.Color c) => new(c.r, c.g, c.b, c.a);

    private void DrawLabels()
    {
        foreach (ScreenLabels.Entry e in ScreenLabels.ThisFrame)
        {
            int x = (int)e.Position.X, y = (int)e.Position.Y;
            if (e.Background.a > 0f)
            {
                int w = Raylib.MeasureText(e.Text, e.FontSize);
                Raylib.DrawRectangle(x - 6, y - 4, w + 12, e.FontSize + 8, GlSpace.Color(e.Background));
            }
            Raylib.DrawText(e.Text, x, y, e.FontSize, GlSpace.Color(e.Color));
        }
        if (ScreenLabels.ShowFrameRate) Raylib.DrawText(_fps.Text(Raylib.GetFPS()), 8, 8, 20, new RlColor(255, 255, 255, 255));
    }

    private static void TakeScreenshot()
    {
        string? path = Screenshot.PendingPath;
        if (path == null) return;
        Screenshot.PendingPath = null;
        // The 2D batch is only sent at the end of the frame: send it now or the labels are missing from the picture.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) Screenshot.RaiseSaved(path);
            else Log.Warning($"Screenshot {path} could not be written.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Vector3 Rgb(Mathematics.Color c) => new(c.r, c.g, c.b);
}
