using System.Globalization;
using Backcountry.Engine.Host;
using Backcountry.Engine.Terrain;
using Backcountry.Ground.Marks;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Ground;

/// <summary>
/// What the ground work reports for outside checks on processed frames (only while telemetry is being written):
/// per wheel "ground/&lt;i&gt;/surface", "grip", "sink", "below" (metres of built mud surface above the wheel's
/// contact) and "rut" (metres the mud under the wheel lies below its built height); for the car "ground.underCar",
/// "ground.mudTerrain", "ground.drag", "ground.dirtiness", "ground.wetness" and "ground.inWater"; per mark kind
/// "marks/&lt;kind&gt;/segments" (quads laid so far) and per wheel's snow-rut renderer "ruts/&lt;i&gt;/stamps".
/// </summary>
public partial class SurfaceManager
{
    private string[] _surfaceKeys = Array.Empty<string>(), _gripKeys = Array.Empty<string>(), _sinkKeys = Array.Empty<string>();
    private string[] _belowKeys = Array.Empty<string>(), _rutKeys = Array.Empty<string>(), _stampKeys = Array.Empty<string>();

    /// <summary>The keys for <paramref name="count"/> wheels, made once per vehicle so frames build no text.</summary>
    private void PrepareTelemetry(int count)
    {
        _surfaceKeys = Keys(count, "surface");
        _gripKeys = Keys(count, "grip");
        _sinkKeys = Keys(count, "sink");
        _belowKeys = Keys(count, "below");
        _rutKeys = Keys(count, "rut");
        _stampKeys = new string[count];
        for (int i = 0; i < count; i++) _stampKeys[i] = "ruts/" + i.ToString(CultureInfo.InvariantCulture) + "/stamps";
    }

    private static string[] Keys(int count, string what)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = "ground/" + i.ToString(CultureInfo.InvariantCulture) + "/" + what;
        return keys;
    }

    private void PublishWheel(CarController1 car, int i, WheelCollider? w)
    {
        if (!Telemetry.IsWriting || i >= _surfaceKeys.Length || m_fxData == null) return;
        Telemetry.Publish(_surfaceKeys[i], m_fxData[i].surfaceMaterial?.name ?? "");
        int tire = i < 2 ? car.FrontInstalledTiresID : car.RearInstalledTiresID;
        Telemetry.Publish(_gripKeys[i], GetTireFriction(i, tire));
        Telemetry.Publish(_sinkKeys[i], w?.hitOffset ?? 0f);
        MudUnderWheel(w, out float below, out float rut);
        Telemetry.Publish(_belowKeys[i], below);
        Telemetry.Publish(_rutKeys[i], rut);
    }

    private void PublishCar()
    {
        if (!Telemetry.IsWriting) return;
        Telemetry.Publish("ground.underCar", SurfaceMaterialUnderCar?.name ?? "");
        Telemetry.Publish("ground.mudTerrain", CurrentMudTerrain != null && !CurrentMudTerrain.IsDestroyed ? CurrentMudTerrain.Name : "");
        Telemetry.Publish("ground.drag", playerRigidbody?.Drag ?? 0f);
        Telemetry.Publish("ground.dirtiness", partsSwitcher?.Dirtiness ?? 0f);
        Telemetry.Publish("ground.wetness", partsSwitcher?.MudWetness ?? 0f);
        Telemetry.Publish("ground.inWater", IsCarInWater());
        PublishMarks("marks/SnowMark/segments", SnowMarksRenderer);
        PublishMarks("marks/SandMark/segments", SandMarksRenderer);
        PublishMarks("marks/MudMark/segments", MudMarksRenderer);
        PublishMarks("marks/SkidMark/segments", SkidMarksRenderer);
        if (SnowTracksRenderers == null) return;
        for (int i = 0; i < SnowTracksRenderers.Length && i < _stampKeys.Length; i++)
            if (SnowTracksRenderers[i] != null) Telemetry.Publish(_stampKeys[i], SnowTracksRenderers[i].StampCount);
    }

    private static void PublishMarks(string key, TireMarksRenderer? r)
    {
        if (r != null && !r.IsDestroyed) Telemetry.Publish(key, r.m_segmentCount);
    }

    /// <summary>The current mud terrain's built surface above the wheel's contact, and its rut there (0 off mud).</summary>
    private void MudUnderWheel(WheelCollider? w, out float below, out float rut)
    {
        below = rut = 0f;
        MudTerrain? mud = CurrentMudTerrain;
        if (w == null || w.hitCollider == null || mud == null || mud.IsDestroyed || mud.DefaultHeights == null || mud.terrain == null) return;
        TerrainData data = mud.terrainData!;
        System.Numerics.Vector3 c = w.realHitPoint, at = mud.terrain.Transform.Position;
        System.Numerics.Vector2 n = mud.terrain.ToNormalized(c);
        if (n.X < 0f || n.X > 1f || n.Y < 0f || n.Y > 1f) return;
        int r = data.HeightmapResolution;
        float gx = n.X * (r - 1), gz = n.Y * (r - 1);
        float built = Bilinear(mud.DefaultHeights, gx, gz, r) * data.Size.Y;
        below = at.Y + built - c.Y;
        // The same interpolation for both heights, so an untouched surface reads a rut of exactly 0.
        int x = Math.Min((int)gx, r - 2), z = Math.Min((int)gz, r - 2);
        float fx = gx - x, fz = gz - z;
        float a = data.GetHeight01(x, z) + (data.GetHeight01(x + 1, z) - data.GetHeight01(x, z)) * fx;
        float b = data.GetHeight01(x, z + 1) + (data.GetHeight01(x + 1, z + 1) - data.GetHeight01(x, z + 1)) * fx;
        rut = built - (a + (b - a) * fz) * data.Size.Y;
    }

    private static float Bilinear(float[,] h, float gx, float gz, int r)
    {
        int x = Math.Min((int)gx, r - 2), z = Math.Min((int)gz, r - 2);
        float fx = gx - x, fz = gz - z;
        float a = h[z, x] + (h[z, x + 1] - h[z, x]) * fx, b = h[z + 1, x] + (h[z + 1, x + 1] - h[z + 1, x]) * fx;
        return a + (b - a) * fz;
    }
}
