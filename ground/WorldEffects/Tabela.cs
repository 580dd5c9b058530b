using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Ground.WorldEffects;

/// <summary>
/// Sends copies of <see cref="TabelaObjer"/> along <see cref="Path"/>, one every 2 s while its marker
/// (<see cref="TabelaFoot"/>) is being drawn.
/// </summary>
public sealed class Tabela : Component
{
    public Transform[] Path = Array.Empty<Transform>();
    public SceneObject? TabelaObjer;
    public float timer;
    public bool work;

    protected override void OnFrame()
    {
        if (!work) return;
        if (timer <= 0f) Uret();
        else timer -= GameTime.DeltaTime;
    }

    public void Uret()
    {
        timer = 2f;
        if (TabelaObjer != null)
        {
            SceneObject copy = SceneObject.Instantiate(TabelaObjer, Vector3.Zero, Quaternion.Identity);
            TabelaObj? runner = copy.GetComponent<TabelaObj>();
            if (runner != null) runner.myt = this;
        }
        // Spawning goes on only while the marker keeps being drawn.
        work = false;
    }
}
