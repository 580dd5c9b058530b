namespace Backcountry.App;

/// <summary>Kind of online session.</summary>
public enum GameType
{
    None = 0,
    FreeRoam = 1,
    CaptureTheFlag = 2,
    TrailRace = 3,
}
