namespace Backcountry.Catalogue;

/// <summary>Which engine model a vehicle shows.</summary>
public enum EngineType
{
    Stock = 0,
    Blower = 1,
    Turbo = 2,
}
