using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;
using Xunit;
using P = Backcountry.Engine.Physics.Physics;
using TerrainComponent = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Physics;

/// <summary>
/// Colliders without a body, moved by code through their own transform or a parent's, are felt where they now are
/// from the next step on, and what rested on them falls; the ones left alone stay put and keep holding theirs.
/// </summary>
public sealed class StaticColliderSyncTests : PhysicsFixture
{
    public enum Moved { Nothing, OneBlock, TheRow, TheTerrain }

    private const float Shift = 6f, Drop = 3f;

    [Theory]
    [InlineData(Moved.Nothing)]
    [InlineData(Moved.OneBlock)]
    [InlineData(Moved.TheRow)]
    [InlineData(Moved.TheTerrain)]
    public void MovedStaticCollidersAreFeltWhereTheyAreAtTheNextStep(Moved moved)
    {
        // A flat terrain 5 m down and a row of blocks under one parent; block 2 is switched off, so the world's
        // lists of static colliders have lost one from their middle.
        var data = new TerrainData { HeightmapResolution = 65, Size = new Vector3(64, 10, 64) };
        TerrainComponent terrain = TerrainComponent.Create(data, new Vector3(-32, -5, -32));
        var row = new SceneObject("Row");
        var blocks = new List<BoxCollider>();
        for (int i = 0; i < 6; i++)
        {
            BoxCollider block = Ground(new Vector3(i * 3f, 0f, 0f), new Vector3(2, 1, 2), name: $"Block {i}");
            block.Transform.SetParent(row.Transform);
            blocks.Add(block);
        }
        blocks[2].Enabled = false;
        RigidBody onBlock = Box(new Vector3(12f, 1f, 0f), Vector3.One);
        RigidBody onTerrain = Box(new Vector3(-20f, -4.5f, -20f), Vector3.One);
        Step(100);

        if (moved == Moved.OneBlock) blocks[4].Transform.Position += new Vector3(0f, 0f, Shift);
        if (moved == Moved.TheRow) row.Transform.Position += new Vector3(0f, 0f, Shift);
        if (moved == Moved.TheTerrain) terrain.Transform.Position -= new Vector3(0f, Drop, 0f);
        Step();

        for (int i = 0; i < blocks.Count; i++)
        {
            float z = moved == Moved.TheRow || (moved == Moved.OneBlock && i == 4) ? Shift : 0f;
            // Beside the box resting on block 4, which is 1 m wide.
            bool hit = P.Raycast(new Vector3(i * 3f + 0.8f, 5f, z), -Vector3.UnitY, out RaycastHit h, 20f) && h.Collider == blocks[i];
            Assert.True(hit == (i != 2), $"block {i} {(hit ? "hit" : "missed")} at z = {z}");
        }
        Assert.True(P.Raycast(new Vector3(10f, 5f, 20f), -Vector3.UnitY, out RaycastHit ground, 30f));
        Assert.Equal(moved == Moved.TheTerrain ? -5f - Drop : -5f, ground.Point.Y, 3);

        Step(60);
        bool blockLeft = moved is Moved.OneBlock or Moved.TheRow;
        Assert.True(blockLeft == onBlock.Transform.Position.Y < 0f, $"box on block 4 at {onBlock.Transform.Position}");
        Assert.True((moved == Moved.TheTerrain) == onTerrain.Transform.Position.Y < -5f, $"box on the terrain at {onTerrain.Transform.Position}");
    }
}
