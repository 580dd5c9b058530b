using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Modes;

namespace Backcountry.GarageUi;

/// <summary>
/// The career gauge's decorations, made once at start beside the speed read-out: three copies of it (a multiplier,
/// a pulsing red figure and a third text), the spinning fan and the thermometer picture of the career's game engine
/// (on the object named "Canvas"). Positions are canvas units from the parent's centre.
/// </summary>
public sealed class RPMCanvas : Component
{
    public Picture? Heat, RPM;
    public Label? speed;
    public Label? headMultipler;
    public SceneObject? fano;
    public TextureView? temper;

    protected override void OnStart()
    {
        if (speed == null) return;
        Transform parent = speed.Transform.Parent ?? speed.Transform;
        headMultipler = CopySpeed(parent, new Vector2(61f, -510f), 0f, 140f);
        Label pulse = CopySpeed(parent, new Vector2(599f, -37f), 40f, 200f);
        pulse.AddComponent<buttondikkat>();
        pulse.Text = "";
        pulse.Color = new Color(1f, 0f, 0f, 1f);
        CopySpeed(parent, new Vector2(1206f, -126f), 0f, 200f).Text = "";
        GameEngine? engine = SceneObject.Find("Canvas")?.GetComponent<GameEngine>();
        fano = Raw(parent, "Fan", engine?.FanTexture, new Color(1f, 1f, 1f, 0.5f), 3f, new Vector2(412f, -297f)).Object;
        fano.AddComponent<UIFan>();
        temper = Raw(parent, "Thermometer", engine?.TempTexture, Color.White, 2.737487f, new Vector2(-285f, -514f));
    }

    private Label CopySpeed(Transform parent, Vector2 position, float degrees, float fontSize)
    {
        SceneObject copy = SceneObject.Instantiate(speed!.Object, parent);
        // A copy of a read-out that carries these decorations must not decorate itself again.
        SceneObject.DestroyImmediate(copy.GetComponent<RPMCanvas>());
        Place(copy.GetComponent<UiRect>()!, position, degrees, 1f);
        Label label = copy.GetComponent<Label>()!;
        label.FontSize = fontSize;
        return label;
    }

    private static TextureView Raw(Transform parent, string name, UiTexture? texture, Color color, float scale, Vector2 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        UiRect rect = obj.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(100f, 100f);
        TextureView view = obj.AddComponent<TextureView>();
        view.Texture = texture;
        view.Color = color;
        view.CatchesPointer = false;
        Place(rect, position, 0f, scale);
        return view;
    }

    private static void Place(UiRect rect, Vector2 position, float degrees, float scale)
    {
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), rect.Pivot, position, rect.SizeDelta);
        rect.Transform.LocalRotation = Rotation.Euler(0f, 0f, degrees);
        rect.Transform.LocalScale = new Vector3(scale);
    }
}
