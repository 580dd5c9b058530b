using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.Ground.MeshMud;

/// <summary>
/// Drives the mesh mud and water from one of the engine's simple wheels, or (with <see cref="body"/>) from a vehicle
/// body's box. A wheel that enters a patch tagged "Wheel" digs it every <see cref="performance"/> seconds and adds
/// 0.25 to the drag of the body at the root of its hierarchy while inside; a body that enters water tagged "Water"
/// raises it round its box. The body's count-down also runs the wheel's, so water is updated every 0.15 s.
/// </summary>
public sealed class WheelMudder : Component, ITriggerHandler
{
    public const string MudTag = "Wheel", WaterTag = "Water";
    public const float AddedDrag = 0.25f;

    public VertexEditer? vrt;
    public VertexEditWater? wtr;
    public SimpleWheelCollider? myc;
    public float timer;
    public float rpm;
    public float performance;
    public bool body;
    public BoxCollider? mycol;
    // The patches whose drag this wheel has added: each counted once and taken off exactly once.
    [NotCopied] private readonly List<Collider> _inside = new();
    [NotCopied] private RigidBody? _dragged;

    protected override void OnStart()
    {
        performance = 0.3f;
        if (body) mycol = GetComponent<BoxCollider>();
        else myc = GetComponent<SimpleWheelCollider>();
    }

    public void OnTriggerEnter(Collider other)
    {
        SceneObject o = other.Object;
        if (!body && o.CompareTag(MudTag))
        {
            vrt = o.GetComponent<VertexEditer>();
            if (_inside.Contains(other)) return;
            _inside.Add(other);
            AddDrag(AddedDrag);
        }
        else if (body && o.CompareTag(WaterTag)) wtr = o.GetComponent<VertexEditWater>();
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (body || !other.Object.CompareTag(MudTag)) return;
        if (_inside.Remove(other)) AddDrag(-AddedDrag);
    }

    protected override void OnLateFrame()
    {
        ForgetGonePatches();
        float dt = GameTime.DeltaTime;
        if (!body && timer <= 0f && vrt != null && myc != null)
        {
            rpm = MathF.Min(myc.Rpm, 40f);
            vrt.ApplyMud(Transform, rpm, performance, myc.Radius);
            timer = performance;
        }
        else timer -= dt;
        if (!body) return;
        if (timer <= 0f && wtr != null && mycol != null)
        {
            wtr.ApplyMud(Transform, 40f, performance, mycol);
            timer = performance;
        }
        else timer -= dt;
    }

    /// <summary>
    /// Mended: a patch switched off or destroyed while a wheel is in it sends no exit, so its drag is taken off here;
    /// otherwise the body would keep it for good.
    /// </summary>
    private void ForgetGonePatches()
    {
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            Collider c = _inside[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled) continue;
            _inside.RemoveAt(i);
            AddDrag(-AddedDrag);
        }
    }

    /// <summary>Mended: a wheel switched off or destroyed inside a patch takes its drag off with it.</summary>
    protected override void OnDisabled(DisableReason reason)
    {
        for (int i = _inside.Count - 1; i >= 0; i--) AddDrag(-AddedDrag);
        _inside.Clear();
    }

    private void AddDrag(float amount)
    {
        RigidBody? rb = _dragged != null && !_dragged.IsDestroyed ? _dragged : Transform.Root.Object.GetComponent<RigidBody>() ?? GetComponentInParent<RigidBody>();
        _dragged = rb;
        if (rb == null || rb.IsDestroyed) return;
        rb.Drag = MathF.Max(0f, rb.Drag + amount);
    }
}
