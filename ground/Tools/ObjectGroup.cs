using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.Tools;

/// <summary>One group of copies the <see cref="ObjectsPlacer"/> scatters, and the rules where they may stand.</summary>
public sealed class ObjectGroup
{
    /// <summary>Set to the template's name ("Element" without one) whenever the tool is edited.</summary>
    public string name = "Element";
    public SceneObject? prefab;
    /// <summary>Copies to try for; a fraction is taken up to the next whole number.</summary>
    public float count;
    /// <summary>When not empty, a copy stands only where one of these (by name) is the dominant terrain texture.</summary>
    public Texture[] terrainTextures = Array.Empty<Texture>();
    /// <summary>Degrees, 0 to 90: the least slope a copy may stand on.</summary>
    public float minSteepness;
    /// <summary>Metres: the least distance between two copies of this group.</summary>
    public float minDistanceInterval;
    /// <summary>Metres a copy is raised above the ground point.</summary>
    public float heightOffset;
    /// <summary>Allowed ground heights, as fractions 0 to 1 of the terrain's height above its base.</summary>
    public float minHeight, maxHeight;
    public bool displayHeightPlanes;
    public bool randomXRotation, randomYRotation, randomZRotation;
    /// <summary>Orient copies by the ground's normal (the random angles are then not used).</summary>
    public bool alignByNormal;
}
