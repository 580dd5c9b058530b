using Backcountry.Engine.Core;

namespace Backcountry.Maps.Layout;

/// <summary>
/// Makes open maps ahead on a worker while the player is still choosing (the garage's map screen asks for the maps
/// the player may enter), one after another in the order asked, so the scene that loads on the tap finds its map
/// made. Making a map is plain data (<see cref="MapBuild"/>), so it is safe off the main thread; a map the player
/// picks before it is ready is waited for, not made twice.
/// </summary>
public static class MapPreparation
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Asked = new(StringComparer.Ordinal);
    private static Task _queue = Task.CompletedTask;

    /// <summary>Queues the map of <paramref name="scene"/> once a run (again only after a make that failed).</summary>
    public static void Prepare(string scene)
    {
        lock (Gate)
        {
            if (!Asked.Add(scene)) return;
            _queue = _queue.ContinueWith(_ => Make(scene), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Everything queued so far, finished (for measuring the time a player spends choosing).</summary>
    public static Task Queued
    {
        get
        {
            lock (Gate) return _queue;
        }
    }

    private static void Make(string scene)
    {
        try
        {
            MapBuild.For(OpenMaps.Design(scene));
        }
        catch (Exception e)
        {
            // Not fatal here: the scene makes its map itself when it loads, and says so there if it fails again.
            Log.Warning($"Making the map \"{scene}\" ahead failed ({e.GetType().Name}: {e.Message}); it is made when it loads.");
            lock (Gate) Asked.Remove(scene);
        }
    }
}
