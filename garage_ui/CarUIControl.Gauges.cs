using System.Numerics;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi.Hud;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>The HUD's frame work: gauges, the checkpoint, lockbox and player arrows, the other cars on the mini-map.</summary>
public sealed partial class CarUIControl
{
    private static readonly Color LockboxRed = new(1f, 0f, 0f, 0.8f);
    private static readonly Color PlayerGreen = new(0f, 1f, 0f, 0.8f);

    /// <summary>Speed, revs, health and the inclinometer from the player's vehicle and engine.</summary>
    public void DoGauges()
    {
        CarController1? car = carController;
        EngineController? eng = engine;
        if (car == null || eng == null) return;
        SpeedText = NumberText.Of((int)MathF.Abs(car.Speed));
        if (RevsPointer != null) RevsPointer.LocalRotation = Rotation.Euler(0f, 0f, TachoMinAngle + (TachoMaxAngle - TachoMinAngle) * TachoRatio(eng.RPM));
        if (HPBar != null) HPBar.FillAmount = car.CarHealth / 100f;
        if (InclinometerBG != null) InclinometerBG.LocalPosition = new Vector3(0f, (car.LongTilt + 1f) * 30f - 30f, 0f);
        if (InclinometerHolder != null) InclinometerHolder.Rotation = Rotation.Euler(0f, 0f, (car.LatTilt + 1f) * 90f - 90f);
    }

    /// <summary>Where the needle stands between its two angles: 0 at or below <see cref="MinRevs"/>, 1 at or above <see cref="MaxRevs"/>.</summary>
    public float TachoRatio(float rpm) => MaxRevs == MinRevs ? 0f : Mathf.Clamp01((MathF.Abs(rpm) - MinRevs) / (MaxRevs - MinRevs));

    /// <summary>Turns the temperature needle to min + clamp01(ratio) × (max − min) degrees about the view axis.</summary>
    public void UpdateThermometer(float TemperatureRatio)
    {
        if (TemperatureArrow == null) return;
        float angle = ThermometerMinAngle + Mathf.Clamp01(TemperatureRatio) * (ThermometerMaxAngle - ThermometerMinAngle);
        TemperatureArrow.Rotation = Rotation.Euler(0f, 0f, angle);
    }

    /// <summary>The arrow points at the checkpoint as seen from the vehicle; the side arrows show when it lies off screen.</summary>
    public void DoCheckpointArrow()
    {
        CarController1? car = carController;
        Transform? checkpoint = CurrentCheckpoint;
        if (car == null || checkpoint == null) return;
        if (CheckpointArrow != null) CheckpointArrow.Transform.Rotation = Rotation.Euler(0f, 0f, Bearing(car.Transform, checkpoint.Position));
        Camera? view = Camera.Main;
        if (view == null) return;
        float x = view.WorldToViewportPoint(checkpoint.Position).X;
        LeftSideArrow?.SetActive(x < 0f);
        RightSideArrow?.SetActive(x > 1f);
    }

    /// <summary>Points an arrow at a target as the main camera sees it, and shows it.</summary>
    public void DoDirectionalArrow(Picture arrow, Transform target)
    {
        Camera? view = Camera.Main;
        if (view == null) return;
        arrow.Transform.Rotation = Rotation.Euler(0f, 0f, Bearing(view.Transform, target.Position));
        arrow.Object.SetActive(true);
    }

    /// <summary>Degrees about the screen's normal that turn an upward arrow toward a point, as seen from <paramref name="from"/>.</summary>
    public static float Bearing(Transform from, Vector3 point)
    {
        Vector3 d = from.InverseTransformDirection(point - from.Position);
        return MathF.Atan2(-d.X, d.Z) * Mathf.Rad2Deg;
    }

    /// <summary>While a lockbox is active a red copy of the directional arrow points at it.</summary>
    public void DoLockbox()
    {
        StashManager? stash = StashManager.Instance;
        if (stash == null || stash.IsDestroyed) return;
        if (stash.LockboxActive)
        {
            if (LockboxArrow == null && DirectionalArrow != null)
            {
                LockboxArrow = SceneObject.Instantiate(DirectionalArrow.Object, DirectionalArrow.Transform.Parent).GetComponent<Picture>();
                if (LockboxArrow != null)
                {
                    LockboxArrow.Object.Name = "Lockbox arrow";
                    LockboxArrow.Object.SetActive(true);
                    LockboxArrow.Color = LockboxRed;
                }
            }
            SceneObject? box = stash.CurrentLockbox;
            if (LockboxArrow != null && box != null && !box.IsDestroyed) DoDirectionalArrow(LockboxArrow, box.Transform);
            return;
        }
        if (LockboxArrow != null && LockboxArrow.Object.ActiveSelf) LockboxArrow.Object.SetActive(false);
    }

    /// <summary>The lockbox ticks faster as its time runs out: pitch 1 + clamp(1 / seconds left, 0.01, 4).</summary>
    public void LockboxCountdown(float timeLeft)
    {
        if (TickingSound == null) return;
        if (!TickingSound.IsPlaying) TickingSound.Play();
        TickingSound.Pitch = 1f + Mathf.Clamp(1f / timeLeft, 0.01f, 4f);
    }

    public void LockboxBomb() => BombSound?.Play();

    /// <summary>The other players' vehicles on the mini-map: one slot per player, filled once their objects exist.</summary>
    private void FeedMapOtherCars()
    {
        NavigationMap? map = MapScript;
        if (map == null || map.IsDestroyed) return;
        List<SceneObject?> players = OtherPlayers;
        List<Transform?> slots = map.OtherCars;
        if (slots.Count != players.Count)
        {
            slots.Clear();
            for (int i = 0; i < players.Count; i++) slots.Add(null);
            return;
        }
        if (!SomePlayerMissingFrom(slots, players)) return;
        for (int i = 0; i < players.Count; i++)
        {
            SceneObject? p = players[i];
            if (p != null && !p.IsDestroyed) slots[i] = p.Transform;
        }
    }

    private static bool SomePlayerMissingFrom(List<Transform?> slots, List<SceneObject?> players)
    {
        for (int i = 0; i < players.Count; i++)
        {
            SceneObject? p = players[i];
            if (p != null && !p.IsDestroyed && !slots.Contains(p.Transform)) return true;
        }
        return false;
    }

    /// <summary>
    /// A green arrow per other player, taken from the pool in player order. Players past the pool's ten get no arrow
    /// (mended: the pool was indexed past its end).
    /// </summary>
    private void DoOtherPlayersArrows()
    {
        List<SceneObject?> players = OtherPlayers;
        if (GameState.GameMode == GameMode.Multiplayer && players.Count > 0 && players[0] is { IsDestroyed: false })
        {
            int wanted = Math.Min(players.Count, DirectionalArrowsPool.Count);
            if (DirectionalArrows.Count != wanted) AssignArrows(wanted);
            for (int i = 0; i < DirectionalArrows.Count; i++)
            {
                SceneObject? p = players[i];
                if (p != null && !p.IsDestroyed) DoDirectionalArrow(DirectionalArrows[i], p.Transform);
                else DirectionalArrows[i].Object.SetActive(false);
            }
            return;
        }
        DirectionalArrow?.Object.SetActive(false);
        for (int i = 0; i < DirectionalArrows.Count; i++) DirectionalArrows[i].Object.SetActive(false);
    }

    private void AssignArrows(int count)
    {
        for (int i = 0; i < DirectionalArrows.Count; i++) DirectionalArrows[i].Object.SetActive(false);
        DirectionalArrows.Clear();
        for (int i = 0; i < count; i++)
        {
            Picture arrow = DirectionalArrowsPool[i];
            DirectionalArrows.Add(arrow);
            arrow.Object.SetActive(true);
            arrow.Color = PlayerGreen;
        }
    }
}
