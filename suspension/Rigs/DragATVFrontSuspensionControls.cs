namespace Backcountry.Suspension.Rigs;

/// <summary>The drag ATV front's values: those of the trail ATV's front.</summary>
public sealed class DragATVFrontSuspensionControls : SportATVFrontSuspensionControls
{
}
