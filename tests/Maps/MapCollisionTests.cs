/*
 * Loads a whole open map scene and casts rays through its physics world, to show that the
 * colliders stand where the map's build says the obstacles are. The build supplies positions and
 * radii, and the loaded scene supplies what the rays hit. The border wall is checked last with a
 * single ray.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Maps;
using Backcountry.Maps.Layout;
using Backcountry.Tests.App;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Maps;

/// <summary>What a truck meets on an open map besides the ground: the trunks and rocks it can reach, and the border.</summary>
public sealed class MapCollisionTests : AppFixture
{

    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void Rays_at_bumper_height_stop_at_every_trunk_and_rock_and_at_the_border_wall(string scene)
    {
        GameLoop.ResetForTests();
        OpenMaps.Register();
        Scenes.LoadNow(scene);
        MapBuild b = MapBuild.For(OpenMaps.Design(scene));
        // Every layer except the one for truck bodies, so a vehicle in the scene cannot stop a
        // ray.
        int mask = ~(1 << CarController1.BodyLayer);
        var missed = new List<string>();
        int checkedCount = 0;
        // Every 37th obstacle keeps the test short while still spreading over the list; the count
        // asserted below guards against too few being left.
        for (int k = 0; k < b.Obstacles.Count; k += 37)
        {
            Obstacle o = b.Obstacles[k];
            if (o.Kind == ObstacleKind.Structure) continue;
            checkedCount++;
            float y = b.Ground.HeightAt(o.X, o.Z) + (o.Kind == ObstacleKind.Tree ? 0.8f : 0.15f);
            foreach (Vector3 from in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                // Each ray starts 1.5 m outside the obstacle and ends at its middle. For a radius
                // of 0.4 m it is 1.9 m long and must stop within 1.86 m.
                Vector3 start = new Vector3(o.X, y, o.Z) + from * (o.Radius + 1.5f);
                bool hit = Engine.Physics.Physics.Raycast(start, -from, out RaycastHit h, 1.5f + o.Radius, mask);
                // Stopped before the middle: by the collider round the trunk or rock, or by anything before it.
                if (!hit || h.Distance > 1.5f + o.Radius * 0.9f)
                    missed.Add($"{o.Kind} at ({o.X:0.0}, {o.Z:0.0}) from {from}");
            }
        }
        Assert.True(checkedCount > 50, $"only {checkedCount} obstacles checked");
        Assert.True(missed.Count == 0, $"{missed.Count} rays passed through: {string.Join("; ", missed.Take(6))}");
        float side = b.Ground.Side, mid = side * 0.5f;
        // Cast 150 m up from 10 m inside the edge, so the wall must be at least that tall there.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(side - 10f, 150f, mid), Vector3.UnitX, out RaycastHit wall, 20f, mask), "no border wall");
        Assert.InRange(wall.Point.X, side - 0.1f, side + 0.1f);
    }
}
