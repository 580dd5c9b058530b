using System.Globalization;
using System.Numerics;
using System.Text;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Color = Backcountry.Engine.Mathematics.Color;

namespace Backcountry.Ground.Tools;

/// <summary>
/// A world-building tool: scatters copies of templates over the scene's active terrain, group by group, by terrain
/// texture, slope, height band and spacing. Its place command replaces the whole previous result under the scene
/// object "_ObjectsPlacer"; the game never runs it. While the tool is selected in the design view, each group with
/// <see cref="ObjectGroup.displayHeightPlanes"/> shows its height band as two planes.
/// </summary>
public sealed class ObjectsPlacer : Component, IGizmoDrawer
{
    public const string RootName = "_ObjectsPlacer";
    private const int Attempts = 1000;

    public ObjectGroup[] objectGroups = Array.Empty<ObjectGroup>();

    [DesignCommand("PlaceObjects")]
    public void PlaceObjects()
    {
        Terrain? terrain = Terrain.ActiveTerrain;
        if (terrain == null || terrain.Data == null)
        {
            Log.Error("No terrain found!");
            return;
        }
        SceneObject.DestroyImmediate(SceneObject.Find(RootName));
        var root = new SceneObject(RootName);
        var summary = new StringBuilder("Placed: \n");
        var placed = new List<Vector3>();
        foreach (ObjectGroup group in objectGroups)
        {
            if (group.prefab == null)
            {
                Log.Error("Assign prefab!");
                return;
            }
            var holder = new SceneObject(group.prefab.Name);
            holder.Transform.SetParent(root.Transform, false);
            placed.Clear();
            for (int k = 0; k < group.count; k++)
            {
                for (int attempt = 0; attempt < Attempts; attempt++)
                    if (TryPlace(terrain, group, holder.Transform, placed)) break;
            }
            summary.Append(group.prefab.Name).Append(": ").Append(placed.Count.ToString(CultureInfo.InvariantCulture))
                .Append('/').Append(group.count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        Log.Info(summary.ToString());
    }

    private static bool TryPlace(Terrain terrain, ObjectGroup group, Transform holder, List<Vector3> placed)
    {
        TerrainData data = terrain.Data!;
        Vector3 origin = terrain.Transform.Position, size = data.Size;
        float x = origin.X + GameRandom.Shared.Range(0f, size.X), z = origin.Z + GameRandom.Shared.Range(0f, size.Z);
        // Mended: the point is the ground itself (the terrain's base plus the sampled height), so copies stand on a
        // terrain that is not at height 0 instead of floating by its height.
        var point = new Vector3(x, origin.Y + terrain.SampleHeight(new Vector3(x, 0f, z)), z);
        foreach (Vector3 p in placed)
            if (Vector3.Distance(p, point) < group.minDistanceInterval) return false;
        if (group.terrainTextures.Length > 0 && !Listed(group.terrainTextures, DominantTexture(terrain, point))) return false;
        if (SlopeAngle(terrain, point) < group.minSteepness) return false;
        if (point.Y < origin.Y + group.minHeight * size.Y || point.Y > origin.Y + group.maxHeight * size.Y) return false;
        Quaternion rotation = group.alignByNormal ? LookAlong(GroundNormal(terrain, point)) : RandomTurn(group);
        SceneObject.Instantiate(group.prefab!, point + Vector3.UnitY * group.heightOffset, rotation, holder);
        placed.Add(point);
        return true;
    }

    private static bool Listed(Texture[] textures, string? name)
    {
        if (name == null) return false;
        foreach (Texture t in textures)
            if (t != null && string.Equals(t.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    private static Quaternion RandomTurn(ObjectGroup g)
    {
        float x = g.randomXRotation ? GameRandom.Shared.NextInt(0, 360) : 0f;
        float y = g.randomYRotation ? GameRandom.Shared.NextInt(0, 360) : 0f;
        float z = g.randomZRotation ? GameRandom.Shared.NextInt(0, 360) : 0f;
        return Rotation.Euler(x, y, z);
    }

    /// <summary>The turn whose forward axis is <paramref name="direction"/>.</summary>
    private static Quaternion LookAlong(Vector3 direction)
    {
        Vector3 up = MathF.Abs(Vector3.Dot(direction, Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        return Rotation.LookRotation(direction, up);
    }

    /// <summary>The splat cell under a point: its column and row, each clamped into the map.</summary>
    public static (int Column, int Row) SplatCell(Terrain terrain, Vector3 point)
    {
        TerrainData d = terrain.Data!;
        Vector3 o = terrain.Transform.Position;
        int c = (int)((point.X - o.X) / d.Size.X * d.AlphamapWidth), r = (int)((point.Z - o.Z) / d.Size.Z * d.AlphamapHeight);
        return (Math.Clamp(c, 0, d.AlphamapWidth - 1), Math.Clamp(r, 0, d.AlphamapHeight - 1));
    }

    /// <summary>The name of the texture of the layer that weighs most in the point's cell (the first on ties).</summary>
    public static string? DominantTexture(Terrain terrain, Vector3 point)
    {
        TerrainData d = terrain.Data!;
        if (d.AlphamapLayers == 0) return null;
        (int c, int r) = SplatCell(terrain, point);
        int best = 0;
        for (int l = 1; l < d.AlphamapLayers; l++)
            if (d.GetAlpha(c, r, l) > d.GetAlpha(c, r, best)) best = l;
        string? path = d.TerrainLayers[best].DiffuseTexture;
        if (path == null) return null;
        return Resources.Exists(path) ? Resources.Load<Texture>(path)?.Name ?? path : path;
    }

    public static Vector3 GroundNormal(Terrain terrain, Vector3 point)
    {
        TerrainData d = terrain.Data!;
        Vector3 o = terrain.Transform.Position;
        return d.GetInterpolatedNormal((point.X - o.X) / d.Size.X, (point.Z - o.Z) / d.Size.Z);
    }

    /// <summary>Degrees between the ground's normal and the vertical: 0 on level ground, 90 on a wall.</summary>
    public static float SlopeAngle(Terrain terrain, Vector3 point)
    {
        Vector3 n = Vector3.Normalize(GroundNormal(terrain, point));
        return MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * Mathf.Rad2Deg;
    }

    public static Vector3 TerrainCentre(Terrain terrain)
    {
        Vector3 o = terrain.Transform.Position, s = terrain.Data!.Size;
        return new Vector3(o.X + s.X / 2f, o.Y, o.Z + s.Z / 2f);
    }

    /// <summary>After an edit: names from the templates, an empty band becomes the whole height, a band is never empty.</summary>
    public void OnValidate()
    {
        foreach (ObjectGroup g in objectGroups)
        {
            if (g == null) continue;
            g.name = g.prefab?.Name ?? "Element";
            if (g.minHeight == 0f && g.maxHeight == 0f) g.maxHeight = 1f;
            if (g.maxHeight <= g.minHeight) g.maxHeight = g.minHeight + 0.01f;
        }
    }

    /// <summary>Each band's two planes, green at its bottom and red at its top, while this tool is selected.</summary>
    public void OnDrawGizmos()
    {
        Terrain? terrain = Terrain.ActiveTerrain;
        if (DesignView.Selected != Object || terrain?.Data == null) return;
        Vector3 centre = TerrainCentre(terrain), size = terrain.Data.Size;
        foreach (ObjectGroup g in objectGroups)
        {
            if (g == null || !g.displayHeightPlanes) continue;
            Gizmos.color = new Color(0f, 1f, 0f, 0.6f);
            Gizmos.DrawWireCube(centre + Vector3.UnitY * (g.minHeight * size.Y), new Vector3(size.X, 1f, size.Z));
            Gizmos.color = new Color(1f, 0f, 0f, 0.6f);
            Gizmos.DrawWireCube(centre + Vector3.UnitY * (g.maxHeight * size.Y), new Vector3(size.X, 1f, size.Z));
        }
    }
}
