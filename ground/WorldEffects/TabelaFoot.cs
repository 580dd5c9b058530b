using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.WorldEffects;

/// <summary>The marker under a <see cref="Tabela"/>: whenever a camera drew it, its parent gets to work.</summary>
public sealed class TabelaFoot : Component
{
    public Tabela? tt;

    protected override void OnStart() => tt = Transform.Parent?.Object.GetComponent<Tabela>();

    protected override void OnWillRender()
    {
        Renderer? r = GetComponent<Renderer>();
        if (tt != null && r != null && r.IsVisible) tt.work = true;
    }
}
