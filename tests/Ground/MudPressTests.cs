/*
 * Presses mud with SurfaceManager.PushTerrain for wheel 0 and measures how far the terrain's
 * samples move. The constructor prepares the terrain, the truck and the wheel state; a test then
 * places the wheel with WheelAt, keeps the heights, presses, and reads the result through Sunk and
 * Changed. Positive metres are down and negative ones are up. No test ticks the engine, so the
 * wheel state set by hand stays as it is between presses.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Ground;
using Backcountry.Tests.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>Presses of one wheel on a 32 m mud terrain of 65 x 65 samples (0.5 m apart) over flat ground 10 m up.</summary>
public sealed class MudPressTests : GroundFixture
{
    private readonly MudTerrain _mud;
    private readonly TruckRig _rig;
    private readonly WheelComponent _wheel;

    /// <summary>
    /// The order matters: the mud is painted before its terrain is created from it, and the effect
    /// data must be initialised before entry 0 can be given its surface. The truck is kinematic, so
    /// it stays where WheelAt puts it.
    /// </summary>
    public MudPressTests()
    {
        Paint(32, 32, 32, 32, Mud);
        Manager.CreateMudTerrains(null);
        _mud = Manager.MudTerrains[0];
        // Joins the engine as it stands, since the manager and its mud terrain already exist by
        // now.
        _rig = new TruckRig(freshEngine: false);
        _rig.Body.IsKinematic = true;
        Manager.carController = _rig.Car;
        Manager.InitializeTireFxData();
        _wheel = _rig.Wheels[0];
        Manager.m_fxData![0].surfaceMaterial = MudRow;
        Manager.CurrentMudTerrain = _mud;
        _wheel.IsGrounded = true;
        _wheel.rpm = 50f;
    }

    /// <summary>Puts wheel 0's contact over (x, z) and returns the press point (0.1 m ahead of it along +z).</summary>
    private Vector3 WheelAt(float x, float z)
    {
        // The contact does not lie under the rig's root, so the root is moved by the difference in
        // x and z to bring the contact itself over the requested point.
        Vector3 offset = _wheel.wheelCollider!.worldHitPos - _rig.Root.Transform.Position;
        _rig.Root.Transform.Position = new Vector3(x, 10f, z) - new Vector3(offset.X, 0f, offset.Z);
        // The contact is read again after the move. The sign follows rpm, with zero counted as
        // forward, so tests that change rpm must do so before calling this.
        return _wheel.wheelCollider.worldHitPos + new Vector3(0f, 0f, 0.1f * MathF.Sign(_wheel.rpm >= 0f ? 1f : -1f));
    }

    /// <summary>
    /// Heights come as fractions of the terrain's height, indexed [z, x]; Sunk multiplies by SizeY
    /// to get metres.
    /// </summary>
    private float[,] MudHeights() => _mud.terrainData!.GetHeights(0, 0, 65, 65);

    /// <summary>Metres each sample moved (positive down) since <paramref name="before"/>.</summary>
    private float[,] Sunk(float[,] before)
    {
        float[,] now = MudHeights();
        var d = new float[65, 65];
        for (int z = 0; z < 65; z++)
            for (int x = 0; x < 65; x++) d[z, x] = (before[z, x] - now[z, x]) * SizeY;
        return d;
    }

    /// <summary>
    /// Lists the samples that moved either way; the threshold of 0.01 mm drops rounding noise. The
    /// indices are swapped from the array's [z, x] to X first.
    /// </summary>
    private static List<(int X, int Z, float Metres)> Changed(float[,] sunk)
    {
        var list = new List<(int, int, float)>();
        for (int z = 0; z < 65; z++)
            for (int x = 0; x < 65; x++)
                if (MathF.Abs(sunk[z, x]) > 1e-5f) list.Add((x, z, sunk[z, x]));
        return list;
    }

    [Fact]
    public void A_full_red_press_on_soft_mud_lowers_its_4_by_4_window_by_0_2_m()
    {
        Vector3 p = WheelAt(48f, 48f);
        float[,] before = MudHeights();
        Manager.PushTerrain(0);
        List<(int X, int Z, float Metres)> changed = Changed(Sunk(before));
        Assert.Equal(16, changed.Count);
        Assert.All(changed, c => Assert.Equal(0.2f, c.Metres, 3));
        // World position becomes a sample coordinate: x = 48 gives 16 / 32 * 65 = 32.5 and z =
        // 48.1 gives 32.7. Both windows start at 30 and end at 33.
        int ox = SurfaceManager.WindowOrigin((p.X - 32f) / 32f * 65f, 4, 65, 64), oz = SurfaceManager.WindowOrigin((p.Z - 32f) / 32f * 65f, 4, 65, 64);
        Assert.Equal(ox, changed.Min(c => c.X));
        Assert.Equal(oz, changed.Min(c => c.Z));
        Assert.Equal(ox + 3, changed.Max(c => c.X));
        // The drawn mesh's full rebuild waits for the wheels to leave.
        Assert.True(_mud.terrainData!.HasDelayedChanges);
    }

    [Fact]
    public void Ruts_deepen_to_exactly_the_material_depth_and_no_further()
    {
        WheelAt(48f, 48f);
        float[,] before = MudHeights();
        // Six presses of 0.2 m ask for 1.2 m in all. The sum is measured from the heights before
        // the first one, so it shows the limit and not the last step.
        for (int i = 0; i < 6; i++) Manager.PushTerrain(0);
        List<(int X, int Z, float Metres)> changed = Changed(Sunk(before));
        Assert.All(changed, c => Assert.Equal(MudRow.MaxDepth, c.Metres, 4));
    }

    /// <summary>
    /// The stronger channel acts alone, by 0.2 m times its value times (1 - hardness). Red 0.5 over
    /// green 0.3 presses 0.1 m on both sides; green 0.5 over red 0.3 raises 0.1 m ahead and leaves
    /// the mud behind alone. Full red at hardness 0.5 gives 0.1 m, and at hardness 1 nothing moves.
    /// </summary>
    [Theory]
    // stamp pixel (red, green), hardness -> metres down at a sample behind the press point, and at one ahead
    [InlineData(0.5f, 0.3f, 0f, 0.1f, 0.1f)]
    [InlineData(0.3f, 0.5f, 0f, 0f, -0.1f)]
    [InlineData(0f, 1f, 0f, 0f, -0.2f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0.5f, 0.1f, 0.1f)]
    public void Red_presses_down_green_pushes_up_only_ahead_and_hardness_holds_the_mud(float red, float green, float hardness, float behind, float ahead)
    {
        MudRow.Hardness = hardness;
        // High enough that a single push of 0.2 m is not cut short by the limit.
        MudRow.MaxExtrudeHeight = 0.5f;
        // One colour all over, so a difference between the samples behind and ahead comes from
        // their position and not from the stamp.
        Manager.PushStampTexture = Texture2D.Solid(new Color(red, green, 0f), 4);
        Vector3 p = WheelAt(48.1f, 48.1f);
        float[,] before = MudHeights();
        Manager.PushTerrain(0);
        float[,] sunk = Sunk(before);
        // The press point at z = 48.2 gives rows 30 to 33, which lie at 46.77 to 48.25 m, so the
        // last row alone is ahead of it.
        int ox = SurfaceManager.WindowOrigin((p.X - 32f) / 32f * 65f, 4, 65, 64), oz = SurfaceManager.WindowOrigin((p.Z - 32f) / 32f * 65f, 4, 65, 64);
        // Rows of the window lie 0.5 m apart along z (the wheel's forward): the first row is behind the press point, the last ahead.
        Assert.True(32f + oz / 65f * 32f < p.Z && 32f + (oz + 3) / 65f * 32f > p.Z);
        Assert.Equal(behind, sunk[oz, ox + 1], 3);
        Assert.Equal(ahead, sunk[oz + 3, ox + 1], 3);
    }

    [Fact]
    public void Bulges_stop_at_the_extrusion_limit()
    {
        Manager.PushStampTexture = Texture2D.Solid(new Color(0f, 1f, 0f), 4);
        WheelAt(48f, 48f);
        float[,] before = MudHeights();
        // Four pushes ask for 0.8 m; the rise must end at the limit, negative here because Sunk
        // counts down as positive.
        for (int i = 0; i < 4; i++) Manager.PushTerrain(0);
        Assert.All(Changed(Sunk(before)), c => Assert.Equal(-MudRow.MaxExtrudeHeight, c.Metres, 4));
    }

    [Fact]
    public void A_reversing_wheel_presses_behind_its_contact_and_pushes_mud_up_behind_the_vehicle()
    {
        Manager.PushStampTexture = Texture2D.Solid(new Color(0f, 1f, 0f), 4);
        MudRow.MaxExtrudeHeight = 0.5f;
        _wheel.rpm = -50f;
        // WheelAt returned the point 0.1 m behind the contact for this negative rpm; adding 0.1
        // gives the contact back.
        Vector3 contact = WheelAt(48.1f, 48.1f) + new Vector3(0f, 0f, 0.1f);
        float[,] before = MudHeights();
        Manager.PushTerrain(0);
        List<(int X, int Z, float Metres)> raised = Changed(Sunk(before));
        // Assert.All passes on an empty list, so this first makes sure that some mud rose.
        Assert.NotEmpty(raised);
        Assert.All(raised, c => Assert.True(32f + c.Z / 65f * 32f <= contact.Z, "raised behind the contact"));
    }

    [Fact]
    public void A_wheel_at_rest_presses_ahead_as_if_turning_forward()
    {
        _wheel.rpm = 0f;
        Vector3 p = WheelAt(48f, 48f);
        float[,] before = MudHeights();
        Manager.PushTerrain(0);
        int oz = Changed(Sunk(before)).Min(c => c.Z);
        Assert.Equal(SurfaceManager.WindowOrigin((p.Z - 32f) / 32f * 65f, 4, 65, 64), oz);
    }

    /// <summary>
    /// The window starts half its diameter before the whole part of the coordinate: 10 - 2 = 8. For
    /// 1.2 that would be -1, so it moves to 0. At the far edge a diameter of 4 covers 60 to 63,
    /// leaving sample 64 out, while 6 and 8 end exactly on 64.
    /// </summary>
    [Theory]
    // coordinate, diameter -> first sample (a 65-sample mud terrain, 64 splat cells)
    [InlineData(10.7f, 4, 8)]
    [InlineData(1.2f, 4, 0)]
    [InlineData(-3f, 4, 0)]
    [InlineData(64f, 4, 60)]
    [InlineData(64f, 6, 59)]
    [InlineData(64f, 8, 57)]
    [InlineData(64f, 1, 62)]
    public void The_window_is_shifted_inside_the_terrain_not_cut(float coord, int diameter, int origin)
    {
        int o = SurfaceManager.WindowOrigin(coord, diameter, 65, 64);
        Assert.Equal(origin, o);
        Assert.InRange(o + diameter - 1, 0, 64);
    }

    [Fact]
    public void With_the_default_diameter_the_last_row_and_column_never_move()
    {
        WheelAt(63.9f, 63.9f);
        float[,] before = MudHeights();
        Manager.PushTerrain(0);
        List<(int X, int Z, float Metres)> changed = Changed(Sunk(before));
        Assert.Equal(16, changed.Count);
        Assert.True(changed.Max(c => c.X) < 64 && changed.Max(c => c.Z) < 64);
        // Above six the window keeps to the grid too.
        Manager.PushDiameter = 8;
        // The window now runs from 57 to 64 and takes in the last column. The heights kept before
        // the first press still serve, as that press did not reach it.
        Manager.PushTerrain(0);
        Assert.Equal(64, Changed(Sunk(before)).Max(c => c.X));
    }

    /// <summary>
    /// Each condition is broken alone and restored before the next, so no press is stopped by an
    /// earlier one. A single comparison at the end covers all four, since any press that got
    /// through would leave its mark.
    /// </summary>
    [Fact]
    public void Nothing_is_pressed_off_mud_in_the_air_or_before_the_mud_terrain_started()
    {
        WheelAt(48f, 48f);
        float[,] before = MudHeights();
        Manager.m_fxData![0].surfaceMaterial = SnowRow;
        Manager.PushTerrain(0);
        Manager.m_fxData[0].surfaceMaterial = MudRow;
        _wheel.IsGrounded = false;
        Manager.PushTerrain(0);
        _wheel.IsGrounded = true;
        Manager.CurrentMudTerrain = null;
        Manager.PushTerrain(0);
        Manager.CurrentMudTerrain = _mud;
        // Null default heights stand for a mud terrain that has not started; the array is kept
        // aside and put back afterwards.
        float[,]? built = _mud.DefaultHeights;
        _mud.DefaultHeights = null;
        Manager.PushTerrain(0);
        _mud.DefaultHeights = built;
        Assert.Empty(Changed(Sunk(before)));
        Assert.False(_mud.terrainData!.HasDelayedChanges);
    }
}
