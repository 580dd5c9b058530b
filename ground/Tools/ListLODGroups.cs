using System.Globalization;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.Tools;

/// <summary>Logs, when started, the name of every active level-of-detail group under its object and their count.</summary>
public sealed class ListLODGroups : Component
{
    protected override void OnStart()
    {
        int n = 0;
        foreach (LodGroup g in Object.GetComponentsInChildren<LodGroup>())
        {
            if (!g.IsActiveAndEnabled) continue;
            Log.Info(g.Name);
            n++;
        }
        Log.Info(new string('-', 47));
        Log.Info(n.ToString(CultureInfo.InvariantCulture) + " LodGroups found");
    }
}
