using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Modes;

namespace Backcountry.GarageUi;

/// <summary>
/// On the story's main camera: touching an obstacle (not the player's vehicle, a tree or a text trigger) steps the
/// follower "CamFollower" 2.5 m aside for 3 s. Stopped for good by the first anchor change.
/// </summary>
public sealed class CamCover : Component, ITriggerHandler
{
    private static readonly Vector3 Aside = new(2.5f, 0f, 0f);

    public float timer;
    public SceneObject? pl;
    public Transform? myf;
    public bool work;

    protected override void OnStart()
    {
        SphereCollider sphere = AddComponent<SphereCollider>();
        sphere.Radius = 0.35f;
        sphere.IsTrigger = true;
        AddComponent<RigidBody>().IsKinematic = true;
        myf = SceneObject.Find("CamFollower")?.Transform;
        pl = SceneObject.FindWithTag("Player");
        work = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Transform.Root.Object == pl || other.GetComponent<TextTrigger>() != null || other.Object.CompareTag("Tree")) return;
        timer = 3f;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void OnFrame()
    {
        if (myf == null) return;
        if (!work)
        {
            myf.LocalPosition = Vector3.Zero;
            timer = 0f;
            return;
        }
        float rate = Mathf.Clamp01(2f * GameTime.DeltaTime);
        if (timer > 0f)
        {
            timer -= GameTime.DeltaTime;
            if (myf.LocalPosition.X != Aside.X) myf.LocalPosition += (Aside - myf.LocalPosition) * rate;
        }
        else if (myf.LocalPosition != Vector3.Zero)
        {
            myf.LocalPosition += -myf.LocalPosition * rate;
        }
    }
}
