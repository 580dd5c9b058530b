/*
 * Selects the limb whose target a solver reads from the animator.
 */
namespace Backcountry.Engine.UI.Animation;

public enum IkGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
