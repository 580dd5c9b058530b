using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// A track unit standing in for one ordinary wheel (loaded in place of its rim): each physics step it steers with the
/// wheel, pitches its body to where the wheel touches the ground, rolls with the vehicle, turns its rollers and
/// scrolls its track texture by the wheel's spin.
/// </summary>
[RunOrder(100)]
public class TankTracksController : Component
{
    private const string TextureName = "_Texture", DirtName = "_Dirt";

    public Transform? MasterWheel;
    public Transform? Body;
    public Transform[] littleWheels = Array.Empty<Transform>();
    public Transform? SteeringHelper;
    public WheelComponent? wc;
    public Transform? wheelHolder;
    /// <summary>Every renderer material whose name contains this one's name is a track material of this unit.</summary>
    public Material? TracksMaterial;
    public List<Material> tracksMats = new();
    public float xAngle;

    protected override void OnCreated() => FindTrackMaterials();

    /// <summary>This unit's own copies of the track materials, so each unit scrolls by its own wheel.</summary>
    private void FindTrackMaterials()
    {
        tracksMats.Clear();
        if (TracksMaterial == null) return;
        var renderers = new List<Renderer>();
        Object.GetComponentsInChildren(renderers, true);
        foreach (Renderer r in renderers)
        {
            Material[] mats = r.SharedMaterials;
            for (int i = 0; i < mats.Length; i++)
            {
                if (mats[i] == null || !mats[i].Name.Contains(TracksMaterial.Name, StringComparison.Ordinal)) continue;
                Material own = r.GetMaterialInstance(i)!;
                if (!tracksMats.Contains(own)) tracksMats.Add(own);
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        WheelCollider? w = wc?.wheelCollider;
        if (wc == null || w == null || Body == null || MasterWheel == null) return;
        float steer = w.steeringAngle;
        if (SteeringHelper != null) SteeringHelper.LocalRotation = Rotation.Euler(0f, steer, 0f);
        Body.Position = MasterWheel.Position;
        if (wc.IsGrounded) xAngle = Mathf.Lerp(xAngle, ContactPitch(w), Mathf.Clamp01(5f * GameTime.FixedDeltaTime));
        Body.LocalRotation = Rotation.Euler(xAngle, steer, -Roll());
        foreach (Transform roller in littleWheels) roller?.RotateLocalAxis(Vector3.UnitX, -0.1f * wc.rpm);
        Scroll(0.0005f * wc.rpm);
    }

    /// <summary>Degrees about the wheel's right axis from straight down to the contact, taken in the wheel's own plane.</summary>
    private float ContactPitch(WheelCollider w)
    {
        Transform t = wc!.Transform;
        Vector3 p = w.hitPoint;
        if (t.Parent != null)
        {
            Vector3 local = t.Parent.InverseTransformPoint(p);
            p = t.Parent.TransformPoint(new Vector3(t.LocalPosition.X, local.Y, local.Z));
        }
        return Vec.SignedAngle(-t.Up, p - t.Position, t.Right);
    }

    /// <summary>How far the vehicle leans this unit over, about its own forward axis.</summary>
    private float Roll()
    {
        Vector3 s = MasterWheel!.Right;
        if (Transform.LocalPosition.X < 0f) s = -s;
        return Vec.SignedAngle(Vector3.Cross(s, Transform.Forward), Transform.Up, Transform.Forward);
    }

    private void Scroll(float amount)
    {
        foreach (Material m in tracksMats)
        {
            Vector2 offset = m.GetTextureOffset(TextureName);
            offset.Y += amount;
            m.SetTextureOffset(TextureName, offset);
            m.SetTextureOffset(DirtName, offset);
        }
    }
}
