/*
 * Draws small scenes through HostRunner in a window run, saves a screenshot and checks single
 * pixels against colours and positions worked out by hand. Each test registers its own scene,
 * passes --screenshot with a path in a temporary directory, then decodes the PNG and samples it
 * with At, which counts rows from the top. The positions assume a 1280 by 720 picture and a 60
 * degree vertical field of view. One test has no drawing and checks the fog arithmetic alone;
 * another reads telemetry instead of a picture.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class and WindowFogTests
/// never use the window and the static engine state at the same time.
/// </summary>
[Collection("GL")]
public sealed class WindowEffectsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-fx-" + Guid.NewGuid().ToString("N"));

    public WindowEffectsTests()
    {
        Directory.CreateDirectory(_dir);
        SceneFixture.Reset();
    }

    public void Dispose()
    {
        SceneFixture.Reset();
        Directory.Delete(_dir, true);
    }

    [GlFact]
    public void LinesParticlesAndTheColourGradeShowInTheFrame()
    {
        void Register() => Scenes.Register("Fx", _ =>
        {
            var eye = new SceneObject("Eye");
            Camera cam = eye.AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.BackgroundColor = Color.Black;
            ColorLookup grade = eye.AddComponent<ColorLookup>();
            // With Amount at 0 the expected effect is the brightness alone: white at 1 should come
            // out near 0.5.
            grade.Amount = 0f;
            grade.Brightness = 0.5f;
            ScreenLabels.ShowFrameRate = false;

            LineRenderer line = new SceneObject("Line").AddComponent<LineRenderer>();
            line.SharedMaterial = new Material("Lines") { Color = Color.White };
            line.SetPositions(new[] { new Vector3(-3f, 1f, 5f), new Vector3(3f, 1f, 5f) });
            line.WidthMultiplier = 0.4f;

            var dust = new SceneObject("Dust");
            dust.Transform.Position = new Vector3(0f, -1f, 5f);
            ParticleSystem ps = dust.AddComponent<ParticleSystem>();
            ps.SharedMaterial = new Material("Particles") { Color = Color.White };
            ps.StartColor = new Color(1f, 0f, 0f);
            // No speed and a lifetime far beyond the 0.2 s run keep the particles where they were
            // emitted, at the sampled point.
            ps.StartSpeed = 0f;
            ps.StartSize = 1f;
            ps.StartLifetime = 100f;
            ps.Emit(3);
        });
        string path = Path.Combine(_dir, "fx.png");
        int code = HostRunner.Run(new[] { "--scene", "Fx", "--seconds", "0.2", "--screenshot", path }, Register);
        // The setting is static and the scene turned it off. It is put back before the asserts, so
        // a failed assert does not leave it off for later tests.
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;

        // The white line is drawn at half brightness by the grade, above the centre.
        Color line = At(shot, 640, 360 - (int)(360f / (5f * MathF.Tan(MathF.PI / 6f))));
        // The sampled row is 236. At 5 m, half the picture's height spans 5 × tan 30° = 2.89 m
        // over 360 pixels, so 1 m is 124 pixels, and 360 - 124 = 236.
        Assert.InRange(line.r, 0.4f, 0.6f);
        Assert.InRange(line.g, 0.4f, 0.6f);
        // The red particles below the centre, also halved; the background stays black.
        Color dust = At(shot, 640, 360 + (int)(360f / (5f * MathF.Tan(MathF.PI / 6f))));
        // Row 484, the same 124 pixels below the centre. Green near 0 shows that the particles
        // took StartColor and not the material's white.
        Assert.True(dust.r > 0.3f && dust.r < 0.6f && dust.g < 0.1f, $"dust {dust}");
        Assert.True(At(shot, 50, 600).r < 0.05f);
    }

    [Theory]
    [InlineData(120f, 500f, 800f, 120f, 500f)]
    [InlineData(120f, 500f, 500f, 120f, 500f)]
    [InlineData(120f, 500f, 250f, 60f, 250f)]
    [InlineData(150f, 600f, 100f, 25f, 100f)]
    public void Fog_that_would_still_be_thin_at_the_far_clip_is_drawn_in_nearer(float start, float end, float far, float drawnStart, float drawnEnd)
    {
        // Fog that ends within the far clip is kept. Otherwise both distances shrink by far / end:
        // 120 to 500 under a clip of 250 halves to 60 and 250, and 150 to 600 under 100 becomes 25
        // and 100.
        Vector2 fog = SceneDrawer.FogWithin(start, end, far);
        Assert.Equal(drawnStart, fog.X, 3);
        Assert.Equal(drawnEnd, fog.Y, 3);
    }

    [GlFact]
    public void A_short_far_clip_fades_the_ground_into_the_fog_without_a_hard_edge()
    {
        // Dark ground to the horizon, seen from 20 m up, cut by a 250 m far clip under fog from 120 to 500 m.
        void Register() => Scenes.Register("Fog", _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            RenderSettings.ResetWithFog(120f, 500f);
            Light.CreateSun();
            SceneObject ground = Primitives.CreateObject(PrimitiveShape.Plane, "Ground", new Material("Lit") { Color = new Color(0.08f, 0.1f, 0.06f) });
            ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
            var eye = new SceneObject("Eye") { Tag = "MainCamera" };
            eye.Transform.Position = new Vector3(0f, 20f, 0f);
            // The clip lies between the fog's start and end, so with the fog left at 120 to 500
            // the ground would stop while only partly fogged and show an edge.
            eye.AddComponent<Camera>().FarClip = 250f;
        });
        string path = Path.Combine(_dir, "fog.png");
        Assert.Equal(0, HostRunner.Run(new[] { "--scene", "Fog", "--seconds", "0.1", "--screenshot", path }, Register));
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;

        // Down the middle column, from just below the horizon to the bottom: colours change smoothly.
        int x = shot.Width / 2, horizon = shot.Height / 2;
        // The camera is level, so the horizon falls on the middle row.
        float worst = 0f;
        int worstRow = 0;
        // Starts two rows down to stay clear of the horizon itself, and stops one row early
        // because each pass also reads the row below.
        for (int row = horizon + 2; row < shot.Height - 1; row++)
        {
            float jump = Difference(At(shot, x, row), At(shot, x, row + 1));
            if (jump > worst) (worst, worstRow) = (jump, row);
        }
        Color near = At(shot, x, shot.Height - 2), fog = At(shot, x, horizon + 2);
        // Guards the next check: a picture of one even colour would have no jumps and pass it
        // without showing any ground.
        Assert.True(Difference(near, fog) > 0.3f, $"the ground {near} should stand out from the fog {fog}");
        Assert.True(worst < 0.08f, $"a jump of {worst:F3} at row {worstRow}: the ground ends in an edge");
    }

    /// <summary>
    /// The largest difference in one colour channel, alpha left out: (0.1, 0.5, 0.2) against (0.1,
    /// 0.2, 0.3) gives 0.3.
    /// </summary>
    private static float Difference(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    [GlFact]
    public void CameraWithARectDrawsOnlyItsCornerOverTheCameraBelow()
    {
        void Register() => Scenes.Register("Corner", _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            Camera main = new SceneObject("Main").AddComponent<Camera>();
            main.ClearMode = CameraClearMode.SolidColor;
            main.BackgroundColor = new Color(0f, 0f, 1f);
            var mapObj = new SceneObject("Map");
            mapObj.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera map = mapObj.AddComponent<Camera>();
            // Puts this camera's picture over Main's, which keeps the default depth.
            map.Depth = 1f;
            map.ClearMode = CameraClearMode.SolidColor;
            map.BackgroundColor = new Color(1f, 0f, 0f);
            // Left, bottom, width and height as fractions of the window, measured from the bottom
            // left. Here that is columns 960 to 1279 and, counted from the top, rows 0 to 179.
            map.Rect = new Vector4(0.75f, 0.75f, 0.25f, 0.25f);
            // A white box straight ahead of the map camera, seen at the middle of its corner.
            SceneObject box = Primitives.CreateObject(PrimitiveShape.Cube, "Box", new Material("Unlit") { Color = Color.White });
            // 5 m in front of Map but behind Main, which looks along +z from the origin, so only
            // the corner can show the box.
            box.Transform.Position = new Vector3(0f, 0f, -5f);
            box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        });
        string path = Path.Combine(_dir, "corner.png");
        int code = HostRunner.Run(new[] { "--scene", "Corner", "--seconds", "0.1", "--screenshot", path }, Register);
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        // The first point is in the corner but off the box, the second is outside the corner, and
        // the third is the corner's middle: 960 + 160 and 180 / 2.
        Color corner = At(shot, 1000, 20), centre = At(shot, 400, 500), boxPixel = At(shot, 1120, 90);
        Assert.True(corner.r > 0.9f && corner.b < 0.1f, $"corner {corner}");
        Assert.True(centre.b > 0.9f && centre.r < 0.1f, $"centre {centre}");
        Assert.True(boxPixel.r > 0.9f && boxPixel.g > 0.9f && boxPixel.b > 0.9f, $"box {boxPixel}");
        // The box is square on screen: the corner's projection has the corner's own aspect ratio.
        int wide = 0, tall = 0;
        for (int x = 960; x < 1280; x++) if (At(shot, x, 90).g > 0.9f) wide++;
        for (int y = 0; y < 180; y++) if (At(shot, 1120, y).g > 0.9f) tall++;
        // Only the white box has green in it, so the counts are its width and height, about 16
        // pixels each. The 3 pixels of slack allow for rounding at the edges.
        Assert.InRange(wide, tall - 3, tall + 3);
    }

    /// <summary>Turns its dynamic quad from red to green and moves it right after a few frames, editing the arrays in place.</summary>
    private sealed class Recolour : Component
    {
        /// <summary>
        /// The same instance that the MeshFilter draws; the scene sets it right after adding the
        /// component, before the first frame.
        /// </summary>
        public Mesh Mesh = null!;

        protected internal override void OnFrame()
        {
            // Frames count from 0, so this is the second one. The first is drawn with the red
            // quad, which makes this an edit of a mesh already in use.
            if (GameTime.FrameCount != 1) return; // a short run under load may draw only two frames
            // The edit relies on Colors and Vertices handing out the mesh's own arrays; writes to
            // copies would be lost.
            Color[] colors = Mesh.Colors;
            for (int i = 0; i < colors.Length; i++) colors[i] = new Color(0f, 1f, 0f);
            Vector3[] v = Mesh.Vertices;
            for (int i = 0; i < v.Length; i++) v[i] += new Vector3(1.5f, 0f, 0f);
            // Writing to array elements gives the mesh no sign of a change, so it has to be told.
            Mesh.MarkChanged();
        }
    }

    [GlFact]
    public void DynamicMeshEditedInPlaceIsDrawnAsEdited()
    {
        void Register() => Scenes.Register("Dynamic", _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            Camera cam = new SceneObject("Eye").AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.BackgroundColor = Color.Black;
            Mesh quad = Primitives.Quad();
            // One colour for each of the quad's four corners.
            quad.Colors = new[] { Color.Red, Color.Red, Color.Red, Color.Red };
            quad.MarkDynamic();
            var o = new SceneObject("Patch");
            o.Transform.Position = new Vector3(0f, 0f, 3f);
            o.AddComponent<MeshFilter>().SharedMesh = quad;
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit");
            o.AddComponent<Recolour>().Mesh = quad;
        });
        string path = Path.Combine(_dir, "dynamic.png");
        int code = HostRunner.Run(new[] { "--scene", "Dynamic", "--seconds", "0.2", "--screenshot", path }, Register);
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        // Half a metre at 3 m is about 104 pixels: the centre is empty now, the quad 1.5 m to the right (about 312 px).
        Color centre = At(shot, 640, 360), moved = At(shot, 640 + 312, 360);
        // Red here would mean that the old vertices are still drawn. The next check fails if the
        // quad moved but kept its old colours.
        Assert.True(centre.r < 0.05f && centre.g < 0.05f, $"centre {centre}");
        Assert.True(moved.g > 0.9f && moved.r < 0.1f, $"moved {moved}");
    }

    /// <summary>
    /// The run with amount 0 is the control: it shows that the white comes from the snow and not
    /// from the light.
    /// </summary>
    [GlTheory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void SnowCoversFacesTurnedUp(float amount)
    {
        void Register() => Scenes.Register("Snow", _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            RenderSettings.AmbientSkyColor = Color.White;
            var eye = new SceneObject("Eye");
            eye.Transform.Position = new Vector3(0f, 5f, 0f);
            // Pitches the camera 90 degrees to look straight down, so the middle pixel is a face
            // that points up.
            eye.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
            eye.AddComponent<Camera>();
            var mat = new Material("Lit") { Color = new Color(0.2f, 0.5f, 0.2f) };
            mat.SetFloat("_SnowAmount", amount);
            mat.SetColor("_SnowColor", new Color(0.9f, 0.9f, 0.95f));
            Primitives.CreateObject(PrimitiveShape.Plane, "Field", mat);
        });
        string path = Path.Combine(_dir, $"snow{amount}.png");
        int code = HostRunner.Run(new[] { "--scene", "Snow", "--seconds", "0.1", "--screenshot", path }, Register);
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        Color c = At(Texture2D.DecodePng(File.ReadAllBytes(path))!, 640, 360);
        // Full snow should come near its own colour, 0.9 and 0.95. Without it the ground keeps its
        // green, with red near 0.2 and below green.
        if (amount > 0f) Assert.True(c.r > 0.85f && c.b > 0.85f, $"snow {c}");
        else Assert.True(c.r < 0.35f && c.g > c.r, $"grass {c}");
    }

    /// <summary>
    /// The expected colours are mixes over red paint. The baked wrap is blue at alpha 0.5, giving
    /// half red and half blue. The tinted wrap is opaque and hides the paint. The mud covers 0.425
    /// of the sampled spot: red 1 - 0.425 = 0.575, green 0.1 × 0.425 = 0.0425.
    /// </summary>
    [GlTheory]
    [InlineData("paint", 1f, 0f, 0f)]
    [InlineData("baked", 0.5f, 0f, 0.5f)]
    [InlineData("wrap", 0f, 1f, 0f)]
    [InlineData("muddy", 0.575f, 0.0425f, 0f)]
    public void VehicleShaderLaysPaintWrapsAndMud(string look, float r, float g, float b)
    {
        void Register() => Scenes.Register("Paint", _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            RenderSettings.AmbientSkyColor = Color.White;
            Camera cam = new SceneObject("Eye").AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            // The body's paint material carries "_PaintColor" itself: vehicle materials without it take no paint or wraps.
            var paint = new Material("Vehicle");
            paint.SetColor("_PaintColor", Color.White);
            SceneObject body = Primitives.CreateObject(PrimitiveShape.Cube, "Body", paint);
            body.Transform.Position = new Vector3(0f, 0f, 3f);
            var block = new MaterialPropertyBlock();
            // Overrides the material's white for this one renderer, so a red result also proves
            // that the property block is applied.
            block.SetColor("_PaintColor", new Color(1f, 0f, 0f));
            if (look == "baked") block.SetTexture("_BakedWrap", Texture2D.Solid(new Color(0f, 0f, 1f, 0.5f)));
            if (look == "wrap")
            {
                block.SetTexture("_Wrap", Texture2D.Solid(Color.White));
                block.SetColor("_WrapColor", new Color(0f, 1f, 0f));
                // The scale and offset cannot change the result, because the texture is white all
                // over.
                block.SetVector("_Wrap_ST", new Vector4(2f, 2f, 0.1f, 0.1f));
            }
            if (look == "muddy") block.SetColor("_DirtColor", new Color(0f, 0.1f, 0f, 0.5f));
            body.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        });
        string path = Path.Combine(_dir, $"paint-{look}.png");
        int code = HostRunner.Run(new[] { "--scene", "Paint", "--seconds", "0.1", "--screenshot", path }, Register);
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        // Lit by full white ambient light only (no sun), the colour shows as it is.
        Color c = At(Texture2D.DecodePng(File.ReadAllBytes(path))!, 640, 360);
        Assert.True(MathF.Abs(c.r - r) < 0.05f && MathF.Abs(c.g - g) < 0.05f && MathF.Abs(c.b - b) < 0.05f, $"{look}: {c}");
    }

    private sealed class Tag : Component
    {
        /// <summary>
        /// The label is requested again in each frame, 1 m below the centre line at 5 m.
        /// </summary>
        protected internal override void OnFrame() => ScreenLabels.WorldLabel(new Vector3(0f, -1f, 5f), "HERE", 40, new Color(1f, 1f, 0f));
    }

    [GlFact]
    public void SpritesAndWorldLabelsAppearWhereTheirPointsAre()
    {
        void Register() => Scenes.Register("Sprites", _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            Camera cam = new SceneObject("Eye") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.BackgroundColor = Color.Black;
            var o = new SceneObject("Sign");
            o.Transform.Position = new Vector3(0f, 1f, 5f);
            SpriteRenderer sprite = o.AddComponent<SpriteRenderer>();
            sprite.Sprite = Texture2D.Solid(new Color(1f, 0f, 1f));
            sprite.Billboard = true;
            new SceneObject("Tag").AddComponent<Tag>();
        });
        string path = Path.Combine(_dir, "sprites.png");
        int code = HostRunner.Run(new[] { "--scene", "Sprites", "--seconds", "0.1", "--screenshot", path }, Register);
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        // The same scale as for the line and the dust: 124 pixels per metre at 5 m, so the sign is
        // at row 236 and the label around row 484.
        int pxPerMetre = (int)(360f / (5f * MathF.Tan(MathF.PI / 6f)));
        Color sign = At(shot, 640, 360 - pxPerMetre);
        Assert.True(sign.r > 0.9f && sign.b > 0.9f && sign.g < 0.1f, $"sign {sign}");
        // Letters fill just part of their area and a single pixel could fall between strokes, so
        // yellow is counted over a block of 160 by 50 pixels around the label's point.
        int yellow = 0;
        for (int y = 360 + pxPerMetre - 25; y < 360 + pxPerMetre + 25; y++)
            for (int x = 560; x < 720; x++)
            {
                Color c = At(shot, x, y);
                if (c.r > 0.9f && c.g > 0.9f && c.b < 0.1f) yellow++;
            }
        Assert.True(yellow > 100, $"{yellow} label pixels");
    }

    private sealed class AxisReporter : Component
    {
        protected internal override void OnFrame()
        {
            // There is no using for the input namespace here; Engine is found through the
            // enclosing Backcountry namespace.
            Telemetry.Publish("throttle", Engine.Input.VirtualInput.GetAxis("Vertical"));
            Telemetry.Publish("w", Engine.Input.Input.GetKey(Engine.Input.Key.W));
        }
    }

    [GlFact]
    public void WindowRunsTakeAnInputScriptAndWriteTelemetry()
    {
        string input = Path.Combine(_dir, "in.jsonl"), telemetry = Path.Combine(_dir, "out.jsonl");
        // Both events are at time 0 and are not undone, so they should still hold on the last
        // line, the one checked.
        File.WriteAllLines(input, new[] { "{\"t\":0,\"axis\":\"Vertical\",\"value\":0.75}", "{\"t\":0,\"key\":\"W\",\"down\":true}" });
        void Register() => Scenes.Register("Window", _ =>
        {
            new SceneObject("Eye").AddComponent<Camera>();
            new SceneObject("Reporter").AddComponent<AxisReporter>();
        });
        int code = HostRunner.Run(new[] { "--scene", "Window", "--seconds", "0.2", "--input", input, "--telemetry", telemetry, "--telemetry-every", "frame", "--track", "Eye" }, Register);
        Assert.Equal(0, code);
        string[] lines = File.ReadAllLines(telemetry);
        // The number of frames drawn in 0.2 s depends on the machine's speed, so only a minimum is
        // required.
        Assert.True(lines.Length >= 2);
        using var doc = System.Text.Json.JsonDocument.Parse(lines[^1]);
        System.Text.Json.JsonElement values = doc.RootElement.GetProperty("values");
        Assert.Equal(0.75, values.GetProperty("throttle").GetDouble(), 3);
        Assert.True(values.GetProperty("w").GetBoolean());
        Assert.True(doc.RootElement.GetProperty("objects").TryGetProperty("Eye", out _));
    }

    /// <summary>
    /// GetPixel counts rows from the bottom, so y is flipped: in a picture 720 high, y = 0 reads
    /// row 719.
    /// </summary>
    private static Color At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);
}
