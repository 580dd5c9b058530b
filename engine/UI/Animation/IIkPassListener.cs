namespace Backcountry.Engine.UI.Animation;

/// <summary>A component beside an animator that sets its look-at and limb goals each frame, after the clips
/// were applied and before the solver runs.</summary>
public interface IIkPassListener
{
    void OnIkPass(StateAnimator animator);
}
