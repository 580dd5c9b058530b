/*
 * Drives two inverse-kinematics goals, the gaze and the right hand, from the animator's pass.
 * OnFrame keeps lookObj on a crow that still exists, and OnIkPass reads it together with
 * rightHandObj and ikActive, which this class never assigns. Clearing ikActive sets the weights of
 * both goals to 0 on the next pass.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.UI.Animation;

namespace Backcountry.App;

/// <summary>
/// The menu figure looks at the first crow that appears ("Crow(Clone)") and holds a target in its right hand,
/// through its animator's inverse-kinematics pass.
/// </summary>
public sealed class ZemblMenuIK : Component, IIkPassListener
{
    public const string CrowName = "Crow(Clone)";

    public StateAnimator? animator;
    public bool ikActive;
    public Transform? rightHandObj;
    public Transform? lookObj;

    protected override void OnStart() => animator = GetComponent<StateAnimator>();

    protected override void OnFrame()
    {
        // The reference stays non-null after its object is destroyed, hence the second test; a
        // failed search leaves null and is repeated next frame.
        if (lookObj == null || lookObj.Object.IsDestroyed) lookObj = SceneObject.Find(CrowName)?.Transform;
    }

    public void OnIkPass(StateAnimator pass)
    {
        if (animator == null) return;
        if (!ikActive)
        {
            animator.SetIkPositionWeight(IkGoal.RightHand, 0f);
            animator.SetIkRotationWeight(IkGoal.RightHand, 0f);
            animator.SetLookAtWeight(0f);
            return;
        }
        if (lookObj != null)
        {
            animator.SetLookAtWeight(1f);
            animator.SetLookAtPosition(lookObj.Position);
        }
        // Without a hand target the look-at set above still applies.
        if (rightHandObj == null) return;
        animator.SetIkPositionWeight(IkGoal.RightHand, 1f);
        animator.SetIkRotationWeight(IkGoal.RightHand, 1f);
        animator.SetIkPosition(IkGoal.RightHand, rightHandObj.Position);
        animator.SetIkRotation(IkGoal.RightHand, rightHandObj.Rotation);
    }
}
