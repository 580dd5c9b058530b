namespace Backcountry.Activities;

/// <summary>The six trails of the two-player trail race; list positions and ids coincide.</summary>
public static class Trails
{
    public static readonly List<Trail> trails = new()
    {
        new(0, "Snakebit", "Map1NG"),
        new(1, "Mudpit", "Map1NG"),
        new(2, "Long Road", "Map1NG"),
        new(3, "The Strip", "MapDesertNG"),
        new(4, "Table Top", "MapDesertNG"),
        new(5, "Baja", "MapDesertNG"),
    };

    /// <summary>The first trail with that id, or none.</summary>
    public static Trail? GetByID(int id)
    {
        foreach (Trail t in trails)
        {
            if (t.id == id) return t;
        }
        return null;
    }
}
