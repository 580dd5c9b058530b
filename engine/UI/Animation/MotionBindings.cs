/*
 * Turns a property name such as "position.x" into a closure that writes or reads one float on a
 * given object. Both resolvers ask the shared custom tables first, then split the name at its
 * first dot: the head picks the member and the suffix picks the axis. Component lookups happen
 * while resolving, and the closure keeps what was found, so a component added later needs a new
 * resolve. A null result means the property does not apply to that object.
 */
using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// Turns a property name into a setter on an object. Built in: "position.x|y|z", "rotation.x|y|z" (local Euler
/// degrees), "scale.x|y|z", "anchoredPosition.x|y", "size.x|y" (rectangle size delta), "color.r|g|b|a" (graphic),
/// "alpha" (group), "fill" (image fill amount), "active" (shown when above 0.5). Others can be registered.
/// </summary>
public static class MotionBindings
{
    private static readonly Dictionary<string, Func<SceneObject, Action<float>?>> Custom = new();
    private static readonly Dictionary<string, Func<SceneObject, Func<float>?>> CustomGetters = new();

    /// <summary>Adds a property kind: the resolver returns a setter for an object, or null when it does not apply.</summary>
    public static void Register(string property, Func<SceneObject, Action<float>?> resolver, Func<SceneObject, Func<float>?>? getter = null)
    {
        // The tables are keyed by full property name, so registering a name again replaces its
        // setter, and a built-in name can be overridden because custom entries are looked up
        // first.
        Custom[property] = resolver;
        if (getter != null) CustomGetters[property] = getter;
    }

    /// <summary>Reads a property's current value (for layers that blend over what lower layers wrote), or null.</summary>
    public static Func<float>? ResolveGetter(SceneObject obj, string property)
    {
        if (CustomGetters.TryGetValue(property, out var custom)) return custom(obj);
        // A custom property without a getter reports null here instead of falling through to a
        // built-in of the same name, whose value the custom setter may not write.
        if (Custom.ContainsKey(property)) return null;
        Transform t = obj.Transform;
        int dot = property.IndexOf('.');
        string head = dot < 0 ? property : property[..dot];
        int axis = dot < 0 ? -1 : Axis(property[(dot + 1)..]);
        return head switch
        {
            "position" => () => Get(t.LocalPosition, axis),
            "rotation" => () => Get(t.LocalEulerAngles, axis),
            "scale" => () => Get(t.LocalScale, axis),
            "anchoredPosition" when obj.GetComponent<UiRect>() is { } r => () => Get(new Vector3(r.AnchoredPosition, 0f), axis),
            "size" when obj.GetComponent<UiRect>() is { } r => () => Get(new Vector3(r.SizeDelta, 0f), axis),
            "color" when obj.GetComponent<Graphic>() is { } g => () => axis switch { 0 => g.Color.r, 1 => g.Color.g, 2 => g.Color.b, _ => g.Color.a },
            "alpha" when obj.GetComponent<UiGroup>() is { } grp => () => grp.Alpha,
            "fill" when obj.GetComponent<Picture>() is { } p => () => p.FillAmount,
            "active" => () => obj.ActiveSelf ? 1f : 0f,
            _ => null,
        };
    }

    /// <summary>
    /// Two-component values arrive widened with Z = 0, so one reader serves positions, angles,
    /// scales and rectangle sizes.
    /// </summary>
    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    public static Action<float>? Resolve(SceneObject obj, string property)
    {
        // A null from the custom resolver is returned as it is; the built-in names are not tried
        // after it.
        if (Custom.TryGetValue(property, out var custom)) return custom(obj);
        Transform t = obj.Transform;
        int dot = property.IndexOf('.');
        string head = dot < 0 ? property : property[..dot];
        // "color.a" gives head "color" and axis 3; "alpha" has no dot, so the whole name is the
        // head and the axis is -1.
        int axis = dot < 0 ? -1 : Axis(property[(dot + 1)..]);
        return head switch
        {
            "position" => v => t.LocalPosition = With(t.LocalPosition, axis, v),
            "rotation" => v => t.LocalEulerAngles = With(t.LocalEulerAngles, axis, v),
            "scale" => v => t.LocalScale = With(t.LocalScale, axis, v),
            "anchoredPosition" when obj.GetComponent<UiRect>() is { } r => v => r.AnchoredPosition = With2(r.AnchoredPosition, axis, v),
            "size" when obj.GetComponent<UiRect>() is { } r => v => r.SizeDelta = With2(r.SizeDelta, axis, v),
            "color" when obj.GetComponent<Graphic>() is { } g => v => g.Color = WithChannel(g.Color, axis, v),
            "alpha" when obj.GetComponent<UiGroup>() is { } grp => v => grp.Alpha = v,
            "fill" when obj.GetComponent<Picture>() is { } p => v => p.FillAmount = v,
            "active" => v => obj.SetActive(v > 0.5f),
            _ => null,
        };
    }

    /// <summary>
    /// Vector and colour letters share indices, so "x" and "r" both give 0. An unknown suffix gives
    /// -1, which the With helpers treat as no change.
    /// </summary>
    private static int Axis(string s) => s switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "a" => 3,
        _ => -1,
    };

    /// <summary>
    /// Works on a copy, since Vector3 is a struct, so the caller must assign the result back. The
    /// other components keep their current values, which lets separate tracks drive x and y.
    /// </summary>
    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else if (axis == 2) v.Z = value;
        return v;
    }

    private static Vector2 With2(Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value;
        return v;
    }

    /// <summary>
    /// Replaces one channel and keeps the other three, so a fade on "color.a" leaves the tint
    /// alone.
    /// </summary>
    private static Mathematics.Color WithChannel(Mathematics.Color c, int axis, float value)
    {
        if (axis == 0) c.r = value; else if (axis == 1) c.g = value; else if (axis == 2) c.b = value; else if (axis == 3) c.a = value;
        return c;
    }
}
