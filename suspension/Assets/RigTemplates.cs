using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The rig kinds' builders by kind name. Each registers its template under "Suspensions/" plus the name, built on
/// the default layout, and keeps its builder so a fresh copy for a vehicle is built on that vehicle's layout instead.
/// </summary>
public static class RigTemplates
{
    public const string Folder = "Suspensions/";

    private static readonly Dictionary<string, Func<AxleLayout, Suspension>> Builders = new(StringComparer.Ordinal);

    public static void Register(string kind, Func<AxleLayout, Suspension> build)
    {
        Builders[kind] = build;
        var defaults = new AxleLayout();
        Resources.RegisterTemplate(Folder + kind, () => build(defaults).Object);
    }

    /// <summary>Records on the rig's object the layout it was built on.</summary>
    public static void Mark(Suspension rig, AxleLayout layout)
    {
        RigLayout mark = rig.Object.GetComponent<RigLayout>() ?? rig.Object.AddComponent<RigLayout>();
        mark.Layout = layout;
    }

    /// <summary>
    /// A fresh copy of <paramref name="rig"/>'s kind at a world pose under <paramref name="parent"/>: built on the
    /// layout the rig carries when its kind has a builder, else a copy of its template; null when there is neither.
    /// </summary>
    public static SceneObject? FreshCopy(Suspension rig, Transform? parent, Vector3 position, Quaternion rotation)
    {
        string kind = rig.Object.Name;
        RigLayout? mark = rig.Object.GetComponent<RigLayout>();
        if (mark != null && Builders.TryGetValue(kind, out Func<AxleLayout, Suspension>? build))
        {
            Transform fresh = build(mark.Layout).Transform;
            fresh.SetParent(parent, false);
            fresh.SetPositionAndRotation(position, rotation);
            return fresh.Object;
        }
        SceneObject? template = Resources.LoadTemplate(Folder + kind);
        return template == null ? null : SceneObject.Instantiate(template, position, rotation, parent);
    }
}
