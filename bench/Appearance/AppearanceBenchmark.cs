using System.Globalization;
using System.Numerics;
using Backcountry.Bench.Frames;
using Backcountry.Bench.Ground;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;

namespace Backcountry.Bench.Appearance;

/// <summary>
/// "--bench appearance", on the rigged pickup with its body kit, merged as in play:
/// <list type="number">
/// <item>the merged <c>UpdateDirtiness</c> against the bare engine work it does: for each cached renderer, read its
/// overrides, set the mud colour, write them back (goal 1.5x, 0 bytes);</item>
/// <item><c>BakeWrap</c> of six layers against a bare <c>RenderTexture.Blit</c> of the same bake material into a
/// 512 x 512 target plus <c>ReadPixels</c> into a texture (goal 1.3x).</item>
/// </list>
/// Rounds of ours and the bare side alternate (each measured after five times as many unmeasured calls) and medians
/// are printed, so load from other processes falls on both.
/// </summary>
public static class AppearanceBenchmark
{
    private const int Rounds = 9;

    public static int Run(TextWriter output)
    {
        BodyPartsSwitcher parts = MergedTruck();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"appearance benchmark: the rigged pickup with its body kit, merged, {parts.AllRenderers.Length} cached renderers (medians of {Rounds} rounds)"));
        Dirt(output, parts);
        Bake(output, parts);
        GameLoop.ResetForTests();
        return 0;
    }

    internal static BodyPartsSwitcher MergedTruck()
    {
        GameLoop.ResetForTests();
        Resources.Reset();
        VehicleResources.Register();
        SuspensionResources.Register();
        if (!Scenes.Exists("AppearanceBenchmark")) Scenes.Register("AppearanceBenchmark", static _ => { });
        Scenes.LoadNow("AppearanceBenchmark");
        PhysicsWorld.Install();
        SceneObject truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, new Vector3(0f, 2f, 0f), Quaternion.Identity)!;
        BodyPartsSwitcher parts = truck.GetComponent<BodyPartsSwitcher>()!;
        parts.UpdateColor(true);
        parts.Dirtiness = 0.6f;
        parts.MudWetness = 0.3f;
        return parts;
    }

    private static void Dirt(TextWriter output, BodyPartsSwitcher parts)
    {
        const int calls = 5000;
        var bare = new BareDirt(parts.AllRenderers, parts.MergedDirtColor);
        var ours = new double[Rounds];
        var plain = new double[Rounds];
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            ours[r] = GroundBenchmark.PerCall(calls, parts.UpdateDirtiness, out long b);
            bytes += b;
            plain[r] = GroundBenchmark.PerCall(calls, bare.Write, out _);
        }
        double o = EngineBenchmark.Median(ours), p = EngineBenchmark.Median(plain);
        output.WriteLine(GroundBenchmark.Row("merged UpdateDirtiness (us)", o * 1000.0, "bare property-block write per renderer (us)", p * 1000.0, o / p, "1.5"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated by {calls * Rounds} calls: {bytes} bytes (goal 0)"));
    }

    private static void Bake(TextWriter output, BodyPartsSwitcher parts)
    {
        parts.WrapLayers.Clear();
        for (int id = 1; id <= 6; id++) parts.WrapLayers.Add(new Wrap(id, WrapCoords.Neutral, Color.White));
        parts.ChangeCurrentWrap(0, Color.White, WrapCoords.Neutral);
        var bare = new BareBake(parts.WrapLayers);
        var ours = new double[Rounds];
        var plain = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            ours[r] = GroundBenchmark.PerCall(1, parts.BakeWrap, out _);
            plain[r] = GroundBenchmark.PerCall(1, bare.Bake, out _);
        }
        double o = EngineBenchmark.Median(ours), p = EngineBenchmark.Median(plain);
        output.WriteLine(GroundBenchmark.Row("BakeWrap, 6 layers (ms)", o, "bare Blit of the same material + ReadPixels (ms)", p, o / p, "1.3"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  layers after the bakes: {parts.WrapLayers.Count}; baked {parts.BakedWrap!.Width} x {parts.BakedWrap.Height}"));
    }
}
