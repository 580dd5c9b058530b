/*
 * Identifies each interface sound for SoundManager and InterfaceClips, which also builds resource
 * paths from the member names, so renaming one changes its path.
 */
namespace Backcountry.App;

/// <summary>The sixteen interface sounds, numbered by position.</summary>
public enum AudioClp
{
    LevelComplete = 0,
    LevelFail = 1,
    ButtonClick = 2,
    Purchased = 3,
    LetsGo = 4,
    CheckPoint = 5,
    Coin = 6,
    Parked = 7,
    NoMoney = 8,
    CarChange = 9,
    CamChange = 10,
    PayToll = 11,
    AfterToll = 12,
    FoodOrder = 13,
    AfterMeal = 14,
    AtCofficePick = 15,
}
