namespace Backcountry.Catalogue;

/// <summary>The kind of a body part, shared by part groups and the garage screens.</summary>
public enum PartType
{
    Other = 0,
    FrontBumper = 1,
    RearBumper = 2,
    Cage = 3,
    Horn = 4,
    RoofLight = 5,
    RunningBoard = 6,
    Fender = 7,
    Snorkel = 8,
    SpareWheelHolder = 9,
    Wheel = 10,
    Headlights = 11,
    Adjustment = 12,
    GunRack = 13,
    ScreenGuard = 14,
}
