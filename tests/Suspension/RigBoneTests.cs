/*
 * Finds unassigned bones by reflection, so a public bone field added to a rig is checked without
 * touching the test. Each case builds a truck, selects the front and rear rigs by index, and walks
 * the fields of both active rigs through Missing, which calls itself for the wheel sets they hold.
 */
using System.Reflection;
using Backcountry.Engine.Core;
using Backcountry.Suspension.Assets;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>Every bone and model the new rig kinds name is there on the vehicles that carry them, on both sides.</summary>
public sealed class RigBoneTests
{
    /// <summary>
    /// The number selects both the front and the rear rig of that vehicle.
    /// </summary>
    public static TheoryData<string, int> Rigs() => new()
    {
        { BeamAxleTrucks.PickupPath, 1 },
        { Quads.TrailPath, 0 },
        { Quads.DragPath, 0 },
        { SideBySides.GullyjackPath, 0 },
        { SideBySides.SandhopperPath, 0 },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void EveryNamedBoneOfBothRigsIsAssigned(string path, int index)
    {
        var sweep = new RigSweep(path);
        sweep.Suspensions.SetFrontSuspension(index);
        sweep.Suspensions.SetRearSuspension(index);
        foreach (Backcountry.Suspension.Suspension rig in sweep.ActiveRigs())
        {
            Assert.Equal(rig.Object.Name, rig.SuspensionName);
            // Fails at the first name found, so one run reports one missing bone.
            foreach (string missing in Missing(rig, rig.GetType().Name)) Assert.Fail($"{rig.Name}: {missing} is not assigned");
            // The visual wheel and the mount at the same index must be two distinct objects.
            Assert.All(rig.wheelColliders, w => Assert.NotSame(w!.VisualWheel, rig.WheelHolders[Array.IndexOf(rig.wheelColliders, w)]));
        }
    }

    /// <summary>The unassigned bone and model fields of an object and of the bone sets it holds (the base's own lists aside).</summary>
    private static IEnumerable<string> Missing(object owner, string where)
    {
        // Only public instance fields are seen, not properties or private fields.
        foreach (FieldInfo f in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.DeclaringType == typeof(Backcountry.Suspension.Suspension) || f.DeclaringType == typeof(Component)) continue;
            object? value = f.GetValue(owner);
            if (f.FieldType == typeof(Transform) || f.FieldType == typeof(SceneObject))
            {
                if (value == null) yield return where + "." + f.Name;
            }
            else if (f.FieldType == typeof(List<SceneObject?>))
            {
                // A list of models counts as missing when it is null, empty or has a null entry.
                if (value is not List<SceneObject?> list || list.Count == 0 || list.Contains(null)) yield return where + "." + f.Name;
            }
            else if (value != null && f.FieldType.Namespace == "Backcountry.Suspension.Rigs" && f.FieldType.Name.EndsWith("Wheel", StringComparison.Ordinal))
            {
                // The dotted path grows with each level, so a failure names the wheel set as well
                // as the bone in it.
                foreach (string m in Missing(value, where + "." + f.Name)) yield return m;
            }
        }
    }
}
