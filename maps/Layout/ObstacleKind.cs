namespace Backcountry.Maps.Layout;

/// <summary>What stands in a truck's way.</summary>
public enum ObstacleKind
{
    Tree,
    Rock,
    Structure,
}
