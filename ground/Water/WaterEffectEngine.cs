using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.Ground.Water;

/// <summary>
/// Water on the screen, on the HUD canvas (the scene object named "Canvas"): while <see cref="Water"/> is set, drops
/// (copies of <see cref="RainObj"/>) appear under <see cref="RainCanvas"/> every 0 to 3 seconds divided by
/// <see cref="Density"/>; while <see cref="Mud"/> is set a full-screen mud splash shows for <see cref="MudTimer"/>
/// seconds and then wipes away.
/// </summary>
public sealed class WaterEffectEngine : Component
{
    public const string CanvasName = "Canvas";

    public Transform? RainCanvas;
    public SceneObject? RainObj;
    /// <summary>Divides the drop interval; the scene gives it a value above 0.</summary>
    public float Density;
    public float Timer;
    public bool Water;
    public bool Mud, Muddy;
    public Picture? MudSplash;
    public float mudAlpha;
    public float MudTimer;
    /// <summary>Drops made so far (for tests and telemetry).</summary>
    [NotCopied] public int DropsSpawned;

    protected override void OnStart()
    {
        if (!(Density > 0f)) Log.Warning($"{Name}: WaterEffectEngine.Density is {Density}; screen drops need a value above 0.");
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (Water)
        {
            if (Timer <= 0f)
            {
                SpawnDrop();
                Timer = GameRandom.Shared.Range(0f, 3f) / Density;
            }
            else Timer -= dt;
        }
        if (Mud) UpdateMud(dt);
    }

    private void UpdateMud(float dt)
    {
        MudTimer -= dt;
        if (MudTimer <= 0f) Muddy = false;
        if (Muddy)
        {
            if (MudSplash != null) MudSplash.FillAmount = 1f;
            mudAlpha = mudAlpha >= 1f ? 1f : MathF.Min(1f, mudAlpha + dt / 10f);
            if (MudSplash != null) MudSplash.Alpha = mudAlpha;
            return;
        }
        if (MudSplash != null && MudSplash.FillAmount > 0f) MudSplash.FillAmount -= dt;
        else
        {
            Mud = false;
            mudAlpha = 0f;
        }
    }

    /// <summary>
    /// A drop at a uniform whole-unit offset from the canvas centre, within the canvas (the screen, in canvas units).
    /// </summary>
    public void SpawnDrop()
    {
        if (RainObj == null || RainCanvas == null) return;
        UiRect? area = RainCanvas.Object.GetComponent<UiRect>();
        int w = (int)(area?.Width ?? 1280f), h = (int)(area?.Height ?? 720f);
        int x = GameRandom.Shared.NextInt(-w / 2, w / 2), y = GameRandom.Shared.NextInt(-h / 2, h / 2);
        SceneObject drop = SceneObject.Instantiate(RainObj, RainCanvas);
        UiRect? rect = drop.GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = new Vector2(x, y);
        else drop.Transform.LocalPosition = new Vector3(x, y, 0f);
        DropsSpawned++;
    }
}
