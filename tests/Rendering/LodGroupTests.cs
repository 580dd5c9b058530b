/*
 * Checks how LodGroup.Choose picks a level from distance and field of view, and that it enables
 * only that level's renderers. Levels run from fine to coarse with falling thresholds, and an
 * index equal to their count means nothing is drawn.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Rendering;

public class LodGroupTests
{
    /// <summary>
    /// Taking height as size / (2 * distance * tan 30°), a size of 4 gives about 0.69 at 5 m, 0.087
    /// at 40 m and 0.009 at 400 m, against thresholds of 0.3 and 0.02.
    /// </summary>
    [Theory]
    [InlineData(5f, -1, 0)]   // close: fills much of the view, finest level
    [InlineData(40f, -1, 1)]
    [InlineData(400f, -1, 2)] // smaller than every threshold: nothing drawn
    [InlineData(400f, 0, 0)]  // forced to the finest level
    public void LevelFollowsScreenHeightUnlessForced(float distance, int forced, int expected)
    {
        MeshRenderer fine = null!, coarse = null!;
        LodGroup group = null!;
        SceneFixture.Run(() =>
        {
            var o = new SceneObject("Tree");
            group = o.AddComponent<LodGroup>();
            fine = Primitives.CreateObject(PrimitiveShape.Sphere).GetComponent<MeshRenderer>()!;
            coarse = Primitives.CreateObject(PrimitiveShape.Cube).GetComponent<MeshRenderer>()!;
        });
        group.Size = 4f;
        // With -1 the distance decides; 0 overrides it, even at 400 m.
        group.ForceLevel = forced;
        group.Levels = new[]
        {
            new LodGroup.Level { ScreenHeight = 0.3f, Renderers = new Renderer[] { fine } },
            new LodGroup.Level { ScreenHeight = 0.02f, Renderers = new Renderer[] { coarse } },
        };
        group.Choose(distance, 60f);
        Assert.Equal(expected, group.CurrentLevel);
        Assert.Equal(expected == 0, fine.Enabled);
        Assert.Equal(expected == 1, coarse.Enabled);
    }
}
