using System.Collections;
using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>A chasing row of arrows: each is lit for <see cref="delayTime"/> seconds in turn, the first after the last.</summary>
public sealed class WallArrowAnimation : Component
{
    public SceneObject[]? arrowArray;
    public int arrayCounter;
    public float delayTime = 0.3f;

    protected override void OnStart()
    {
        if (arrowArray != null) StartRoutine(Chase());
    }

    private IEnumerator Chase()
    {
        SceneObject[] arrows = arrowArray!;
        yield return Wait.Seconds(delayTime);
        if (arrayCounter + 1 == arrows.Length)
        {
            arrows[arrayCounter].SetActive(false);
            arrayCounter = 0;
            arrows[0].SetActive(true);
            yield return Wait.Seconds(delayTime);
        }
        arrows[arrayCounter].SetActive(false);
        arrayCounter++;
        arrows[arrayCounter].SetActive(true);
        StartRoutine(Chase());
    }
}
