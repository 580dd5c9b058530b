/*
 * Puts a terrain's height grid into the physics world and answers height, overlap and triangle
 * queries from the same samples. AddProxies makes a static anchor body, cuts the grid into tiles
 * and subscribes to the data's events; RemoveProxies undoes this, and SyncProxies runs both once
 * the transform's version has changed. Height edits arrive by event and refresh only the tiles
 * they touch, while ProxyFilter passes tile and body pairs to the tile to collide. Queries read
 * the data and transform directly, so they need no tiles.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Backcountry.Engine.Terrain;

/// <summary>
/// A true height field over a <see cref="TerrainData"/>: the grid is cut into 64 x 64-cell tiles in the physics
/// tree; rays and sphere casts walk the grid exactly, contacts are made only in the cells under bodies, and height
/// edits are felt in the next step without rebuilding the rest. The terrain lies at its object's position, unturned
/// and unscaled.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private TerrainData? _data;
    /// <summary>
    /// The data whose events are hooked, kept apart from _data because the Data setter replaces
    /// _data before the old handlers are removed.
    /// </summary>
    [NotCopied] private TerrainData? _subscribed;
    [NotCopied] private readonly List<HeightFieldTile> _tiles = new();
    [NotCopied] private JBody? _anchor;
    /// <summary>
    /// Transform version the tiles were built at; SyncProxies compares against it.
    /// </summary>
    [NotCopied] private int _builtVersion = -1;

    internal TerrainData? FieldData => _data;

    [field: NotCopied] internal Vector3 FieldOrigin { get; private set; }

    /// <summary>The heights it stands for (the <see cref="Terrain"/> on the same object sets it).</summary>
    public TerrainData? Data
    {
        get => _data;
        set
        {
            // Compared by reference: edits inside the same data come through its events instead.
            if (_data == value) return;
            _data = value;
            ShapeChanged();
        }
    }

    public override bool IsTerrainCollider => true;

    internal override bool OwnProxies => true;

    internal int TileCount => _tiles.Count;

    /// <summary>
    /// Adds nothing, since the tiles made in AddProxies take the place of body shapes.
    /// </summary>
    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale) { }

    // ---- tiles in the world ----

    internal override void AddProxies(PhysicsWorld world)
    {
        // Falls back to the Terrain on the same object when no data was assigned here.
        _data ??= Object.GetComponent<Terrain>()?.Data;
        if (_data == null) return;
        FieldOrigin = Transform.Position;
        _builtVersion = Transform.WorldVersion;
        _anchor = world.J.CreateRigidBody();
        _anchor.MotionType = MotionType.Static;
        _anchor.Tag = this;
        world.RegisterFeatureOwner(this);
        BuildTiles(world);
        Subscribe(_data);
        world.WakeAll();
    }

    internal override void RemoveProxies(PhysicsWorld world)
    {
        foreach (HeightFieldTile t in _tiles)
        {
            world.J.DynamicTree.RemoveProxy(t);
            world.ForgetProxyOwner(t);
        }
        _tiles.Clear();
        if (_anchor != null)
        {
            world.J.Remove(_anchor);
            _anchor = null;
        }
        world.ForgetFeatureOwner(this);
        Unsubscribe();
        world.WakeAll();
    }

    /// <summary>
    /// Steps through the grid in tile-sized strides, cutting the last tile at the grid's edge. With
    /// 64-cell tiles, 129 samples a side give 128 cells and 2 x 2 tiles, while 33 samples give one
    /// 32-cell tile.
    /// </summary>
    private void BuildTiles(PhysicsWorld world)
    {
        int cells = _data!.HeightmapResolution - 1;
        for (int z0 = 0; z0 < cells; z0 += HeightFieldTile.Cells)
        for (int x0 = 0; x0 < cells; x0 += HeightFieldTile.Cells)
        {
            var tile = new HeightFieldTile(this, x0, z0, Math.Min(cells, x0 + HeightFieldTile.Cells), Math.Min(cells, z0 + HeightFieldTile.Cells));
            // Bounds must be set before the tree takes the tile, as it places proxies by them.
            tile.RefreshBounds();
            world.J.DynamicTree.AddProxy(tile, false);
            world.RegisterProxyOwner(tile, this);
            _tiles.Add(tile);
        }
    }

    internal override void SyncProxies(PhysicsWorld world)
    {
        // FieldOrigin and the tile bounds depend on the position, so a changed transform means a
        // full rebuild.
        if (_builtVersion == Transform.WorldVersion) return;
        RemoveProxies(world);
        AddProxies(world);
    }

    private void Subscribe(TerrainData data)
    {
        if (_subscribed == data) return;
        Unsubscribe();
        data.HeightsChanged += OnHeightsChanged;
        data.Reshaped += OnReshaped;
        _subscribed = data;
    }

    private void Unsubscribe()
    {
        if (_subscribed == null) return;
        _subscribed.HeightsChanged -= OnHeightsChanged;
        _subscribed.Reshaped -= OnReshaped;
        _subscribed = null;
    }

    /// <summary>
    /// A new resolution changes how many tiles there are, so refreshing bounds would not be enough.
    /// </summary>
    private void OnReshaped(TerrainData d) => ShapeChanged();

    /// <summary>Only the tiles under the edit get new bounds; contacts read the heights directly.</summary>
    private void OnHeightsChanged(TerrainData d, HeightRegion region)
    {
        if (World == null) return;
        foreach (HeightFieldTile t in _tiles)
        {
            if (!t.Covers(region)) continue;
            t.RefreshBounds();
            World.J.DynamicTree.Update(t);
        }
        // ProxyFilter skips inactive bodies, so one asleep on edited ground would otherwise get no
        // new contacts.
        World.WakeAll();
    }

    /// <summary>
    /// Returns false on every path, so the engine makes no contacts of its own for the pair;
    /// triggers are marked and active dynamic bodies collided here as side effects.
    /// </summary>
    internal override bool ProxyFilter(PhysicsWorld world, IDynamicTreeProxy own, Collider other, IDynamicTreeProxy otherProxy)
    {
        if (_anchor == null || otherProxy is not RigidBodyShape shape || own is not HeightFieldTile tile) return false;
        if (other.IsTrigger)
        {
            Bounds b = other.Bounds;
            if (OverlapsBox(b)) world.Contacts.MarkTrigger(this, other);
            return false;
        }
        if (!Backcountry.Engine.Physics.Physics.CanCollide(this, other)) return false;
        JBody body = shape.RigidBody;
        if (body.MotionType != MotionType.Dynamic || !body.IsActive) return false;
        tile.Collide(world, _anchor, shape);
        return false;
    }

    // ---- queries ----

    /// <summary>Height of the surface in world units at a world (x, z), or NaN outside the terrain.</summary>
    public float SurfaceHeight(float worldX, float worldZ)
    {
        if (_data == null) return float.NaN;
        Vector3 o = Transform.Position, s = _data.HeightmapScale;
        float gx = (worldX - o.X) / s.X, gz = (worldZ - o.Z) / s.Z;
        int last = _data.HeightmapResolution - 1;
        // The far edge counts as inside: HeightAtGrid uses the last cell there.
        if (gx < 0 || gz < 0 || gx > last || gz > last) return float.NaN;
        return o.Y + _data.HeightAtGrid(gx, gz) * s.Y;
    }

    public override Bounds Bounds
    {
        get
        {
            if (_data == null) return new Bounds(Transform.Position, Vector3.Zero);
            Vector3 o = Transform.Position;
            float min = float.MaxValue, max = float.MinValue;
            // Walks the whole height array on each read; nothing is cached.
            foreach (float h in _data.RawHeights) { min = MathF.Min(min, h); max = MathF.Max(max, h); }
            Vector3 size = _data.Size;
            return Bounds.FromMinMax(new Vector3(o.X, o.Y + min * size.Y, o.Z), new Vector3(o.X + size.X, o.Y + max * size.Y, o.Z + size.Z));
        }
    }

    /// <summary>Nearest surface point straight above or below (the point itself when under the surface).</summary>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        if (_data == null) return point;
        Vector3 o = Transform.Position, size = _data.Size;
        float x = Math.Clamp(point.X, o.X, o.X + size.X), z = Math.Clamp(point.Z, o.Z, o.Z + size.Z);
        float h = SurfaceHeight(x, z);
        // Only a point whose x and z needed no clamping can be returned unchanged.
        if (x == point.X && z == point.Z && point.Y <= h) return point;
        return new Vector3(x, h, z);
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        if (_data == null) return false;
        Vector3 o = Transform.Position, s = _data.HeightmapScale;
        float h = SurfaceHeight(center.X, center.Z);
        // The ground is solid all the way down, so a centre below the surface overlaps even far
        // from any triangle.
        if (!float.IsNaN(h) && center.Y <= h) return true;
        int last = _data.HeightmapResolution - 1;
        // Cells under the sphere's extent, cut to the grid. With origin 0, scale 0.5, centre 3 and
        // radius 1 this is cells 4 to 8; a sphere wholly off the grid gives an empty range.
        int xa = Math.Max(0, (int)MathF.Floor((center.X - radius - o.X) / s.X)), xb = Math.Min(last - 1, (int)MathF.Floor((center.X + radius - o.X) / s.X));
        int za = Math.Max(0, (int)MathF.Floor((center.Z - radius - o.Z) / s.Z)), zb = Math.Min(last - 1, (int)MathF.Floor((center.Z + radius - o.Z) / s.Z));
        // V returns vertices relative to the terrain's origin, so the centre is moved there too.
        Vector3 c = center - o;
        for (int z = za; z <= zb; z++)
        for (int x = xa; x <= xb; x++)
        {
            Vector3 v00 = V(x, z), v10 = V(x + 1, z), v11 = V(x + 1, z + 1), v01 = V(x, z + 1);
            if (Vector3.DistanceSquared(Geometry.ClosestOnTriangle(c, v00, v10, v11), c) <= radius * radius) return true;
            if (Vector3.DistanceSquared(Geometry.ClosestOnTriangle(c, v00, v11, v01), c) <= radius * radius) return true;
        }
        return false;
    }

    /// <summary>
    /// Tests the box's bottom against the surface under its centre only; a centre off the grid
    /// gives NaN and no overlap.
    /// </summary>
    private bool OverlapsBox(Bounds b)
    {
        float h = SurfaceHeight(b.Center.X, b.Center.Z);
        return !float.IsNaN(h) && b.Min.Y <= h;
    }

    private Vector3 V(int x, int z)
    {
        Vector3 s = _data!.HeightmapScale;
        return new Vector3(x * s.X, _data.RawHeights[z * _data.HeightmapResolution + x] * s.Y, z * s.Z);
    }

    /// <summary>
    /// Numbers triangles two per cell, row by row, with the same diagonal as HeightAtGrid; points
    /// outside take the nearest edge cell. With 32 cells a side, grid point (3.25, 2.5) is in cell
    /// (3, 2): 2 * (2 * 32 + 3) = 134, plus 1 as 0.25 &lt; 0.5, gives 135.
    /// </summary>
    internal override int TriangleAt(Vector3 point)
    {
        if (_data == null) return -1;
        Vector3 o = Transform.Position, s = _data.HeightmapScale;
        int cells = _data.HeightmapResolution - 1;
        float gx = (point.X - o.X) / s.X, gz = (point.Z - o.Z) / s.Z;
        int x = Math.Clamp((int)gx, 0, cells - 1), z = Math.Clamp((int)gz, 0, cells - 1);
        return 2 * (z * cells + x) + (gx - x >= gz - z ? 0 : 1);
    }

    /// <summary>
    /// The data can outlive this collider, and its events would keep calling it.
    /// </summary>
    protected internal override void OnDestroyed() => Unsubscribe();
}
