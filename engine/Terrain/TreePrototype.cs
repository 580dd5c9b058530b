namespace Backcountry.Engine.Terrain;

/// <summary>A kind of tree a terrain places: the template drawn (instanced) at each of its <see cref="TreeInstance"/>s.</summary>
public sealed class TreePrototype
{
    public TreePrototype(string name = "Tree") => Name = name;

    public string Name { get; set; }

    /// <summary>Resource path of the template object drawn for this tree.</summary>
    public string? TemplatePath { get; set; }

    public float BendFactor { get; set; }
}
