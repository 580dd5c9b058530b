using System.Collections;
using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Two seconds after each enabling, shows <see cref="cam"/> or hides it as <see cref="check"/> says.</summary>
public sealed class GetMaterial : Component
{
    public SceneObject? cam;
    public bool check;

    protected override void OnEnabled() => StartRoutine(Later());

    private IEnumerator Later()
    {
        yield return Wait.Seconds(2f);
        CammeraDisable();
    }

    public void CammeraDisable() => cam?.SetActive(check);
}
