using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Maps.Anchors;

namespace Backcountry.Maps.Scenes;

/// <summary>
/// The anchors as scene objects under "Anchors": "SpawnPoint0" to "SpawnPoint4"; each track an object of its name
/// holding "Waypoint0", "Waypoint1" ... (a trail also its "Player1Start", "Player2Start" and "LightTree");
/// "LargeCrate1" ... "SmallCrate7"; "FieldFind1" to "FieldFind5"; "Flag1" to "Flag4"; and "PictureView", looking at the
/// map. They draw nothing; routes, races, crates and flags are laid on them later.
/// </summary>
public static class AnchorObjects
{
    public const string Root = "Anchors", PictureView = "PictureView";

    public static SceneObject Create(MapAnchors anchors, out List<Transform> spawns)
    {
        var root = new SceneObject(Root);
        spawns = new List<Transform>();
        for (int k = 0; k < anchors.SpawnPoints.Count; k++) spawns.Add(Place(root, "SpawnPoint" + k, anchors.SpawnPoints[k]));
        foreach (MapTrack t in anchors.Tracks) Track(root, t, anchors);
        var counts = new Dictionary<CrateSize, int>();
        foreach (CratePlace c in anchors.Crates)
        {
            counts[c.Size] = counts.GetValueOrDefault(c.Size) + 1;
            Place(root, c.Size + "Crate" + counts[c.Size], new AnchorPose(c.Position, 0f));
        }
        for (int k = 0; k < anchors.FieldFinds.Count; k++) Place(root, "FieldFind" + (k + 1), anchors.FieldFinds[k]);
        for (int k = 0; k < anchors.Flags.Count; k++) Place(root, "Flag" + (k + 1), new AnchorPose(anchors.Flags[k], 0f));
        var view = new SceneObject(PictureView);
        view.Transform.SetParent(root.Transform, false);
        view.Transform.Position = anchors.PictureView.Eye;
        view.Transform.LookAt(anchors.PictureView.Target);
        return root;
    }

    private static void Track(SceneObject root, MapTrack t, MapAnchors anchors)
    {
        var holder = new SceneObject(t.Name);
        holder.Transform.SetParent(root.Transform, false);
        holder.Transform.Position = t.Waypoints[0];
        for (int w = 0; w < t.Waypoints.Count; w++) Place(holder, "Waypoint" + w, new AnchorPose(t.Waypoints[w], 0f));
        foreach (TrailStart s in anchors.TrailStarts)
        {
            if (s.Trail != t.Name) continue;
            Place(holder, "Player1Start", s.Left);
            Place(holder, "Player2Start", s.Right);
            Place(holder, "LightTree", s.LightTree);
        }
    }

    private static Transform Place(SceneObject parent, string name, AnchorPose pose)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        return o.Transform;
    }
}
