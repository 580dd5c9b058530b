using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Backcountry.Engine.Core;

/// <summary>
/// Copies an object tree. Each copied component is made as a new one of its kind (its constructor runs; it is
/// registered nowhere) and then takes the original's settings: every field except events and fields marked
/// <see cref="NotCopiedAttribute"/>. Component fields that point inside the copied tree are pointed at the copies;
/// lists and arrays are copied; plain classes of our own assemblies are copied member by member; engine assets marked
/// <see cref="SharedAssetAttribute"/>, delegates and everything else are shared. The copy is woken (created, enabled)
/// only once it sits in its scene, as any new object is.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, FieldInfo[]> CopiedFieldCache = new();
    private static readonly Func<object, object> ShallowCopy = CreateShallowCopy();

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root = CopyTree(original, map);
        foreach (KeyValuePair<object, object> pair in map.ToArray())
        {
            if (pair.Value is Component c) RemapFields(c, map);
        }
        root.Name = original.Name + "(Clone)";
        root.Scene = null;
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
        }
        else
        {
            Scene? scene = Scenes.SceneForNewObjects;
            SceneObject.SetSceneRecursive(root, scene);
            scene?.AddRoot(root);
        }
        if (worldPose) root.Transform.SetPositionAndRotation(position, rotation);
        else root.Transform.SetLocalPositionAndRotation(position, rotation);
        Lifecycle.WakeTree(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        SceneObject dst = SceneObject.CreateTemplate(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (Component c in src.ComponentList)
        {
            if (c.Destroyed) continue;
            Component copy = NewCopy(c);
            map[c] = copy;
            dst.ComponentList.Add(copy);
            copy.Object = dst;
        }
        foreach (Transform child in src.Transform.Children)
        {
            SceneObject childCopy = CopyTree(child.Object, map);
            childCopy.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    /// <summary>A new component of the original's kind holding the original's settings (see the class summary).</summary>
    private static Component NewCopy(Component original)
    {
        Type t = original.GetType();
        Component copy = t.GetConstructor(Type.EmptyTypes) != null
            ? (Component)Activator.CreateInstance(t, nonPublic: true)!
            : (Component)RuntimeHelpers.GetUninitializedObject(t);
        foreach (FieldInfo f in CopiedFieldsOf(t)) f.SetValue(copy, f.GetValue(original));
        copy.SetEnabledQuietly(original.Enabled);
        return copy;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(target.GetType()))
        {
            if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
            object? value = f.GetValue(target);
            if (value == null) continue;
            object? copied = CopyValue(value, f.FieldType, map);
            if (!ReferenceEquals(copied, value)) f.SetValue(target, copied);
        }
    }

    private static object? CopyValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out object? mapped)) return mapped;
        Type t = value.GetType();
        if (t.IsValueType || value is string || value is Delegate) return value;
        if (value is SceneObject || value is Component || value is Transform) return value; // outside the tree: shared
        if (t.GetCustomAttribute<SharedAssetAttribute>(true) != null) return value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            for (int i = 0; i < copy.Length; i++)
            {
                object? item = copy.GetValue(i);
                if (item != null) copy.SetValue(CopyValue(item, t.GetElementType()!, map), i);
            }
            return copy;
        }
        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t)!;
            map[value] = copy;
            foreach (object? item in list) copy.Add(item == null ? null : CopyValue(item, typeof(object), map));
            return copy;
        }
        if (value is ICloneable cloneable && IsOurs(t)) return cloneable.Clone();
        if (IsOurs(t) && t.IsClass)
        {
            object copy = ShallowCopy(value);
            map[value] = copy;
            RemapFields(copy, map);
            return copy;
        }
        return value;
    }

    private static bool IsOurs(Type t) => t.Namespace != null && t.Namespace.StartsWith("Backcountry", StringComparison.Ordinal);

    private static FieldInfo[] FieldsOf(Type t)
    {
        if (FieldCache.TryGetValue(t, out FieldInfo[]? fields)) return fields;
        var list = new List<FieldInfo>();
        for (Type? x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (f.GetCustomAttribute<CompilerGeneratedAttribute>() != null && typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        fields = list.ToArray();
        FieldCache[t] = fields;
        return fields;
    }

    /// <summary>The fields a copy takes from its original: all of the component's own, but events and marked ones.</summary>
    private static FieldInfo[] CopiedFieldsOf(Type t)
    {
        if (CopiedFieldCache.TryGetValue(t, out FieldInfo[]? fields)) return fields;
        var list = new List<FieldInfo>();
        for (Type? x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), false) || IsEvent(f)) continue;
                list.Add(f);
            }
        }
        fields = list.ToArray();
        CopiedFieldCache[t] = fields;
        return fields;
    }

    /// <summary>Handlers subscribed to the original's events were subscribed to it alone: a copy starts with none.</summary>
    private static bool IsEvent(FieldInfo f) =>
        typeof(Delegate).IsAssignableFrom(f.FieldType) && f.DeclaringType?.GetEvent(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) != null;

    private static Func<object, object> CreateShallowCopy()
    {
        MethodInfo m = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return o => m.Invoke(o, null)!;
    }
}
