/*
 * Checks how the control values of a front beam-axle rig are listed, received and applied to its
 * wheels and models. Front builds a new world and truck for each case and returns the truck's
 * first front rig. Values reach the rig in two ways: SetControlValues copies them in and applies
 * them itself, while a direct write to Controls is followed by OnValidate to apply it.
 */
using System.Numerics;
using Backcountry.Suspension;
using Backcountry.Suspension.Rigs;
using Xunit;
using ValueType = Backcountry.Suspension.ValueType;

namespace Backcountry.Tests.SuspensionRigs;

public class SuspensionValueTests
{
    private static SolidAxleFrontSuspension Front()
    {
        SuspensionTruck.NewWorld();
        var truck = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight(), 0f));
        SuspensionTruck.Run(0.02f);
        return truck.Fronts[0];
    }

    [Fact]
    public void ValuesAreListedByNameAndAreTheRigsOwn()
    {
        SolidAxleFrontSuspension rig = Front();
        SuspensionValue[] values = rig.GetControlValues();
        Assert.Equal(new[]
        {
            "Axis width", "Damping", "Frames width", "Front frame offset", "Leaf spring mount height", "Perch height", "Perch width",
            "Rear frame offset", "Shocks", "Shocks size", "Spring brackets upper mount", "Stiffness", "Travel",
        }, values.Select(v => v.ValueName));
        // "Travel" sorts last, so ^1 picks it; the write shows up in Controls only if the list
        // holds the rig's own objects.
        values[^1].FloatValue = 0.25f;
        Assert.Equal(0.25f, rig.Controls.Travel.FloatValue);
    }

    [Fact]
    public void ReceivingCopiesByExactNameAndTheLastDuplicateWins()
    {
        SolidAxleFrontSuspension rig = Front();
        // "travel" differs in case and this rig lists no "Rear steering", so neither has an
        // effect. The third entry overwrites the first, leaving 0.35 and 7; the integer is copied
        // although the type is Float.
        rig.SetControlValues(new[]
        {
            new SuspensionValue("Travel", ValueType.Float, 0.2f, 0),
            new SuspensionValue("travel", ValueType.Float, 0.9f, 0),
            new SuspensionValue("Travel", ValueType.Float, 0.35f, 7),
            new SuspensionValue("Rear steering", ValueType.Float, 1f, 0),
        });
        Assert.Equal(0.35f, rig.Controls.Travel.FloatValue);
        Assert.Equal(7, rig.Controls.Travel.IntValue);
        // The wheels got the new travel plus their own 0.2 m margin.
        Assert.Equal(0.55f, rig.wheelColliders[0]!.travel, 5);
    }

    [Fact]
    public void AnEmptyArrayChangesNothingButReappliesTheRig()
    {
        SolidAxleFrontSuspension rig = Front();
        float[] before = rig.GetControlValues().Select(v => v.FloatValue).ToArray();
        // Spoiled on the wheel itself, behind the controls' back, so only reapplying the rig can
        // bring the stiffness back.
        rig.wheelColliders[1]!.spring = 1f;
        rig.SetControlValues(Array.Empty<SuspensionValue>());
        rig.SetControlValues(null);
        Assert.Equal(before, rig.GetControlValues().Select(v => v.FloatValue));
        Assert.Equal(rig.Controls.Stiffness.FloatValue, rig.wheelColliders[1]!.spring);
    }

    /// <summary>
    /// A choice outside the three models, such as 5 or -1, hides them all: shown is then -1, which
    /// i never equals.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, -1)]
    [InlineData(-1, -1)]
    public void ShocksShowOnlyTheChosenModel(int shocks, int shown)
    {
        SolidAxleFrontSuspension rig = Front();
        rig.Controls.ShocksGroup.IntValue = shocks;
        rig.OnValidate();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == shown, rig.FLWheel.Shocks[i]!.ActiveSelf);
            Assert.Equal(i == shown, rig.FRWheel.Shocks[i]!.ActiveSelf);
        }
    }

    /// <summary>
    /// The -3 case shows that a negative value counts as off, not as merely nonzero.
    /// </summary>
    [Theory]
    [InlineData(1, 180f)]
    [InlineData(0, 0f)]
    [InlineData(-3, 0f)]
    public void UpperMountTurnsTheSpringBracketsOver(int mount, float x)
    {
        SolidAxleFrontSuspension rig = Front();
        rig.Controls.SpringBracketsUpperMount.IntValue = mount;
        rig.OnValidate();
        Quaternion expected = Engine.Mathematics.Rotation.Euler(x, 0f, 0f);
        // Compared by angle, since a quaternion and its negative describe the same rotation.
        Assert.True(Engine.Mathematics.Rotation.Angle(expected, rig.FLWheel.SpringBracket!.LocalRotation) < 0.01f);
    }
}
