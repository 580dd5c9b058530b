using Backcountry.Engine.Core;
using Backcountry.Maps;
using Backcountry.Maps.Layout;
using Backcountry.Tests.App;
using Xunit;

namespace Backcountry.Tests.Maps;

/// <summary>
/// Maps made ahead on a worker while the player chooses: the scene that loads meanwhile waits for the same build
/// instead of making a second, and a make that fails is said and tried again later, never lost in the worker.
/// </summary>
public sealed class MapPreparationTests : AppFixture
{
    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void A_map_asked_for_while_it_is_made_ahead_is_the_one_made_ahead(string scene)
    {
        MapPreparation.Prepare(scene);
        MapBuild now = MapBuild.For(OpenMaps.Design(scene));
        MapPreparation.Queued.Wait();
        Assert.Same(now, MapBuild.For(OpenMaps.Design(scene)));
    }

    [Fact]
    public void A_make_that_fails_on_the_worker_is_logged_and_tried_again_when_asked_again()
    {
        const string scene = "NoSuchOpenMap";
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            MapPreparation.Prepare(scene);
            MapPreparation.Queued.Wait();
            Assert.Equal(attempt, CountStarting(LogLevel.Warning, $"Making the map \"{scene}\" ahead failed"));
        }
        // The queue goes on after a failure.
        Assert.True(MapPreparation.Queued.IsCompletedSuccessfully);
    }
}
