using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.Ground.Water;

/// <summary>
/// One water drop on the screen: it fades in, lives 3 to 5 seconds and fades out. Its alpha climbs to 1.9, snaps back
/// to 1 and climbs again (anything above 1 shows opaque), so the fade-out lasts between 1 and 1.9 s.
/// </summary>
public sealed class DropScript : Component
{
    public Picture? iam;
    /// <summary>Seconds of life left before the fade-out.</summary>
    public float Timer;
    public float alpher;

    protected override void OnStart()
    {
        float r = GameRandom.Shared.Range(0.8f, 1.4f);
        Transform.LocalScale = new Vector3(1.3f * r, r, 1f);
        iam = GetComponent<Picture>();
        Timer = GameRandom.Shared.NextInt(3, 6);
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (Timer > 0f)
        {
            if (alpher < 1.9f) alpher += dt;
            else alpher = 1f;
            Timer -= dt;
        }
        else
        {
            alpher -= dt;
            if (alpher <= 0f) SceneObject.Destroy(Object);
        }
        if (iam != null) iam.Alpha = alpher;
    }
}
