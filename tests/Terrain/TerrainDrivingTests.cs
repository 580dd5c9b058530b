/*
 * Pushes five boxes over a rolling height field for 1000 physics steps and checks that their
 * centres stay above the surface. PhysicsFixture supplies Box and Step, and the terrain's own
 * collider gives the ground height to compare with.
 */
using System.Numerics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;
using Backcountry.Tests.Physics;
using Xunit;

namespace Backcountry.Tests.Terrain;

public sealed class TerrainDrivingTests : PhysicsFixture
{
    [Fact]
    public void DrivenBoxesStayOnTheHillsWithoutFallingThrough()
    {
        var d = new TerrainData { HeightmapResolution = 257 };
        d.Size = new Vector3(256, 20, 256);
        var h = new float[257, 257];
        // Heights of 5 to 15 m are divided by Size.Y, so the stored fractions lie between 0.25 and
        // 0.75.
        for (int z = 0; z < 257; z++)
        for (int x = 0; x < 257; x++) h[z, x] = (10f + 5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f)) / 20f;
        d.SetHeights(0, 0, h);
        TerrainCollider ground = Backcountry.Engine.Terrain.Terrain.Create(d, new Vector3(-128, 0, -128)).Collider!;
        var boxes = new List<RigidBody>();
        for (int i = 0; i < 5; i++) boxes.Add(Box(new Vector3(i * 15 - 30, 25, -40), new Vector3(2, 1, 4), 1500f));
        float worst = float.MaxValue;
        for (int s = 0; s < 1000; s++)
        {
            foreach (RigidBody rb in boxes)
            {
                // The push is kept level and stops above 12 m/s. The tiny upward part keeps
                // Normalize from dividing by zero when a box points straight up or down.
                if (rb.Velocity.Length() < 12f) rb.AddForce(Vector3.Normalize(new Vector3(rb.Transform.Forward.X, 0, rb.Transform.Forward.Z) + new Vector3(0, 0.001f, 0)) * 9000f);
            }
            Step();
            foreach (RigidBody rb in boxes)
            {
                Vector3 p = rb.Transform.Position;
                float surface = ground.SurfaceHeight(p.X, p.Z);
                // NaN means there is no ground under that point; letting it into Min would turn
                // the worst distance into NaN.
                if (!float.IsNaN(surface)) worst = MathF.Min(worst, p.Y - surface);
            }
        }
        // The centre of a 1 m tall box never goes below the ground (it may sink a little on landing, never through).
        Assert.True(worst > 0.1f, $"a box centre came within {worst} m of the surface");
    }
}
