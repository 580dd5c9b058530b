namespace Backcountry.App;

/// <summary>Play mode chosen in the hub (<see cref="GameConstant.gameMode"/>).</summary>
public enum Mode
{
    FreeMode = 0,
    StoryMode = 1,
    Challange = 2,
    jeepselection = 3,
}
