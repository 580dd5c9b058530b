namespace Backcountry.Engine.UI.Animation;

public enum LoopKind
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops run forwards and backwards in turn.</summary>
    PingPong,
}
