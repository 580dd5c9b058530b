namespace Backcountry.Engine.UI.Animation;

public enum ConditionMode
{
    /// <summary>Bool or trigger set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
