using System.Numerics;
using System.Text;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Multiplayer;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi;

/// <summary>The floating name tags over the other players' vehicles and drones in online rooms.</summary>
public sealed partial class CarUIControl
{
    /// <summary>The name of an owner who has set no display name.</summary>
    public const string NoName = "-------";

    /// <summary>Longest display name a tag shows.</summary>
    public const int MaxNameLength = 20;

    public SceneObject? PlayerInformationTemplate, droneInfoTemplate;
    public readonly List<PlayerInfoUI> playerInfoBoxes = new();
    public readonly List<DroneInfoUI> droneInfoBoxes = new();
    public bool ShowMultiplayerLabels = true;

    /// <summary>Where the tags are made (under the other widgets); the HUD itself when not set.</summary>
    public Transform? NameTagsLayer;

    /// <summary>A tag over another player's vehicle; none when the HUD has no tag template.</summary>
    public PlayerInfoUI? CreatePlayerInfoBox(NetTransformView v)
    {
        PlayerInfoUI? tag = MakeTag<PlayerInfoUI>(PlayerInformationTemplate);
        if (tag == null) return null;
        tag.Populate(TagName(v), v);
        playerInfoBoxes.Add(tag);
        DoPlayerInfoBoxes();
        return tag;
    }

    /// <summary>A tag over another player's drone, named after the owner of <paramref name="v"/>.</summary>
    public DroneInfoUI? CreateDroneInfoBox(DroneController dc, NetTransformView v)
    {
        DroneInfoUI? tag = MakeTag<DroneInfoUI>(droneInfoTemplate);
        if (tag == null) return null;
        tag.Populate(TagName(v), dc);
        droneInfoBoxes.Add(tag);
        DoDroneInfoBoxes();
        return tag;
    }

    private T? MakeTag<T>(SceneObject? template) where T : Component
    {
        if (template == null) return null;
        SceneObject copy = SceneObject.Instantiate(template, NameTagsLayer ?? Transform);
        return copy.GetComponent<T>();
    }

    /// <summary>
    /// The owner's "DisplayName" as a tag shows it. Mended: another player's text is shown plain (the tag's label reads
    /// no colour tags), with control characters dropped, bad words masked and at most 20 characters.
    /// </summary>
    public static string TagName(NetTransformView? v)
    {
        string? raw = v?.OwnerDisplayName;
        if (raw == null) return NoName;
        var plain = new StringBuilder(raw.Length);
        foreach (char c in raw)
        {
            if (!char.IsControl(c)) plain.Append(c);
        }
        string clean = Utility1.CleanBadWords(plain.ToString().Trim());
        if (clean.Length > MaxNameLength) clean = clean[..MaxNameLength];
        return clean.Length == 0 ? NoName : clean;
    }

    public void ToggleMultiplayerLabels() => ShowMultiplayerLabels = !ShowMultiplayerLabels;

    /// <summary>Each vehicle tag above its vehicle on screen, growing and fading in over the last 50 m.</summary>
    public void DoPlayerInfoBoxes()
    {
        for (int i = 0; i < playerInfoBoxes.Count; i++)
        {
            PlayerInfoUI tag = playerInfoBoxes[i];
            if (tag.IsDestroyed)
            {
                playerInfoBoxes.RemoveAt(i);
                return;
            }
            NetTransformView? view = tag.myView;
            if (view == null || view.IsDestroyed) continue;
            if (carController == null) return;
            float d = PlaceTag(tag.Transform, view.Transform.Position, 1.3f);
            tag.alpha = MathF.Sqrt(d);
            tag.Transform.LocalScale = new Vector3(0.1f + (0.5f - 0.1f) * Mathf.Clamp01(d));
        }
    }

    /// <summary>The same for drone tags: raised 0.5 m, scaled by the square of the nearness.</summary>
    public void DoDroneInfoBoxes()
    {
        for (int i = 0; i < droneInfoBoxes.Count; i++)
        {
            DroneInfoUI tag = droneInfoBoxes[i];
            if (tag.IsDestroyed)
            {
                droneInfoBoxes.RemoveAt(i);
                return;
            }
            DroneController? drone = tag.myDrone;
            if (drone == null || drone.IsDestroyed) continue;
            if (carController == null) return;
            float d = PlaceTag(tag.Transform, drone.Transform.Position, 0.5f);
            tag.alpha = MathF.Sqrt(d);
            tag.Transform.LocalScale = new Vector3(0.1f + 0.4f * MathF.Min(d * d, 1f));
        }
    }

    /// <summary>Puts a tag at the screen point above <paramref name="p"/>; its nearness d (0 behind the camera or with labels off).</summary>
    private float PlaceTag(Transform tag, Vector3 p, float raise)
    {
        Camera? view = Camera.Main;
        if (view == null) return 0f;
        Vector3 c = camController?.Transform.Position ?? view.Transform.Position;
        Vector3 s = view.WorldToScreenPoint(p + raise * Vector3.UnitY);
        float d = s.Z < 0f || !ShowMultiplayerLabels ? 0f : 1f - MathF.Min(Vector3.Distance(p, c) / 50f, 1f);
        tag.Position = new Vector3(s.X, s.Y, 0f);
        return d;
    }
}
