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
    private readonly GlProgram _instanced = new(GlLitSource.Variant.Instanced);
    private readonly GlProgram _terrainProgram = new(GlLitSource.Variant.Terrain);
    private readonly GlSkyProgram _sky = new();
    private readonly GlPostProgram _post = new();
    private readonly TreeBatches _treeBatches = new();
    private GlSceneLight _light;
    private GlShadowMap? _shadow;

    internal GlProgram Program => _program;

    internal GlProgram InstancedProgram => _instanced;

    internal GlProgram TerrainProgram => _terrainProgram;

    internal GlSkyProgram Sky => _sky;

    /// <summary>The lighting the last camera drew with.</summary>
    internal GlSceneLight SceneLight => _light;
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
    private readonly Dictionary<TerrainData, TerrainSurface> _surfaces = new();
    private Vector3 _camPos;
    private ViewFrustum _view;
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

    /// <summary>
    /// Levels of detail of the drawn ground, each twice the stride of the one before, chosen per tile by distance in
    /// metres (see <see cref="TerrainMeshes.LevelFor"/>).
    /// </summary>
    public const int TerrainLevels = 4;

    /// <summary>
    /// Cells a side of a terrain tile drawn with levels of detail: half the whole tile's, so the finest level covers
    /// little more than the near ground (32 m on a map of 0.5 m samples at stride 2), for a draw call more a tile.
    /// </summary>
    public const int TerrainTileCells = 32;

    /// <summary>
    /// How far, in multiples of its vertex spacing, a terrain level of detail is drawn from
    /// (<see cref="TerrainMeshes.DistancePerSpacing"/>): 20 up to quality 2, which keeps an open map's spawn view
    /// within its triangle budget beside the player's vehicle, 40 above.
    /// </summary>
    public float TerrainDistancePerSpacing { get; private set; } = 20f;

    /// <summary>Whether the sun casts shadows (quality 3 and up).</summary>
    public bool Shadows { get; private set; }

    /// <summary>Whether terrain layers' normal maps are drawn (quality 3 and up: below, the ground's fill cost halves).</summary>
    public bool TerrainNormalMaps { get; private set; }

    public void ApplyQuality(int level)
    {
        Shadows = level >= 3;
        TerrainNormalMaps = level >= 3;
        int stride = level >= 3 ? 1 : 2;
        float detail = level >= 3 ? 40f : 20f;
        if (stride != TerrainStride || detail != TerrainDistancePerSpacing) DropTerrains();
        TerrainStride = stride;
        TerrainDistancePerSpacing = detail;
        LightBudget = level switch { 0 => 0, 1 => 1, 2 => 2, _ => GlProgram.MaxLights };
    }

    /// <summary>The frame's drawing (the loop's render hook).</summary>
    public void DrawFrame()
    {
        GlWindow.Require("drawing a frame");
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
        _instanced.Unload();
        _terrainProgram.Unload();
        _sky.Unload();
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
        // A grade that changes nothing (no warm grade, full brightness) costs a full-screen pass for nothing: skipped.
        bool blurOn = blur != null && blur.Enabled, gradeOn = grade != null && grade.Enabled && !(grade.Amount <= 0f && grade.Brightness == 1f);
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
        _view = new ViewFrustum(cam);
        SendScene(cam, far);
        if (cam.ClearMode == CameraClearMode.Skybox)
        {
            _sky.CloudCover = CloudCover(RenderSettings.Skybox);
            _sky.Draw(_light, _camPos, GameTime.Time);
        }
        DrawOpaque(cam, far);
        DrawTransparent(cam);
        _program.SetMirrored(false);
        if (Design.DesignView.IsOpen && cam == Camera.Main) DesignShapesDrawing.Draw();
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
            SetShadow(null, 0f);
            return;
        }
        if (_shadow == null)
        {
            _shadow = new GlShadowMap(2048);
            if (!_shadow.IsValid) Log.Warning("The shadow map could not be made: shadows stay off.");
        }
        if (!_shadow.IsValid)
        {
            SetShadow(null, 0f);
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
        SetShadow(_shadow, sun.ShadowStrength);
    }

    private void SetShadow(GlShadowMap? map, float strength)
    {
        _program.SetShadow(map, strength);
        _instanced.SetShadow(map, strength);
        _terrainProgram.SetShadow(map, strength);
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
                // The dome is drawn over this inside the camera's view (see DrawCamera).
                Raylib.ClearBackground(GlSpace.Color(HorizonColor));
                break;
            case CameraClearMode.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ClearScreenBuffers();
                Rlgl.ClearColor(0, 0, 0, 0);
                break;
        }
    }

    internal static Camera3D ToCamera3D(Camera cam)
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

    /// <summary>Broken cloud, closing over as a blended sky's "_Blend" goes to 1 (an overcast sky).</summary>
    internal static float CloudCover(Material? sky) =>
        sky != null && sky.HasProperty("_Blend") ? 0.45f + 0.55f * Math.Clamp(sky.GetFloat("_Blend"), 0f, 1f) : 0.45f;

    /// <summary>The sky's colour at the horizon: the fog's when there is fog, so the distance fades into the sky.</summary>
    private static Mathematics.Color HorizonColor => RenderSettings.Fog ? RenderSettings.FogColor : RenderSettings.SkyHorizonColor;

    /// <summary>The camera's lighting for every program (fog drawn within the view, see <see cref="FogWithin"/>).</summary>
    private void SendScene(Camera cam, float far)
    {
        Light? sun = RenderSettings.ActiveSun;
        Vector2 fog = RenderSettings.Fog ? FogWithin(RenderSettings.FogStart, RenderSettings.FogEnd, far) : Vector2.Zero;
        Material? sky = RenderSettings.Skybox;
        Mathematics.Color top = sky == null ? RenderSettings.SkyTopColor
            : sky.HasProperty("_Color2") ? Mathematics.Color.Lerp(sky.Color, sky.GetColor("_Color2"), sky.GetFloat("_Blend")) : sky.Color;
        _light = new GlSceneLight
        {
            SunDirection = GlSpace.Point(sun != null ? sun.Transform.Forward : RenderSettings.DefaultSunDirection),
            SunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero,
            Ambient = Rgb(RenderSettings.AmbientSkyColor) * RenderSettings.AmbientIntensity,
            ViewPosition = GlSpace.Point(_camPos),
            FogColor = Rgb(RenderSettings.FogColor),
            FogRange = fog,
            SkyTop = Rgb(top),
            SkyHorizon = Rgb(HorizonColor),
            SkyGround = Rgb(RenderSettings.SkyGroundColor),
            LightCount = PickLights(cam),
        };
        _program.SetScene(_light, _lightPos, _lightColor, _lightDir);
        _instanced.SetScene(_light, _lightPos, _lightColor, _lightDir);
        _terrainProgram.SetScene(_light, _lightPos, _lightColor, _lightDir);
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
        foreach (TerrainSurface s in _surfaces.Values) s.Detach();
        _surfaces.Clear();
        _treeBatches.Clear();
    }

    /// <summary>Active terrains' ground tiles and trees, made on first sight and dropped when the terrain goes.</summary>
    private void DrawTerrains(Camera cam, float far)
    {
        IReadOnlyList<Terrain.Terrain> active = Terrain.Terrain.ActiveTerrains;
        for (int i = 0; i < active.Count; i++)
        {
            Terrain.Terrain terrain = active[i];
            if (terrain.Data == null || !cam.DrawsLayer(terrain.Object.Layer)) continue;
            // A terrain drawn at every sample (the deforming mud) keeps it everywhere: its ruts are what it is for.
            int stride = terrain.DrawEverySample ? 1 : TerrainStride, levels = terrain.DrawEverySample ? 1 : TerrainLevels;
            if (!_terrains.TryGetValue(terrain, out TerrainMeshes? meshes) || meshes.Data != terrain.Data || meshes.Stride != stride)
            {
                meshes?.Detach();
                meshes = new TerrainMeshes(terrain, stride, levels, levels > 1 ? TerrainTileCells : TerrainMeshes.WholeTileCells)
                {
                    DistancePerSpacing = TerrainDistancePerSpacing,
                };
                _terrains[terrain] = meshes;
            }
            Matrix4x4 world = Matrix4x4.CreateTranslation(terrain.Transform.Position);
            if (terrain.DrawHeightmap) DrawGround(terrain, meshes, world, far);
            if (terrain.DrawTreesAndFoliage) _treeBatches.Draw(terrain, _instanced, _view, cam, _camPos, MathF.Min(far, 400f));
        }
        if (_terrains.Count > active.Count) ForgetInactiveTerrains();
    }

    private void ForgetInactiveTerrains()
    {
        foreach (Terrain.Terrain t in _terrains.Keys.ToArray())
        {
            if (t.IsActiveAndEnabled) continue;
            TerrainData data = _terrains[t].Data;
            _terrains[t].Detach();
            _terrains.Remove(t);
            if (_surfaces.Remove(data, out TerrainSurface? surface)) surface.Detach();
        }
    }

    /// <summary>
    /// The ground tiles: blended from the splat layers' textures when any layer has one, else in the tiles' vertex
    /// colours (the layers' tints) with the terrain's material.
    /// </summary>
    private void DrawGround(Terrain.Terrain terrain, TerrainMeshes meshes, in Matrix4x4 world, float far)
    {
        TerrainData data = terrain.Data!;
        if (!_surfaces.TryGetValue(data, out TerrainSurface? surface)) _surfaces[data] = surface = new TerrainSurface(data);
        Material mat = TerrainMaterial(terrain);
        Vector3 eye = _camPos - terrain.Transform.Position;
        if (!surface.Textured)
        {
            for (int t = 0; t < meshes.TileCount; t++)
                if (WithinReach(meshes.TileBounds(t), world, far)) DrawMeshAt(meshes.Tile(t, meshes.LevelFor(t, eye)), mat, null, world, far);
            return;
        }
        surface.Bind(_terrainProgram, terrain.Transform.Position, TerrainNormalMaps);
        GlMaterialState.Send(_terrainProgram, null, mat);
        Matrix4x4 model = GlSpace.Model(world);
        for (int t = 0; t < meshes.TileCount; t++)
        {
            // Culled on the tile's own box first, so tiles out of view are never built at any level.
            if (!WithinReach(meshes.TileBounds(t), world, far)) continue;
            Mesh tile = meshes.Tile(t, meshes.LevelFor(t, eye));
            if (tile.VertexCount == 0) continue;
            DrawParts(GlMesh.Get(tile), 0, _terrainProgram, model);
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

    private void DrawOpaque(Camera cam, float far)
    {
        // Opaque surfaces cover what is behind them whatever their texture's alpha holds (made surfaces keep their
        // relief there): blending is for the transparent pass only.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawOpaqueRenderers(cam, far);
        Rlgl.EnableColorBlend();
    }

    private void DrawOpaqueRenderers(Camera cam, float far)
    {
        DrawTerrains(cam, far);
        _transparent.Clear();
        List<Renderer> all = Renderer.AllEnabled;
        for (int i = 0; i < all.Count; i++)
        {
            Renderer r = all[i];
            r.IsVisible = false;
            if (!cam.DrawsLayer(r.Object.Layer)) continue;
            if (r is not MeshRenderer mr || HasTransparent(mr.SharedMaterials)) _transparent.Add(r);
            if (r is MeshRenderer opaque) DrawMeshRenderer(opaque, far, false);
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
            if (r is MeshRenderer mr) DrawMeshRenderer(mr, far, true);
            else LineDrawing.Draw(r, cam);
        }
        foreach (Projector p in Projector.AllEnabled) LineDrawing.Draw(p);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static bool HasTransparent(Material[] materials)
    {
        for (int i = 0; i < materials.Length; i++) if (materials[i] != null && materials[i].Shader.IsTransparent) return true;
        return false;
    }

    /// <summary>
    /// Each sub-mesh with the renderer's material of the same index (no material: the default one; a sub-mesh past the
    /// last material is not drawn), only those whose shader belongs to this pass (opaque or transparent).
    /// </summary>
    private void DrawMeshRenderer(MeshRenderer r, float far, bool transparentPass)
    {
        Mesh? mesh = r.Filter?.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        Matrix4x4 world = r.Transform.LocalToWorld;
        if (!WithinReach(mesh.Bounds, world, far)) return;
        Material[] mats = r.SharedMaterials;
        GlMesh gl = GlMesh.Get(mesh);
        _program.SetMirrored(world.GetDeterminant() < 0f);
        Matrix4x4 model = GlSpace.Model(world);
        _program.Receive(r.ReceiveShadows);
        int subs = Math.Min(mesh.SubMeshCount, Math.Max(1, mats.Length));
        for (int s = 0; s < subs; s++)
        {
            Material? mat = mats.Length == 0 ? Primitives.DefaultMaterial : mats[s];
            if (mat == null || mat.Shader.IsTransparent != transparentPass) continue;
            GlMaterialState.Send(_program, r.PropertyBlock, mat);
            DrawParts(gl, s, _program, model);
            r.IsVisible = true;
        }
        _program.Receive(true);
    }

    /// <summary>Draws every chunk of <paramref name="mesh"/> at <paramref name="world"/>; false when it was beyond reach.</summary>
    private bool DrawMeshAt(Mesh mesh, Material mat, MaterialPropertyBlock? block, in Matrix4x4 world, float far)
    {
        if (mesh.VertexCount == 0 || !WithinReach(mesh.Bounds, world, far)) return false;
        GlMesh gl = GlMesh.Get(mesh);
        GlMaterialState.Send(_program, block, mat);
        _program.SetMirrored(world.GetDeterminant() < 0f);
        Matrix4x4 model = GlSpace.Model(world);
        for (int s = 0; s < mesh.SubMeshCount; s++) DrawParts(gl, s, _program, model);
        return true;
    }

    private static void DrawParts(GlMesh gl, int subMesh, GlProgram program, in Matrix4x4 model)
    {
        Raylib_cs.Mesh[] parts = gl.Parts;
        for (int i = gl.FirstPart[subMesh]; i < gl.FirstPart[subMesh + 1]; i++)
        {
            Raylib.DrawMesh(parts[i], program.Material, model);
            RenderStats.DrawCalls++;
            RenderStats.Vertices += parts[i].VertexCount;
            RenderStats.Triangles += parts[i].TriangleCount;
        }
    }

    /// <summary>False when the mesh's bounding sphere lies wholly beyond the draw distance or outside the view.</summary>
    private bool WithinReach(Bounds local, in Matrix4x4 world, float far)
    {
        Vector3 centre = Vector3.Transform(local.Center, world);
        float s2 = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        float radius = local.Extents.Length() * MathF.Sqrt(s2), reach = far + radius;
        return Vector3.DistanceSquared(centre, _camPos) <= reach * reach && _view.Sees(centre, radius);
    }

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
