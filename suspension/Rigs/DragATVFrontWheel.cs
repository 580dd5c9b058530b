namespace Backcountry.Suspension.Rigs;

/// <summary>One side of a drag ATV's front: the same bones as the trail ATV's.</summary>
public sealed class DragATVFrontWheel : SportATVFrontWheel
{
}
