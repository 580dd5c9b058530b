/*
 * Checks what sets each rig kind apart: rack travel, rear steering, brake disk spin, and the
 * models its controls choose. Each test builds its own RigSweep, which holds a truck still in a
 * fresh world. Controls and the steering lock are set first, HoldAt then ticks the loop so that
 * the rigs pose their bones, and only after that are local positions and rotations read.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Xunit;
using ValueType = Backcountry.Suspension.ValueType;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>Each truck rig kind's own rules, on the trucks that carry them.</summary>
public sealed class RigKindTests
{
    /// <summary>Each kind's steering rack (or ram) at lock, past it and at a share of it, with a 30-degree lock.</summary>
    [Theory]
    [InlineData("Vehicles/RanchhandIFS", 0, 30f, 0f, 0f, -0.015f)]
    [InlineData("Vehicles/RanchhandIFS", 0, -45f, 0f, 0f, 0.015f)]
    [InlineData("Vehicles/Dunestrider", 0, 30f, 0.015f, 0f, 0f)]
    [InlineData("Vehicles/Dunestrider", 0, -45f, -0.015f, 0f, 0f)]
    [InlineData("Vehicles/RanchhandIFS", 2, 30f, 0f, 0f, -0.3f)]
    [InlineData("Vehicles/RanchhandIFS", 2, -45f, 0f, 0f, 0.3f)]
    [InlineData("Vehicles/RanchhandIFS", 1, 30f, 0f, 0f, 0.006f)]
    [InlineData("Vehicles/RanchhandIFS", 1, -45f, 0f, 0f, -0.009f)]
    [InlineData("Vehicles/Boulderback", 0, 30f, 0.1f, 0f, 0f)]
    [InlineData("Vehicles/Boulderback", 0, 45f, 0.15f, 0f, 0f)]
    [InlineData("Vehicles/Boulderback", 0, -30f, -0.1f, 0f, 0f)]
    public void RacksSitAtTheirEndsAtLockAndAsTheKindSaysBeyond(string path, int front, float steer, float x, float y, float z)
    {
        // The rows show two rules. With front rig 0 or 2 of RanchhandIFS, and on Dunestrider, the
        // rack stops at its end: 45 degrees moves it no further than 30. With RanchhandIFS front
        // rig 1, and on Boulderback, it goes on in proportion: 45 / 30 * 0.1 = 0.15.
        var sweep = new RigSweep(path);
        sweep.Suspensions.SetFrontSuspension(front);
        // The expected positions depend on this lock, since the rack follows steer divided by it;
        // the truck's own lock would shift them.
        sweep.Car.maxSteeringAngle = 30f;
        sweep.HoldAt(sweep.TouchHeight - 0.2f, steer, 3);
        Backcountry.Suspension.Suspension rig = sweep.Suspensions.CurrentFrontSuspension!;
        // Each kind keeps its moving part under its own type, so a kind added to the rows needs an
        // arm here or the test throws.
        Transform rack = rig switch
        {
            IndependentFrontSuspension r => r.SteeringRack!,
            TrophyFrontSuspension r => r.SteeringRack!,
            ClassicAFrontSuspension r => r.SteeringRack!,
            IBeamFrontSuspension r => r.SteeringRackMovingPart!,
            CrawlerSolidAxleSuspension r => r.SteeringRack!,
            _ => throw new InvalidOperationException(rig.Name),
        };
        Vector3 p = rack.LocalPosition;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    /// <summary>A crawler rear axle with "Rear steering" 0.5 under a 20-degree steer and a 30-degree lock.</summary>
    [Fact]
    public void TheCrawlersRearAxleSteersByMinusItsShareOfTheFront()
    {
        var sweep = new RigSweep(RockCrawler.Path);
        var rear = (CrawlerSolidAxleSuspension)sweep.Suspensions.CurrentRearSuspension!;
        rear.Controls.RearSteering.FloatValue = 0.5f;
        // Setting the control's value is not enough by itself: OnValidate is called to carry it to
        // the car's InverseSteerMultiplier, which is checked before any frame runs.
        rear.OnValidate();
        Assert.Equal(0.5f, sweep.Car.InverseSteerMultiplier);
        sweep.Car.maxSteeringAngle = 30f;
        sweep.HoldAt(sweep.TouchHeight - 0.2f, 20f, 3);
        // -0.5 * 20 = -10 degrees.
        Assert.Equal(-10f, rear.AxleSteering(), 4);
        // This kind's knuckle bone steers about its local Z, unlike the monster axle's, which
        // steers about Y.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 0f, -10f), rear.LWheel.Knuckle!.LocalRotation) < 0.01f);
        // The rack follows the axle's own angle, not the front's: -10 / 30 * 0.1 = -0.0333.
        Assert.Equal(-0.0333f, rear.SteeringRack!.LocalPosition.X, 4);
        // The knuckle turns the rear wheel's rolling direction left while the front turns right.
        Assert.True(Vector3.Dot(rear.WheelHolders[0]!.Forward, Vector3.UnitX) < -0.15f);
    }

    /// <summary>Rolling forward, every disk and axle joint of every beam-axle kind turns forward, rear axles' negated spin included.</summary>
    [Theory]
    [InlineData("Vehicles/Boulderback")]
    [InlineData("Vehicles/Gravelgiant")]
    [InlineData("Vehicles/Dunestrider")]
    [InlineData("Vehicles/RanchhandIFS")]
    public void EveryBrakeDiskRollsForwardWithTheWheels(string path)
    {
        // The first hold settles the pose, then the spin is set and world up is stored in each
        // disk's own frame. After one more frame that stored direction is turned back to world
        // space, so its Z shows which way the disk went whatever its bone axes are.
        var sweep = new RigSweep(path);
        sweep.HoldAt(sweep.TouchHeight - 0.2f);
        var disks = new List<Transform>();
        foreach (Backcountry.Suspension.Suspension rig in sweep.ActiveRigs())
        {
            foreach (var wheel in rig.wheelColliders) wheel!.wheelCollider!.FakeRPM = 6f;
            disks.AddRange(Disks(rig));
        }
        Vector3[] before = disks.Select(d => d.InverseTransformDirection(Vector3.UnitY)).ToArray();
        // A single frame, because Z is the sine of the turn and would change sign past half a
        // revolution.
        sweep.HoldAt(sweep.TouchHeight - 0.2f, 0f, 1);
        for (int i = 0; i < disks.Count; i++)
        {
            // A disk that rolled forward (the wheel tops moving ahead) carries what was world up toward the front.
            Vector3 wasUp = disks[i].TransformDirection(before[i]);
            // 0.05 is a forward turn of about 2.9 degrees, so a disk that stood still fails as
            // well.
            Assert.True(wasUp.Z > 0.05f, $"{disks[i].Name} turned {wasUp}");
        }
    }

    /// <summary>
    /// Lists the parts that must spin with the wheels; the crawler and monster axles add their
    /// joints. A kind with no arm here contributes nothing to the check.
    /// </summary>
    private static IEnumerable<Transform> Disks(Backcountry.Suspension.Suspension rig) => rig switch
    {
        CrawlerSolidAxleSuspension r => new[] { r.LWheel.BrakeDisk!, r.RWheel.BrakeDisk!, r.LWheel.Joint!, r.RWheel.Joint! },
        MonsterSuspension r => new[] { r.LWheel.BrakeDisk!, r.RWheel.BrakeDisk!, r.LWheel.Joint!, r.RWheel.Joint! },
        TrophyFrontSuspension r => new[] { r.FLWheel.BrakeDisk!, r.FRWheel.BrakeDisk! },
        TrophyRearSuspension r => new[] { r.RLWheel.BrakeDisk!, r.RRWheel.BrakeDisk! },
        IndependentFrontSuspension r => new[] { r.FLWheel.BrakeDisk!, r.FRWheel.BrakeDisk! },
        _ => Array.Empty<Transform>(),
    };

    /// <summary>
    /// Axle 0 shows the regular model, 1 the planetary and 2 neither; brake 0, 1 and 2 do the same
    /// for the wheel and pinion brakes. The last row mixes 0 with 1 to show that the two choices
    /// are independent.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, false, true, false)]
    [InlineData(1, 1, false, true, false, true)]
    [InlineData(2, 2, false, false, false, false)]
    [InlineData(0, 1, true, false, false, true)]
    public void TheCrawlersAxleAndBrakeTypesChooseTheirModels(int axle, int brake, bool regular, bool planetary, bool wheelBrakes, bool pinion)
    {
        var sweep = new RigSweep(RockCrawler.Path);
        var rig = (CrawlerSolidAxleSuspension)sweep.Suspensions.CurrentFrontSuspension!;
        // For an Int value the choice travels in the last argument, and the float beside it stays
        // 0.
        rig.SetControlValues(new[] { new SuspensionValue("Axle type", ValueType.Int, 0f, axle), new SuspensionValue("Brake type", ValueType.Int, 0f, brake) });
        Assert.Equal((regular, planetary, wheelBrakes, pinion), (rig.RegularAxle!.ActiveSelf, rig.PlanetaryAxle!.ActiveSelf, rig.RegularBrake!.ActiveSelf, rig.PinionBrake!.ActiveSelf));
    }

    /// <summary>A monster axle offers no shock choice: a "Shocks" value coming in with a record changes nothing on it.</summary>
    [Fact]
    public void AMonsterAxleIgnoresShocks()
    {
        var sweep = new RigSweep(MonsterTruck.Path);
        var rig = (MonsterSuspension)sweep.Suspensions.CurrentFrontSuspension!;
        Assert.DoesNotContain(rig.GetControlValues(), v => v.ValueName == "Shocks");
        bool[] shown = rig.LWheel.Shocks.Select(m => m!.ActiveSelf).ToArray();
        // Exported before the values are sent in, so the record shows what the axle writes by
        // itself.
        string record = sweep.Suspensions.ExportData();
        // Axis width goes in with the same call and is checked below, which proves that the call
        // took effect and that only the shocks were passed over.
        rig.SetControlValues(new[] { new SuspensionValue("Shocks", ValueType.Int, 2f, 2), new SuspensionValue("Axis width", ValueType.Float, 0.05f, 0) });
        Assert.Equal(shown, rig.LWheel.Shocks.Select(m => m!.ActiveSelf).ToArray());
        Assert.Equal(0, rig.Controls.ShocksGroup.IntValue);
        Assert.Equal(0.05f, rig.Controls.AxisWidth.FloatValue);
        // Cuts the export down to the front axle's own section, from its name to the next closing
        // tag, since other rigs in the record may have a Shocks value.
        Assert.DoesNotContain("<ValueName>Shocks</ValueName>", record.Split("MonsterFrontSuspension")[1].Split("</SuspensionData>")[0]);
    }

    /// <summary>A monster rear axle hands its rear-steering share to the controller and turns its knuckles by minus it.</summary>
    [Fact]
    public void AMonsterRearAxleSteersAgainstTheFront()
    {
        var sweep = new RigSweep(MonsterTruck.Path);
        var rear = (MonsterSuspension)sweep.Suspensions.CurrentRearSuspension!;
        // A share of 1 turns the rear by the full front angle the other way: 20 in front gives -20
        // behind.
        rear.Controls.RearSteering.FloatValue = 1f;
        rear.OnValidate();
        Assert.Equal(1f, sweep.Car.InverseSteerMultiplier);
        sweep.HoldAt(sweep.TouchHeight - 0.3f, 20f, 3);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, -20f, 0f), rear.LWheel.Knuckle!.LocalRotation) < 0.01f);
        var front = (MonsterSuspension)sweep.Suspensions.CurrentFrontSuspension!;
        // The front knuckle keeps the plain steer, so the share reaches the rear axle alone.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 20f, 0f), front.RWheel.Knuckle!.LocalRotation) < 0.01f);
    }
}
