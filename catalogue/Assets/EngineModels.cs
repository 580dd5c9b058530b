/*
 * Builds an engine to fit under a given body's hood. Each public method starts a KitShape, has
 * Block add the parts common to all three engines, then places its own parts relative to the point
 * Block returns, and attaches the result to the parent. Block must therefore run first, and moving
 * its return point shifts everything mounted on top. Heights follow the hood, so one set of
 * offsets serves different bodies.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering.Shapes;
using static Backcountry.Catalogue.Assets.KitMaterials;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// The three engine models under the hood, one shown at a time: the stock V8 with its air cleaner, the same block
/// with a turbocharger and its piping, and a supercharger whose blower and scoop stand up through the hood.
/// </summary>
public static class EngineModels
{
    public static SceneObject Stock(Transform parent, BodyFit f)
    {
        var s = new KitShape("StockEngine");
        Vector3 top = Block(s, f);
        // The profile ends 0.1 above the returned point, which lies 0.16 below the hood, leaving
        // 0.06 of clearance.
        s.Turned(Chrome, top + new Vector3(0f, 0.02f, 0f), Vector3.UnitY, Profile.Line(new(0.18f, 0f), new(0.19f, 0.02f), new(0.19f, 0.06f), new(0.17f, 0.08f), new(0f, 0.08f)), 24);
        return s.Attach(parent);
    }

    public static SceneObject Turbo(Transform parent, BodyFit f)
    {
        var s = new KitShape("TurboEngine");
        Vector3 top = Block(s, f);
        var snail = top + new Vector3(0.33f, -0.16f, 0.15f);
        s.Turned(Aluminium, snail, Vector3.UnitZ, Profile.Line(new(0f, -0.05f), new(0.08f, -0.05f), new(0.1f, -0.02f), new(0.1f, 0.03f), new(0.07f, 0.05f), new(0.04f, 0.05f), new(0.04f, 0.1f), new(0f, 0.1f)), 20);
        // The last point lies inside the box added next, which spans 0.02 to 0.08 above top, so
        // the pipe's open end is hidden.
        s.Tube(Aluminium, 0.035f, snail + new Vector3(0f, 0.08f, 0.06f), snail + new Vector3(-0.05f, 0.2f, 0.12f), top + new Vector3(0.05f, 0.06f, 0.18f), top + new Vector3(0f, 0.06f, 0.05f));
        s.Box(Aluminium, top + new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.06f, 0.3f), 0.02f);
        return s.Attach(parent);
    }

    public static SceneObject Blower(Transform parent, BodyFit f)
    {
        var s = new KitShape("BlowerEngine");
        Vector3 top = Block(s, f);
        float hood = f.HoodAt(top.Z);
        // Measured from the hood, not the block, so the case always breaks through: 0.16 below
        // plus 0.1 above makes it 0.26 tall.
        float blowerTop = hood + 0.1f;
        s.Box(Aluminium, new Vector3(0f, (top.Y + blowerTop) * 0.5f, top.Z), new Vector3(0.3f, blowerTop - top.Y, 0.5f), 0.03f);
        // Seven ribs a side, from 0.21 behind the centre to 0.21 ahead, stay within the 0.5 long
        // case.
        for (int i = 0; i < 7; i++)
            for (int side = -1; side <= 1; side += 2)
                s.Box(Aluminium, new Vector3(side * 0.16f, (top.Y + blowerTop) * 0.5f, top.Z - 0.21f + 0.07f * i), new Vector3(0.02f, blowerTop - top.Y - 0.04f, 0.012f), 0.004f);
        s.Box(Chrome, new Vector3(0f, blowerTop + 0.04f, top.Z), new Vector3(0.26f, 0.08f, 0.3f), 0.015f);
        s.Box(Trim, new Vector3(0f, blowerTop + 0.14f, top.Z + 0.02f), new Vector3(0.24f, 0.12f, 0.26f), 0.03f);
        s.Box(Trim, new Vector3(0f, blowerTop + 0.145f, top.Z + 0.155f), new Vector3(0.2f, 0.08f, 0.01f), 0.008f);
        s.Turned(Trim, new Vector3(0f, top.Y - 0.05f, top.Z + 0.4f), Vector3.UnitZ, Profile.Line(new(0f, 0f), new(0.06f, 0f), new(0.06f, 0.03f), new(0f, 0.03f)), 16);
        return s.Attach(parent);
    }

    /// <summary>A V8 block with angled valve covers, intake, fan and pulleys; returns the intake's top centre.</summary>
    private static Vector3 Block(KitShape s, BodyFit f)
    {
        // The block needs a hood more than 0.86 above Ground at z (0.62 + 0.16 + 0.08), or its
        // height below reaches zero.
        float z = (f.Nose + f.CowlZ) * 0.5f, bottom = f.Ground + 0.62f, top = f.HoodAt(z) - 0.16f;
        s.Box(RedPaint, new Vector3(0f, (bottom + top) * 0.5f - 0.04f, z), new Vector3(0.42f, top - bottom - 0.08f, 0.7f), 0.03f);
        // The negated angle tips each cover's outer edge down, mirrored left to right.
        for (int side = -1; side <= 1; side += 2)
            s.Box(Chrome, new Vector3(side * 0.2f, top - 0.06f, z), new Vector3(0.12f, 0.07f, 0.62f), 0.025f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.6f));
        s.Box(Steel, new Vector3(0f, top - 0.03f, z), new Vector3(0.22f, 0.08f, 0.5f), 0.02f);
        s.Cylinder(Trim, new Vector3(0f, (bottom + top) * 0.5f, z + 0.4f), new Vector3(0f, 0f, 0.05f), 0.2f, 0.01f, 24);
        s.Cylinder(Chrome, new Vector3(0.18f, top - 0.1f, z + 0.36f), new Vector3(0f, 0f, 0.06f), 0.06f, 0.006f, 16);
        return new Vector3(0f, top, z);
    }
}
