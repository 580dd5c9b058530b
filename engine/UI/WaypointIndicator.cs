using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Engine.UI;

/// <summary>
/// An on-screen marker for its object's position, seen through the indicators' camera (see
/// <see cref="WaypointIndicators"/>): a pin with the distance in whole metres, kept inside the screen's edge (turned
/// toward the point) while the point is off screen or behind the camera.
/// </summary>
public sealed class WaypointIndicator : Component
{
    private const float EdgeMargin = 48f;
    private static UiCanvas? _canvas;
    private static readonly string[] Metres = new string[1000];

    public Color Color = new(0.95f, 0.6f, 0.13f, 1f);

    /// <summary>Metres above the object where the pin points.</summary>
    public float Raise = 2f;

    private UiRect? _pin;
    private Label? _distance;
    private Picture? _icon;
    private int _shownMetres = -1;

    /// <summary>The marker's place on screen last frame (pixels, y up), and whether it is showing.</summary>
    public Vector2 ScreenPosition { get; private set; }

    public bool Showing => _pin != null && _pin.Object.ActiveSelf;

    /// <summary>The distance written under the pin.</summary>
    public string DistanceText => _distance?.Text ?? "";

    protected internal override void OnEnabled() => _pin?.Object.SetActive(true);

    protected internal override void OnDisabled(DisableReason reason)
    {
        if (_pin == null) return;
        if (reason == DisableReason.Destroyed) SceneObject.Destroy(_pin.Object);
        else _pin.Object.SetActive(false);
    }

    protected internal override void OnLateFrame()
    {
        Camera? cam = WaypointIndicators.ActiveCamera();
        EnsurePin();
        if (cam == null)
        {
            _pin!.Object.SetActive(false);
            return;
        }
        _pin!.Object.SetActive(true);
        Vector3 point = Transform.Position + Raise * Vector3.UnitY;
        Place(cam, cam.WorldToScreenPoint(point));
        Transform? from = WaypointIndicators.DistanceTarget(cam);
        if (from != null) ShowMetres((int)Vector3.Distance(from.Position, Transform.Position));
    }

    private void Place(Camera cam, Vector3 s)
    {
        float w = cam.PixelWidth, h = cam.PixelHeight;
        var p = new Vector2(s.X, s.Y);
        bool behind = s.Z <= 0f;
        if (behind) p = new Vector2(w, h) - p;
        bool inside = !behind && p.X >= EdgeMargin && p.X <= w - EdgeMargin && p.Y >= EdgeMargin && p.Y <= h - EdgeMargin;
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        if (!inside)
        {
            Vector2 d = p - centre;
            // A point behind the camera is always shown on the edge, straight below when it is dead behind.
            if (behind && d.LengthSquared() < 1e-6f) d = -Vector2.UnitY;
            float scale = MathF.Min((w * 0.5f - EdgeMargin) / MathF.Max(MathF.Abs(d.X), 1e-3f), (h * 0.5f - EdgeMargin) / MathF.Max(MathF.Abs(d.Y), 1e-3f));
            p = centre + d * (behind ? scale : MathF.Min(scale, 1f));
        }
        ScreenPosition = p;
        _pin!.Transform.Position = new Vector3(p, 0f);
        float turn = inside ? 0f : MathF.Atan2(p.X - centre.X, centre.Y - p.Y) * Mathf.Rad2Deg - 180f;
        _icon!.Transform.LocalRotation = Rotation.Euler(0f, 0f, -turn);
    }

    private void ShowMetres(int metres)
    {
        if (metres == _shownMetres) return;
        _shownMetres = metres;
        string text = (uint)metres < (uint)Metres.Length ? Metres[metres] ??= metres.ToString(CultureInfo.InvariantCulture) + " m" : metres.ToString(CultureInfo.InvariantCulture) + " m";
        _distance!.Text = text;
    }

    private void EnsurePin()
    {
        if (_pin != null && !_pin.IsDestroyed) return;
        if (_canvas == null || _canvas.IsDestroyed)
        {
            _canvas = UiFactory.Canvas("Waypoint indicators", sortOrder: 50);
            _canvas.CacheStatic = false;
        }
        _pin = UiFactory.Element(_canvas.Rect, "Indicator " + Object.Name, new Vector2(80f, 80f));
        _pin.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f));
        _icon = UiFactory.Icon(_pin, IconKind.ArrowDown, 40f, Color);
        _icon.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(40f));
        _icon.CatchesPointer = false;
        _distance = UiFactory.Label(_pin, "", 18f, TextAlign.MiddleCenter, Color.White);
        _distance.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(40f, 24f));
        _distance.Outline = new Color(0f, 0f, 0f, 0.8f);
        _distance.Wrap = false;
    }
}
