namespace Backcountry.Engine.Net.Wire;

/// <summary>Orders of the community-map list. The list request sends the value's name, so the names are wire text.</summary>
public enum SortType
{
    None,
    nameAsc,
    nameDesc,
    ratingAsc,
    ratingDesc,
    authorAsc,
    authorDesc,
    newest,
    featured,
}
