/*
 * Send looks up a method by name through reflection on each enabled component, calls it, and goes
 * on to child objects if asked. Find caches each lookup, and failures are logged so the remaining
 * components still get the call.
 */
using System.Reflection;

namespace Backcountry.Engine.Core;

/// <summary>Calls an operation by name, with at most one argument, on the components of an object.</summary>
internal static class Messages
{
    /// <summary>
    /// The flag tells whether an argument is given. A null value records that the type has no
    /// fitting method, which saves searching again.
    /// </summary>
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> Cache = new();

    public static void Send(SceneObject obj, string operation, object? argument, bool recurse)
    {
        foreach (Component c in obj.ComponentList.ToArray())
        {
            if (c.Destroyed || !c.Enabled) continue;
            MethodInfo? m = Find(c.GetType(), operation, argument != null);
            if (m == null) continue;
            // A method without parameters is still called when an argument was given; the argument
            // is dropped.
            try { m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument }); }
            catch (TargetInvocationException e) { Log.Error($"{c}.{operation}: {e.InnerException}"); }
            catch (ArgumentException e) { Log.Error($"{c}.{operation}: wrong argument ({e.Message})"); }
        }
        if (!recurse) return;
        foreach (Transform child in obj.Transform.Children.ToArray()) Send(child.Object, operation, argument, true);
    }

    private static MethodInfo? Find(Type t, string name, bool withArgument)
    {
        if (Cache.TryGetValue((t, name, withArgument), out MethodInfo? m)) return m;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        m = null;
        foreach (MethodInfo candidate in t.GetMethods(flags))
        {
            if (candidate.Name != name) continue;
            int count = candidate.GetParameters().Length;
            if (count == (withArgument ? 1 : 0)) { m = candidate; break; }
            // Kept as a fallback while the search goes on for an exact count. With an argument,
            // Hit() is replaced by a later Hit(int); methods with two or more parameters never
            // match.
            if (count <= 1) m ??= candidate;
        }
        Cache[(t, name, withArgument)] = m;
        return m;
    }
}
