using Backcountry.Engine.Core;

namespace Backcountry.Catalogue;

/// <summary>
/// Parts shown or hidden by whether some trigger part is itself switched on (its own flag, whatever its parents):
/// the toggled parts show while no trigger is on, or, with <see cref="invert"/>, while one is.
/// </summary>
public sealed class TriggerPartGroup
{
    public SceneObject[] TriggerParts = Array.Empty<SceneObject>();
    public SceneObject[] PartsToToggle = Array.Empty<SceneObject>();
    public bool invert;

    public bool IsTriggered
    {
        get
        {
            foreach (SceneObject part in TriggerParts)
                if (part != null && part.ActiveSelf) return true;
            return false;
        }
    }

    public void Apply()
    {
        bool show = IsTriggered == invert;
        foreach (SceneObject part in PartsToToggle) part?.SetActive(show);
    }
}
