namespace Backcountry.Engine.UI.Animation;

/// <summary>Moves a body's bones toward an animator's goals (the driver's full-body solver implements it).</summary>
public interface IIkSolver
{
    void Solve(StateAnimator animator);
}
