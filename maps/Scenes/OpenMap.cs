using Backcountry.Engine.Core;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Layout;

namespace Backcountry.Maps.Scenes;

/// <summary>
/// The component on an open map's own object (named after its scene): the map's design, build and anchors for the
/// code that lays activities on it, and the map's design commands.
/// </summary>
public sealed partial class OpenMap : Component
{
    /// <summary>The open map of the scene being played, when it is one.</summary>
    public static OpenMap? Instance;

    [NotCopied] public MapDesign? Design;
    [NotCopied] public MapBuild? Build;

    public MapAnchors? Anchors => Build?.Anchors;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
