using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Draws the scene from its object's pose: it looks along the object's forward (+z), up is the object's up.
/// Screen points are pixels from the bottom-left corner of the camera's target (touch convention), with z the depth
/// in metres along the view direction; viewport points run 0 to 1. Cameras draw by ascending <see cref="Depth"/>;
/// a camera with a <see cref="TargetTexture"/> draws into it instead of the window.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledCameras = new();
    private static int _lastId;

    /// <summary>A number no other camera of this run has (per-camera state elsewhere is keyed by it).</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _lastId);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth { get; set; }

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Part of the target drawn into, in viewport units (x, y from the bottom-left, width, height).</summary>
    public Vector4 Rect { get; set; } = new(0f, 0f, 1f, 1f);

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (Camera c in EnabledCameras) if (c.Object.Tag == "MainCamera") return c;
            return EnabledCameras.Count > 0 ? EnabledCameras[0] : null;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled (the host sorts by depth when drawing).</summary>
    public static IReadOnlyList<Camera> AllEnabled => EnabledCameras;

    public int PixelWidth => Math.Max(1, (int)((TargetTexture?.Width ?? AppInfo.ScreenWidth) * Rect.Z));

    public int PixelHeight => Math.Max(1, (int)((TargetTexture?.Height ?? AppInfo.ScreenHeight) * Rect.W));

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (x right, y up, z forward), without the object's scale.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            Matrix4x4 camToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(camToWorld, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world, WorldToCamera);
        if (Orthographic)
        {
            float h = OrthographicSize;
            return new Vector3(0.5f + 0.5f * p.X / (h * Aspect), 0.5f + 0.5f * p.Y / h, p.Z);
        }
        float f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        return new Vector3(0.5f + 0.5f * p.X * f / (Aspect * z), 0.5f + 0.5f * p.Y * f / z, p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 v) =>
        new(v.X * PixelWidth + Rect.X * (TargetTexture?.Width ?? AppInfo.ScreenWidth),
            v.Y * PixelHeight + Rect.Y * (TargetTexture?.Height ?? AppInfo.ScreenHeight), v.Z);

    public Vector3 ScreenToViewportPoint(Vector3 s) =>
        new((s.X - Rect.X * (TargetTexture?.Width ?? AppInfo.ScreenWidth)) / PixelWidth,
            (s.Y - Rect.Y * (TargetTexture?.Height ?? AppInfo.ScreenHeight)) / PixelHeight, s.Z);

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom-left corner).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Quaternion rot = Transform.Rotation;
        Vector3 pos = Transform.Position;
        float sx = viewport.X * 2f - 1f, sy = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            var local = new Vector3(sx * OrthographicSize * Aspect, sy * OrthographicSize, NearClip);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        Vector3 dir = Vector3.Transform(new Vector3(sx * t * Aspect, sy * t, 1f), rot);
        return new Ray(pos + dir * NearClip, dir);
    }

    /// <summary>The world point at screen position (x, y) and z metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 v = ScreenToViewportPoint(screen);
        float sx = v.X * 2f - 1f, sy = v.Y * 2f - 1f;
        Vector3 local = Orthographic
            ? new Vector3(sx * OrthographicSize * Aspect, sy * OrthographicSize, screen.Z)
            : new Vector3(sx * MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f) * Aspect * screen.Z, sy * MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f) * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Converts the mouse position (pixels from the top-left corner of the window) to a screen point.</summary>
    public static Vector2 MouseToScreen(Vector2 mouse) => new(mouse.X, AppInfo.ScreenHeight - mouse.Y);

    /// <summary>Draws this camera once now (into its target texture); nothing happens headless.</summary>
    public void Render() => RenderBackend.Current?.RenderCamera(this);

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnabled() => EnabledCameras.Add(this);

    protected internal override void OnDisabled(DisableReason reason) => EnabledCameras.Remove(this);

    internal static void ResetForTests() => EnabledCameras.Clear();
}
