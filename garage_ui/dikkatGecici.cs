using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.GarageUi;

/// <summary>A one-shot attention pulse of half a second (up to 60 % larger, fast); it leaves the object at its size at start and removes itself.</summary>
public sealed class dikkatGecici : Component
{
    public float x, y, z;
    public bool yap;
    public Vector3 sp;
    public float timer;

    protected override void OnStart()
    {
        timer = 0.5f;
        sp = Transform.LocalScale;
        (x, y, z) = (sp.X, sp.Y, sp.Z);
    }

    protected override void OnFrame()
    {
        timer -= GameTime.DeltaTime;
        if (timer > 0f)
        {
            yap = false;
            float t = 4f * GameTime.Time;
            Transform.LocalScale = new Vector3(x + Mathf.PingPong(t, 0.6f * x), y + Mathf.PingPong(t, 0.6f * y), z + Mathf.PingPong(t, 0.6f * z));
        }
        if (timer < 0f || (timer == 0f && yap))
        {
            Transform.LocalScale = sp;
            yap = true;
            SceneObject.Destroy(this);
        }
    }
}
