namespace Backcountry.Ground.TestMap;

/// <summary>The ground test map's terrain layers, in layer order.</summary>
public enum GroundLayer
{
    Grass,
    Mud,
    DeepMud,
    Sand,
    Snow,
    DeepSnow,
    Rock,
    Asphalt,
}
