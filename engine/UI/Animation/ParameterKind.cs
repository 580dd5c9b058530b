namespace Backcountry.Engine.UI.Animation;

public enum ParameterKind
{
    /// <summary>A bool that stays set until a transition uses it.</summary>
    Trigger,
    Bool,
    Int,
    Float,
}
