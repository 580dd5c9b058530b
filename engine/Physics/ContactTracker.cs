/*
 * Turns Jitter's raw contacts and trigger overlaps into begin, stay and end calls on game
 * components. BeginStep opens a step by raising _step; during it AccumulateImpulses sums impulses
 * and TestTrigger or MarkTrigger stamp overlapping pairs with that number. Dispatch then gathers
 * the contacts, compares each pair's stamp with _step to choose the call, and drops pairs that
 * were not stamped. Pairs are created only when at least one side has a handler of the matching
 * kind, which keeps unheard contacts out of the bookkeeping.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Backcountry.Engine.Physics;

/// <summary>
/// Per-pair contact and trigger state: applies the combined materials to Jitter's contacts and, after each step,
/// calls begin/stay/end and enter/stay/exit. The impulse reported is summed over the step's substeps, so a hard hit
/// that stops a body in the first substep reports all of it.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// A and B keep the order in which the pair was first met, which may differ from Jitter's order
    /// in a later contact. Signs and normals are therefore worked out against A each time.
    /// </summary>
    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public bool Trigger;
        /// <summary>
        /// Whether the listeners have been told of a begin or enter that has not yet been ended.
        /// </summary>
        public bool Touching;
        /// <summary>
        /// The last step in which the pair was found touching; -1 until that first happens.
        /// </summary>
        public int SeenStep;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
        public Vector3 ImpulseOnA;
        /// <summary>
        /// The step ImpulseOnA belongs to, so that a sum from an earlier step is not added to or
        /// reported as new.
        /// </summary>
        public int ImpulseStep = -1;
    }

    private readonly PhysicsWorld _world;
    /// <summary>
    /// Holds the same pairs as _order: this one finds a pair by key, the list fixes the order of
    /// calls. Add and remove in both together.
    /// </summary>
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<long> _ended = new();
    private readonly List<Pair> _order = new();
    private readonly List<ICollisionHandler> _collisionHandlers = new();
    private readonly List<ITriggerHandler> _triggerHandlers = new();
    private int _step;

    public ContactTracker(PhysicsWorld world) => _world = world;

    /// <summary>
    /// Drops all pairs without sending end or exit calls.
    /// </summary>
    public void Clear()
    {
        _pairs.Clear();
        _order.Clear();
    }

    public void Forget(Collider c)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be checked. No end or
        // exit call is sent for the pairs removed.
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            Pair p = _order[i];
            if (p.A != c && p.B != c) continue;
            _pairs.Remove(Key(p.A, p.B));
            _order.RemoveAt(i);
        }
    }

    private static long Key(Collider a, Collider b)
    {
        // Sorting the ids gives (a, b) and (b, a) one key: ids 7 and 3 both ways give 3 in the
        // high half and 7 in the low half.
        int x = Math.Min(a.IdNumber, b.IdNumber), y = Math.Max(a.IdNumber, b.IdNumber);
        return ((long)x << 32) | (uint)y;
    }

    private Pair Get(Collider a, Collider b, bool trigger)
    {
        long k = Key(a, b);
        // A known pair keeps its own A, B and Trigger; the arguments shape only a new one.
        if (_pairs.TryGetValue(k, out Pair? p)) return p;
        p = new Pair { A = a, B = b, Trigger = trigger, SeenStep = -1 };
        _pairs[k] = p;
        _order.Add(p);
        return p;
    }

    /// <summary>Friction and bounce of every live contact from the two colliders' materials.</summary>
    public void ApplyMaterials()
    {
        Span<ContactData> contacts = _world.J.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            Collider? a = _world.OwnerOfKey(cd.Key.Key1), b = _world.OwnerOfKey(cd.Key.Key2);
            if (a == null || b == null) continue;
            PhysicMaterial ma = a.EffectiveMaterial, mb = b.EffectiveMaterial;
            cd.Friction = PhysicMaterial.Combine(ma.DynamicFriction, mb.DynamicFriction, ma.FrictionCombine, mb.FrictionCombine);
            cd.Restitution = PhysicMaterial.Combine(ma.Bounciness, mb.Bounciness, ma.BounceCombine, mb.BounceCombine);
        }
    }

    /// <summary>
    /// Has to come before the step's substeps and trigger tests, as they stamp pairs with the
    /// number that Dispatch compares.
    /// </summary>
    public void BeginStep() => _step++;

    /// <summary>After each substep: adds the substep's contact impulses to the pairs someone listens to.</summary>
    public void AccumulateImpulses()
    {
        Span<ContactData> contacts = _world.J.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            Collider? a = _world.OwnerOfKey(cd.Key.Key1), b = _world.OwnerOfKey(cd.Key.Key2);
            if (a == null || b == null) continue;
            a.RefreshHandlers();
            b.RefreshHandlers();
            if (!(a.HasCollisionHandler || b.HasCollisionHandler)) continue;
            Pair p = Get(a, b, false);
            // The first contribution of a step restarts the sum; later substeps, and further
            // contacts between the same two colliders, add to it.
            if (p.ImpulseStep != _step)
            {
                p.ImpulseStep = _step;
                p.ImpulseOnA = Vector3.Zero;
            }
            // With A as the first body, a normal of (0,-1,0) and an impulse of 5 push A by
            // (0,5,0), hence the minus.
            float sign = p.A == a ? -1f : 1f; // Jitter's normal points from the first body to the second
            Vector3 sum = Impulse(ref cd.Contact0, cd.UsageMask, ContactData.MaskContact0) + Impulse(ref cd.Contact1, cd.UsageMask, ContactData.MaskContact1)
                + Impulse(ref cd.Contact2, cd.UsageMask, ContactData.MaskContact2) + Impulse(ref cd.Contact3, cd.UsageMask, ContactData.MaskContact3);
            p.ImpulseOnA += sum * sign;
        }
    }

    /// <summary>
    /// Yields zero for a contact slot not in use, whose data may be stale. Only the part along the
    /// normal is counted, not friction.
    /// </summary>
    private static Vector3 Impulse(ref ContactData.Contact c, uint usage, uint mask) =>
        (usage & mask) == 0 ? Vector3.Zero : PhysicsWorld.ToVector(c.Normal) * c.Impulse;

    /// <summary>Called from the broad phase for a trigger and a collider whose boxes overlap.</summary>
    public void TestTrigger(Collider a, RigidBodyShape sa, Collider b, RigidBodyShape sb)
    {
        a.RefreshHandlers();
        b.RefreshHandlers();
        // Checked before the narrow phase, so an overlap nobody listens to costs no shape test.
        if (!(a.HasTriggerHandler || b.HasTriggerHandler)) return;
        RigidBodyData da = sa.RigidBody.Data, db = sb.RigidBody.Data;
        // Overlapping boxes only make the pair a candidate; the shapes themselves decide.
        if (!NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position)) return;
        Get(a, b, true).SeenStep = _step;
    }

    /// <summary>A trigger overlapping something that is not a body shape (the terrain).</summary>
    public void MarkTrigger(Collider a, Collider b)
    {
        a.RefreshHandlers();
        b.RefreshHandlers();
        if (a.HasTriggerHandler || b.HasTriggerHandler) Get(a, b, true).SeenStep = _step;
    }

    public void Dispatch(float step)
    {
        // Must run first: it stamps the collision pairs, and without it each one would look ended
        // below.
        GatherContacts();
        _ended.Clear();
        for (int i = 0; i < _order.Count; i++)
        {
            Pair p = _order[i];
            if (p.SeenStep == _step)
            {
                // Phase 0 is begin or enter, 1 is stay and 2 is end or exit, for collisions and
                // triggers alike.
                bool begin = !p.Touching;
                p.Touching = true;
                if (p.Trigger) CallTrigger(p, begin ? 0 : 1);
                else CallCollision(p, begin ? 0 : 1);
            }
            else if (p.Touching || p.SeenStep < _step)
            {
                // A pair created for its impulses but without a contact when gathered was never
                // announced, so it is removed with no end call.
                if (p.Touching)
                {
                    if (p.Trigger) CallTrigger(p, 2);
                    else CallCollision(p, 2);
                }
                // Removal waits until the loop is over, because taking entries out of _order here
                // would make it skip the next pair.
                _ended.Add(Key(p.A, p.B));
            }
        }
        foreach (long k in _ended)
        {
            // A handler may have caused the pair to be forgotten already; then the key is gone and
            // nothing is left to remove.
            if (_pairs.Remove(k, out Pair? p)) _order.Remove(p);
        }
    }

    private void GatherContacts()
    {
        // Reads Contacts rather than ActiveContacts, so two touching bodies that have both gone to
        // sleep still count as touching and get no false end call.
        Span<ContactData> contacts = _world.J.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            Collider? a = _world.OwnerOfKey(cd.Key.Key1), b = _world.OwnerOfKey(cd.Key.Key2);
            if (a == null || b == null) continue;
            a.RefreshHandlers();
            b.RefreshHandlers();
            if (!(a.HasCollisionHandler || b.HasCollisionHandler)) continue;
            Pair p = Get(a, b, false);
            bool flip = p.A != a;
            // Clears the lists once per step, at the pair's first contact. Colliders with several
            // shapes can bring more contacts, and their points are appended.
            if (p.SeenStep != _step)
            {
                p.SeenStep = _step;
                p.ForA.ContactList.Clear();
                p.ForB.ContactList.Clear();
                // No impulse was summed this step, as for sleeping bodies, so the old value must
                // not be reported again.
                if (p.ImpulseStep != _step) p.ImpulseOnA = Vector3.Zero;
            }
            Vector3 body1 = PhysicsWorld.ToVector(cd.Body1.Data.Position);
            AddContact(p, flip, ref cd.Contact0, cd.UsageMask, ContactData.MaskContact0, body1);
            AddContact(p, flip, ref cd.Contact1, cd.UsageMask, ContactData.MaskContact1, body1);
            AddContact(p, flip, ref cd.Contact2, cd.UsageMask, ContactData.MaskContact2, body1);
            AddContact(p, flip, ref cd.Contact3, cd.UsageMask, ContactData.MaskContact3, body1);
        }
    }

    private static void AddContact(Pair p, bool flip, ref ContactData.Contact c, uint usage, uint mask, Vector3 body1)
    {
        if ((usage & mask) == 0) return;
        // Jitter's normal points from the first body to the second; ours points into the body told.
        Vector3 n = PhysicsWorld.ToVector(c.Normal);
        Vector3 point = body1 + PhysicsWorld.ToVector(c.RelativePosition1);
        // With A as the first body the normal leaves A and is turned round; when flipped it
        // already points into A. B gets the opposite.
        Vector3 nA = flip ? n : -n;
        p.ForA.ContactList.Add(new ContactPoint { Point = point, Normal = nA, ThisCollider = p.A, OtherCollider = p.B });
        p.ForB.ContactList.Add(new ContactPoint { Point = point, Normal = -nA, ThisCollider = p.B, OtherCollider = p.A });
    }

    private void CallCollision(Pair p, int phase)
    {
        // At an end call the lists still hold the points of the last touching step, so the
        // velocity is taken there.
        Vector3 point = p.ForA.ContactList.Count > 0 ? p.ForA.ContactList[0].Point : p.A.Transform.Position;
        // A collider without a body counts as standing still. If A falls at (0,-3,0) onto static
        // B, A is told (0,3,0) and B is told (0,-3,0).
        Vector3 va = p.A.AttachedBody?.GetPointVelocity(point) ?? Vector3.Zero;
        Vector3 vb = p.B.AttachedBody?.GetPointVelocity(point) ?? Vector3.Zero;
        Fill(p.ForA, p.A, p.B, p.ImpulseOnA, vb - va);
        Fill(p.ForB, p.B, p.A, -p.ImpulseOnA, va - vb);
        Send(p.A, p.ForA, phase);
        Send(p.B, p.ForB, phase);
    }

    private static void Fill(Collision c, Collider self, Collider other, Vector3 impulse, Vector3 relative)
    {
        c.ThisCollider = self;
        c.Collider = other;
        c.Impulse = impulse;
        c.RelativeVelocity = relative;
    }

    private void Send(Collider self, Collision c, int phase)
    {
        // A pair is tracked when either side listens, so each side is checked again here.
        if (!self.HasCollisionHandler) return;
        CollectHandlers(self, _collisionHandlers);
        foreach (ICollisionHandler h in _collisionHandlers)
        {
            // Tested just before each call, since an earlier handler in this loop may have
            // disabled this one.
            if (h is Component comp && !comp.IsActiveAndEnabled) continue;
            Lifecycle.EnterGameCode();
            try
            {
                if (phase == 0) h.OnCollisionBegin(c);
                else if (phase == 1) h.OnCollisionStay(c);
                else h.OnCollisionEnd(c);
            }
            catch (Exception e) { Log.Error($"{h}: {e}"); }
            finally { Lifecycle.LeaveGameCode(); }
        }
    }

    private void CallTrigger(Pair p, int phase)
    {
        SendTrigger(p.A, p.B, phase);
        SendTrigger(p.B, p.A, phase);
    }

    private void SendTrigger(Collider self, Collider other, int phase)
    {
        // Both colliders are offered the event, so a handler on the object entering a trigger is
        // told as well as one on the trigger.
        if (!self.HasTriggerHandler) return;
        CollectHandlers(self, _triggerHandlers);
        foreach (ITriggerHandler h in _triggerHandlers)
        {
            if (h is Component comp && !comp.IsActiveAndEnabled) continue;
            Lifecycle.EnterGameCode();
            try
            {
                if (phase == 0) h.OnTriggerEnter(other);
                else if (phase == 1) h.OnTriggerStay(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Error($"{h}: {e}"); }
            finally { Lifecycle.LeaveGameCode(); }
        }
    }

    /// <summary>The handlers on the collider's object and, when the body sits on another object, on the body's.</summary>
    private static void CollectHandlers<T>(Collider self, List<T> handlers) where T : class
    {
        handlers.Clear();
        self.Object.GetComponents(handlers);
        RigidBody? rb = self.AttachedBody;
        // A body on the collider's own object is skipped because that object has just been
        // searched.
        if (rb != null && rb.Object != self.Object) rb.Object.GetComponents(handlers);
    }
}
