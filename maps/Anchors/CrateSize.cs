namespace Backcountry.Maps.Anchors;

/// <summary>The three sizes of stash crates.</summary>
public enum CrateSize
{
    Large,
    Medium,
    Small,
}
