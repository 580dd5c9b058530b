using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Key = Backcountry.Engine.Input.Key;

namespace Backcountry.GarageUi;

/// <summary>
/// The story's anchor camera: the camera holder "CamObj" glides to the anchor of the current state (0 "CamSolPos",
/// 1 "CamHeadPos" with close follow distances, 2 "CamSearchPos"), or the main camera sits in the holder's rotator
/// (state 3, the head view), which a drag turns and which swings back 3 s after the drag ends.
/// </summary>
public sealed class Camer : Component
{
    public Transform? HeadSearch, CamSol, CamTop, CamObj, Target, CamRotator;
    public int lastState;
    public Vector3 startPos;
    public bool Clicked;

    /// <summary>Seconds before the rotator swings back.</summary>
    public float Counter;

    /// <summary>The main camera's follow component.</summary>
    public SmoothFollow? smooth;

    private static Camera? MainCamera => Camera.Main;

    protected override void OnStart()
    {
        CamObj = SceneObject.Find("CamObj")?.Transform;
        HeadSearch = SceneObject.Find("CamSearchPos")?.Transform;
        CamSol = SceneObject.Find("CamSolPos")?.Transform;
        CamTop = SceneObject.Find("CamHeadPos")?.Transform;
        SceneObject? main = MainCamera?.Object;
        if (main != null)
        {
            main.AddComponent<CamCover>();
            main.AddComponent<CamCaster>();
        }
        CamRotator = CamObj != null && CamObj.ChildCount > 0 ? CamObj.GetChild(0) : null;
        ActiveSelector(0);
    }

    /// <summary>Selects an anchor state: 3 is the head view, 0 to 2 the anchors.</summary>
    public void ActiveSelector(int x)
    {
        Transform? cam = MainCamera?.Transform;
        if (x == 3)
        {
            Target = null;
            lastState = 3;
            SmoothFollow? follow = cam?.Object.GetComponent<SmoothFollow>();
            if (follow != null) follow.Enabled = false;
            if (cam != null && CamRotator != null)
            {
                cam.SetParent(CamRotator, false);
                cam.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
            return;
        }
        cam?.SetParent(null, true);
        if (CamObj != null && CamSol != null) CamObj.SetParent(CamSol.Parent, true);
        switch (x)
        {
            case 2: Target = HeadSearch; break;
            case 1:
                lastState = 1;
                Target = CamTop;
                if (smooth != null) (smooth.distance, smooth.height) = (1.5f, 0.5f);
                break;
            case 0:
                lastState = 0;
                Target = CamSol;
                break;
            default: lastState = x; break;
        }
    }

    /// <summary>The anchor cycle: CamSol, CamTop, the head view, CamSol again. It stops the camera's obstacle shift for good.</summary>
    public void CamChanger()
    {
        CamCover? cover = MainCamera?.Object.GetComponent<CamCover>();
        if (cover != null) cover.work = false;
        if (Target != null && Target == HeadSearch) return;
        if (Target != null && Target == CamSol) ActiveSelector(1);
        else if (Target != null && Target == CamTop) ActiveSelector(3);
        else if (MainCamera?.Object.GetComponent<SmoothFollow>() is not { Enabled: true }) ActiveSelector(0);
    }

    public void StartCounting()
    {
        startPos = new Vector3(Input.MousePosition, 0f);
        Clicked = true;
        Counter = 3f;
    }

    public void StopCount() => Clicked = false;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.X)) ActiveSelector(3);
        if (Target != null && CamObj != null) Glide(CamObj, Target);
        if (CamRotator == null) return;
        if (Clicked) Drag(CamRotator, Input.MousePosition.X);
        else SwingBack(CamRotator);
    }

    private static void Glide(Transform holder, Transform anchor)
    {
        float dt = GameTime.DeltaTime;
        if (Vector3.Distance(holder.Position, anchor.Position) > 0.05f) holder.Position += (anchor.Position - holder.Position) * Mathf.Clamp01(5f * dt);
        else holder.Position = anchor.Position;
        if (Vec.Angle(holder.Forward, anchor.Forward) > 3f) holder.Rotation = Rotation.Lerp(holder.Rotation, anchor.Rotation, 10f * dt);
        else holder.Rotation = anchor.Rotation;
    }

    /// <summary>Dragging turns the rotator; the head view is held between about 325 and 35 degrees.</summary>
    private void Drag(Transform rotator, float pointerX)
    {
        float yaw = rotator.LocalEulerAngles.Y + (startPos.X - pointerX) * GameTime.DeltaTime;
        yaw = LimitHeadYaw(lastState, yaw);
        rotator.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        startPos = new Vector3(pointerX, startPos.Y, 0f);
    }

    /// <summary>The head view's limit: 320 to 360 raised to at least 325, below 40 clamped to [−1, 35]; other states free.</summary>
    public static float LimitHeadYaw(int state, float yaw)
    {
        if (state != 3) return yaw;
        if (yaw > 320f && yaw < 360f) return MathF.Max(yaw, 325f);
        return yaw < 40f ? Mathf.Clamp(yaw, -1f, 35f) : yaw;
    }

    private void SwingBack(Transform rotator)
    {
        if (Counter > 0f)
        {
            Counter -= GameTime.DeltaTime;
            return;
        }
        Vector3 e = rotator.LocalEulerAngles;
        if (e.Y == 0f) return;
        Vector3 home = e.Y <= 180f ? Vector3.Zero : new Vector3(0f, 360f, 0f);
        rotator.LocalEulerAngles = Vec.MoveTowards(e, home, 40f * GameTime.DeltaTime);
    }
}
