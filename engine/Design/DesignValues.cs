/*
 * Writes one value into a live scene object from a text path, using reflection. Set finds the
 * object and the component, splits the rest of the path at its dots and hands the segments to
 * TrySet. TrySet and TrySetInside call each other, one going through members and the other through
 * list indices, until the last segment, where TryConvert turns the text into the needed type. On
 * the way back, changed struct copies are stored in their owners. Failures return false with a
 * message that Set logs, and OnValidate runs only after a successful write.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Design;

/// <summary>
/// Sets a component's value by path, as a designer edits it: "Component.field", "Component.record.field" and
/// "Component.list[2].field" reach public fields and properties, array and list elements, and fields of records and
/// structs (written back up the path). "Transform.Position" reaches the object's transform. Afterwards the
/// component's OnValidate runs, as after an edit in a designer's view. Numbers are read in the invariant culture;
/// vectors and colours as "x,y,z" (brackets allowed); enums by name or number.
/// </summary>
public static class DesignValues
{
    /// <summary>Sets <paramref name="path"/> of the object named <paramref name="objectName"/>; false with a log line when it cannot.</summary>
    public static bool Set(string objectName, string path, string value)
    {
        // Among objects that share the name, an active one is taken before an inactive one.
        SceneObject? obj = DesignCommands.FindObject(objectName);
        if (obj == null)
        {
            Log.Error($"There is no object \"{objectName}\" to set \"{path}\" on.");
            return false;
        }
        int dot = path.IndexOf('.');
        // Refuses ".field" and "Component.", so both sides of the first dot hold text; later dots
        // belong to the member path.
        if (dot <= 0 || dot == path.Length - 1)
        {
            Log.Error($"\"{path}\" is not Component.field.");
            return false;
        }
        string componentName = path[..dot];
        object? target = FindTarget(obj, componentName);
        if (target == null)
        {
            string known = string.Join(", ", obj.Components.Select(c => c.GetType().Name));
            Log.Error($"\"{objectName}\" has no component \"{componentName}\". It has: Transform, {known}.");
            return false;
        }
        string[] segments = path[(dot + 1)..].Split('.');
        if (!TrySet(target, segments, 0, value, out _, out string error))
        {
            Log.Error($"Cannot set {objectName}:{path} to \"{value}\": {error}");
            return false;
        }
        // A target that is not a Component is skipped here, because Validate takes only
        // components.
        if (target is Component component) Validate(component);
        return true;
    }

    /// <summary>Runs the component's OnValidate, if it has one (public or not, no arguments).</summary>
    public static void Validate(Component component)
    {
        // Asking for an empty parameter list picks the overload without arguments, so other
        // OnValidate overloads cannot make the lookup ambiguous.
        MethodInfo? m = component.GetType().GetMethod("OnValidate", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        m?.Invoke(component, null);
    }

    /// <summary>
    /// An exact-case match on any component beats a match that ignores case. When several
    /// components match equally, the first in component order is used.
    /// </summary>
    private static object? FindTarget(SceneObject obj, string name)
    {
        if (name == "Transform") return obj.Transform;
        foreach (Component c in obj.Components) if (c.GetType().Name == name || c.GetType().FullName == name) return c;
        foreach (Component c in obj.Components) if (string.Equals(c.GetType().Name, name, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    /// <summary>Sets segment <paramref name="i"/> onwards inside <paramref name="target"/>; <paramref name="updated"/> is the
    /// target after the write (a changed copy for value types, which the caller writes back).</summary>
    private static bool TrySet(object target, string[] segments, int i, string value, out object updated, out string error)
    {
        // A struct target arrives boxed and the setter changes that box, so the same reference
        // also serves as the updated value.
        updated = target;
        if (!SplitIndices(segments[i], out string name, out List<int> indices, out error)) return false;
        if (!TryMember(target.GetType(), name, out Type memberType, out Func<object, object?> get, out Action<object, object?>? set, out error)) return false;
        // The path ends on this member itself, so the text is converted to the member's declared
        // type and stored directly.
        if (indices.Count == 0 && i == segments.Length - 1)
        {
            if (set == null) return Fail($"\"{name}\" cannot be written", out error);
            if (!TryConvert(value, memberType, out object? converted, out error)) return false;
            set(target, converted);
            return true;
        }
        object? inner = get(target);
        // A null along the path stops the write, as no object is created to fill it.
        if (inner == null) return Fail($"\"{name}\" is empty", out error);
        if (!TrySetInside(inner, indices, 0, segments, i, value, out object newInner, out error)) return false;
        // A class instance, list or array was changed in place, so nothing is stored back and a
        // get-only property holding one can still be edited inside.
        if (!inner.GetType().IsValueType) return true;
        // A struct read through the getter is a copy. Without a setter the edit would be lost with
        // that copy, so it is reported as a failure.
        if (set == null) return Fail($"\"{name}\" cannot be written", out error);
        set(target, newInner);
        return true;
    }

    /// <summary>
    /// Applies the indices of one segment, k being the next to use. For "points[2].X" set to "1.5",
    /// element 2 is read as a boxed copy, k reaches the index count, TrySet changes X in the box,
    /// and the box is then put back into element 2. A segment without indices has k equal to the
    /// count at once and goes straight on to the next segment.
    /// </summary>
    private static bool TrySetInside(object container, List<int> indices, int k, string[] segments, int i, string value, out object updated, out string error)
    {
        updated = container;
        if (k == indices.Count)
        {
            if (i == segments.Length - 1) return Fail("a value needs a field name after its index", out error);
            return TrySet(container, segments, i + 1, value, out updated, out error);
        }
        if (container is not IList list) return Fail($"\"{segments[i]}\" is not a list", out error);
        int index = indices[k];
        // Checked before the indexer is used, so a negative or too large index gives a message
        // instead of an exception.
        if (index < 0 || index >= list.Count) return Fail($"index {index} is outside 0..{list.Count - 1}", out error);
        // True when the path ends on this element, as in "list[2]", so the element itself is
        // replaced by the converted text.
        bool last = k == indices.Count - 1 && i == segments.Length - 1;
        if (last)
        {
            Type element = container.GetType().IsArray ? container.GetType().GetElementType()! : ElementType(container.GetType());
            if (!TryConvert(value, element, out object? converted, out error)) return false;
            list[index] = converted;
            return true;
        }
        object? item = list[index];
        if (item == null) return Fail($"element {index} is empty", out error);
        if (!TrySetInside(item, indices, k + 1, segments, i, value, out object newItem, out error)) return false;
        // Only a value type needs storing back; a class element was already changed through its
        // reference.
        if (item.GetType().IsValueType) list[index] = newItem;
        return true;
    }

    /// <summary>
    /// Takes T from the list's IList&lt;T&gt; interface. The fallback is object, which TryConvert
    /// refuses, so an untyped list's elements cannot be replaced by text.
    /// </summary>
    private static Type ElementType(Type listType)
    {
        foreach (Type t in listType.GetInterfaces())
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IList<>)) return t.GetGenericArguments()[0];
        return typeof(object);
    }

    /// <summary>
    /// Splits "cells[1][2]" into the name "cells" and the indices 1 and 2. An unclosed bracket, an
    /// index that is not a whole number, or a missing name fails; a negative index parses here and
    /// is refused by the range check in TrySetInside.
    /// </summary>
    private static bool SplitIndices(string segment, out string name, out List<int> indices, out string error)
    {
        indices = new List<int>();
        error = "";
        int open = segment.IndexOf('[');
        name = open < 0 ? segment : segment[..open];
        while (open >= 0)
        {
            int close = segment.IndexOf(']', open);
            if (close < 0 || !int.TryParse(segment.AsSpan(open + 1, close - open - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
                return Fail($"\"{segment}\" has a bad index", out error);
            indices.Add(index);
            open = close + 1 < segment.Length ? segment.IndexOf('[', close + 1) : -1;
        }
        if (name.Length == 0) return Fail($"\"{segment}\" has no name", out error);
        return true;
    }

    /// <summary>
    /// Wraps a field or property in the same pair of delegates, so TrySet need not tell them apart.
    /// Fields come before properties, and within each an exact-case name comes first. A null setter
    /// means the member can be read but not written.
    /// </summary>
    private static bool TryMember(Type type, string name, out Type memberType, out Func<object, object?> get, out Action<object, object?>? set, out string error)
    {
        const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
        FieldInfo? field = type.GetField(name, Public) ?? type.GetField(name, Public | BindingFlags.IgnoreCase);
        if (field != null)
        {
            memberType = field.FieldType;
            get = field.GetValue;
            set = field.IsInitOnly ? null : field.SetValue;
            error = "";
            return true;
        }
        PropertyInfo? property = type.GetProperty(name, Public) ?? type.GetProperty(name, Public | BindingFlags.IgnoreCase);
        // Indexers are left out because they need arguments, and the getter is required for
        // walking deeper into the value.
        if (property != null && property.GetIndexParameters().Length == 0 && property.CanRead)
        {
            memberType = property.PropertyType;
            get = property.GetValue;
            // A non-public setter counts as read-only. An init setter is public and reflection may
            // call it at any time, so init properties of records can be changed.
            set = property.CanWrite && property.SetMethod!.IsPublic ? property.SetValue : null;
            error = "";
            return true;
        }
        memberType = typeof(object);
        get = static _ => null;
        set = null;
        return Fail($"{type.Name} has no public field or property \"{name}\"", out error);
    }

    /// <summary>Reads <paramref name="text"/> as a value of <paramref name="type"/>.</summary>
    public static bool TryConvert(string text, Type type, out object? value, out string error)
    {
        error = "";
        value = null;
        // A nullable type is read as its underlying type, since a boxed T can be stored in a T?
        // member.
        Type t = Nullable.GetUnderlyingType(type) ?? type;
        string s = text.Trim();
        CultureInfo inv = CultureInfo.InvariantCulture;
        // Strings keep the untrimmed text, including outer spaces; the other types read the
        // trimmed copy.
        if (t == typeof(string)) { value = text; return true; }
        if (t == typeof(float) && float.TryParse(s, NumberStyles.Float, inv, out float f)) { value = f; return true; }
        if (t == typeof(double) && double.TryParse(s, NumberStyles.Float, inv, out double d)) { value = d; return true; }
        if (t == typeof(int) && int.TryParse(s, NumberStyles.Integer, inv, out int n)) { value = n; return true; }
        if (t == typeof(long) && long.TryParse(s, NumberStyles.Integer, inv, out long l)) { value = l; return true; }
        if (t == typeof(bool) && TryBool(s, out bool b)) { value = b; return true; }
        // Names match in any case. A whole number in int range passes even if no member has that
        // value, while a comma-separated list of names passes only if the combined value is itself
        // defined.
        if (t.IsEnum && Enum.TryParse(t, s, true, out object? e) && (Enum.IsDefined(t, e!) || int.TryParse(s, out _))) { value = e; return true; }
        if (t == typeof(Vector2) && TryFloats(s, 2, out float[] v2)) { value = new Vector2(v2[0], v2[1]); return true; }
        if (t == typeof(Vector3) && TryFloats(s, 3, out float[] v3)) { value = new Vector3(v3[0], v3[1], v3[2]); return true; }
        if (t == typeof(Vector4) && TryFloats(s, 4, out float[] v4)) { value = new Vector4(v4[0], v4[1], v4[2], v4[3]); return true; }
        // Tries four numbers, then three. The second try replaces the array, so its length shows
        // whether alpha was given: "1,0.5,0" gets alpha 1.
        if (t == typeof(Color) && (TryFloats(s, 4, out float[] c4) || TryFloats(s, 3, out c4))) { value = new Color(c4[0], c4[1], c4[2], c4.Length > 3 ? c4[3] : 1f); return true; }
        return Fail($"\"{text}\" is not a {t.Name}", out error);
    }

    /// <summary>
    /// Accepts true and false in any case, plus 1 and 0.
    /// </summary>
    private static bool TryBool(string s, out bool b)
    {
        if (bool.TryParse(s, out b)) return true;
        if (s == "1") { b = true; return true; }
        if (s == "0") { b = false; return true; }
        return false;
    }

    /// <summary>
    /// Needs exactly the given count of numbers: "(1, 2, 3)" loses its brackets and yields three
    /// values.
    /// </summary>
    private static bool TryFloats(string s, int count, out float[] values)
    {
        string[] parts = s.Trim('(', ')', '[', ']', ' ').Split(',', StringSplitOptions.TrimEntries);
        values = new float[parts.Length];
        if (parts.Length != count) return false;
        for (int i = 0; i < parts.Length; i++)
        {
            // The parser accepts NaN and infinity, so the finite check is what keeps them out of
            // vectors and colours.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can set the error and leave in one statement.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
