using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The runtime's physics: the enabled colliders filed in a broad phase, the queries against
/// them, and the fixed step that moves falling bodies and reports contacts (trigger and
/// collision enter and exit) to the components of both objects.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Solid colliders this close count as touching for collision reports.</summary>
    internal const float ContactOffset = 0.01f;

    readonly List<Collider?> slots = new();
    // Each slot's world box as its shape was last built (none for an empty slot or shape), side by
    // side, so a look for anything near a point walks a small array instead of every collider.
    SlotBox[] slotBoxes = new SlotBox[64];
    // Per slot, the contact pass that last looked at it.
    int[] slotStamps = new int[64];
    readonly Stack<int> freeSlots = new();
    readonly List<Collider> bodyColliders = new();
    // The colliders whose object moved or whose volume changed since they were last brought up to
    // date, and the mesh colliders (whose mesh may change under them): a look at the world visits
    // only these, not every collider there is.
    readonly List<Collider> touched = new();
    readonly List<MeshCollider> meshColliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly SpatialGrid grid = new();
    readonly List<int> candidates = new();
    readonly List<Collider> ownColliders = new();
    readonly List<Collider> slideNear = new();
    // The pairs touching, in the order of their keys (the order their contacts are told in). A
    // step looks each pair it finds up there and marks it still touching; what it does not find
    // has begun, and what stays unmarked has ended.
    readonly List<(long key, Contact contact)> contacts = new();
    bool[] stillTouching = new bool[64];
    readonly List<(long key, Contact contact)> exiting = new();
    readonly List<(long key, Contact contact)> entering = new();
    int seenChanges = int.MinValue;
    int serials;
    int queryStamp;
    Bounds worldBounds;
    bool hasWorldBounds;
    internal bool ShapesDirty;

    readonly record struct Contact(Collider A, Collider B, bool Trigger);

    struct SlotBox
    {
        public Vector3 Min, Max;
        public int LayerBit;
        public bool Filled;
    }

    int seenLayerChanges = -1;

    /// <summary>Notes the shape a collider has just been given.</summary>
    internal void ShapeBuilt(Collider c)
    {
        if (c.Slot < 0) return;
        if (c.Slot >= slotBoxes.Length) Array.Resize(ref slotBoxes, Math.Max(c.Slot + 1, 2 * slotBoxes.Length));
        slotBoxes[c.Slot] = c.Shape.Kind == ShapeKind.Empty || c.gameObjectRef == null ? default
            : new SlotBox { Min = c.Shape.Bounds.Min, Max = c.Shape.Bounds.Max, LayerBit = 1 << c.gameObjectRef.Layer, Filled = true };
    }

    /// <summary>Some object's layer was set: every slot reads its object's layer again.</summary>
    void RefreshLayers()
    {
        seenLayerChanges = GameObject.LayerChanges;
        for (int i = 0, n = Math.Min(slots.Count, slotBoxes.Length); i < n; i++)
            if (slotBoxes[i].Filled && slots[i]?.gameObjectRef is GameObject go) slotBoxes[i].LayerBit = 1 << go.Layer;
    }

    /// <summary>How far apart two shapes were, as built when it was worked out, and the fixed step it was last asked for.</summary>
    struct KnownSeparation
    {
        public int StampA, StampB, Step;
        public float Separation;
    }

    // Most pairs near a body stand still from one step to the next (a guard waiting in its pen and
    // the walls around it): their separation is kept until either shape is built again.
    readonly Dictionary<long, KnownSeparation> separations = new();
    readonly List<long> staleSeparations = new();
    int contactSteps;

    public override int Order => -100;

    /// <summary>How many colliders take part now.</summary>
    public int ColliderCount => slots.Count - freeSlots.Count;

    // ---- membership -------------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.Slot >= 0) return;
        if (freeSlots.Count > 0) { c.Slot = freeSlots.Pop(); slots[c.Slot] = c; }
        else { c.Slot = slots.Count; slots.Add(c); }
        c.Serial = ++serials;
        c.Placement = default;
        c.CachedTransform = c.Transform;
        c.LinkedParent = c.CachedTransform.parent;
        c.Body = FindBody(c);
        if (c.Body != null) bodyColliders.Add(c);
        (c.CachedTransform.colliders ??= new()).Add(c);
        if (c is MeshCollider mesh) meshColliders.Add(mesh);
        ShapesDirty = true;
        ShapeBuilt(c);
        Place(c);
        if (NeedsPlacing(c)) Touch(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Slot < 0) return;
        grid.Remove(c.Slot, ref c.Placement);
        slotBoxes[c.Slot] = default;
        slots[c.Slot] = null;
        freeSlots.Push(c.Slot);
        c.Slot = -1;
        bodyColliders.RemoveObject(c);
        if (c.CachedTransform?.colliders is { } onObject)
        {
            onObject.RemoveObject(c);
            if (onObject.Count == 0) c.CachedTransform.colliders = null;
        }
        if (c is MeshCollider mesh) meshColliders.RemoveObject(mesh);
        if (c.Touched) { touched.RemoveObject(c); c.Touched = false; }
        EndContactsOf(c);
    }

    internal void Touch(Collider c)
    {
        c.Touched = true;
        touched.Add(c);
    }

    /// <summary>Whether the collider's volume lags behind its object or its own size.</summary>
    static bool NeedsPlacing(Collider c) => c.ShapeDirty || c.SeenVersion != c.CachedTransform!.Version;

    internal void AddBody(Rigidbody body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
        Relink();
    }

    internal void RemoveBody(Rigidbody body)
    {
        bodies.Remove(body);
        Relink();
    }

    /// <summary>Which body each collider belongs to, after a body came or went.</summary>
    void Relink()
    {
        bodyColliders.Clear();
        foreach (Collider? c in slots)
        {
            if (c == null) continue;
            c.LinkedParent = c.CachedTransform!.parent;
            c.Body = FindBody(c);
            if (c.Body != null) bodyColliders.Add(c);
        }
        bodyColliders.Sort((a, b) => a.Serial.CompareTo(b.Serial));
    }

    /// <summary>A collider moved to another parent: it may have joined or left a body.</summary>
    void Relink(Collider c)
    {
        c.LinkedParent = c.CachedTransform!.parent;
        Component? body = FindBody(c);
        if (ReferenceEquals(body, c.Body)) return;
        bool wasListed = c.Body != null;
        c.Body = body;
        if (wasListed && body == null) bodyColliders.RemoveObject(c);
        else if (!wasListed && body != null)
        {
            int at = bodyColliders.FindIndex(x => x.Serial > c.Serial);
            bodyColliders.Insert(at < 0 ? bodyColliders.Count : at, c);
        }
    }

    static Component? FindBody(Collider c)
    {
        if (c is CharacterController) return c;
        Rigidbody? body = c.GameObject.GetComponentInParent<Rigidbody>();
        return body != null && body.IsActiveAndEnabled ? body : null;
    }

    // ---- keeping up with moved objects ---------------------------------------------------------------

    /// <summary>Brings the volumes of moved or changed colliders up to date.</summary>
    internal void Sync(bool force = false)
    {
        if (!force && !ShapesDirty && seenChanges == Transform.Changes) return;
        seenChanges = Transform.Changes;
        ShapesDirty = false;
        if (force)
            foreach (MeshCollider m in meshColliders)
                if (m.MeshChanged && !m.Touched) Touch(m);
        if (touched.Count == 0) return;
        // In the order of their slots, as a walk over every collider would place them.
        if (touched.Count > 1) touched.Sort(BySlot);
        int kept = 0;
        for (int i = 0; i < touched.Count; i++)
        {
            Collider c = touched[i];
            if (NeedsPlacing(c) || (force && c is MeshCollider { MeshChanged: true }))
            {
                if (c is MeshCollider) c.ShapeDirty = true;
                Place(c);
            }
            // One that cannot be brought up to date (its object gone) is looked at again next time.
            if (c.Slot >= 0 && NeedsPlacing(c)) touched[kept++] = c;
            else c.Touched = false;
        }
        touched.RemoveRange(kept, touched.Count - kept);
    }

    static readonly Comparison<Collider> BySlot = (a, b) => a.Slot.CompareTo(b.Slot);

    void Place(Collider c)
    {
        if (!ReferenceEquals(c.CachedTransform!.parent, c.LinkedParent)) Relink(c);
        c.RefreshShape();
        if (c.Shape.Kind == ShapeKind.Empty)
        {
            grid.Remove(c.Slot, ref c.Placement);
            return;
        }
        grid.Insert(c.Slot, c.Shape.Bounds, ref c.Placement);
        // The world's box only grows: it bounds how far a ray without an end need look.
        if (hasWorldBounds) worldBounds.Encapsulate(c.Shape.Bounds);
        else { worldBounds = c.Shape.Bounds; hasWorldBounds = true; }
    }

    // ---- queries ------------------------------------------------------------------------------------

    static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        ((1 << c.GameObject.Layer) & layerMask) != 0 && (hitTriggers || !c.IsTrigger);

    /// <summary>How far a ray can go before it has left everything there is.</summary>
    float ReachLimit(Vector3 origin, Vector3 dir, float maxDistance)
    {
        if (!hasWorldBounds) return -1f;
        Bounds b = worldBounds;
        b.Expand(1f);
        if (b.Contains(origin))
        {
            // Distance to leave the box from inside.
            float exit = float.PositiveInfinity;
            for (int axis = 0; axis < 3; axis++)
            {
                float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
                if (MathF.Abs(d) < 1e-12f) continue;
                float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
                float limit = d > 0 ? (axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z) : (axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z);
                exit = MathF.Min(exit, (limit - o) / d);
            }
            return MathF.Min(maxDistance, exit);
        }
        float? enter = b.IntersectRay(new Ray(origin, dir));
        if (enter == null || enter.Value > maxDistance) return -1f;
        float length = enter.Value + b.Size.Length();
        return MathF.Min(maxDistance, length);
    }

    internal bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        Sync();
        float reach = ReachLimit(origin, dir, maxDistance);
        if (reach < 0f) return false;
        int stamp = ++queryStamp;
        float best = reach;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        Vector3 end = origin + dir * reach;
        Vector3 segMin = Vector3.Min(origin, end), segMax = Vector3.Max(origin, end);

        foreach (int slot in grid.Large) Test(slot);
        SpatialGrid.RayWalk walk = grid.Walk(origin, dir, reach);
        while (walk.Next(out List<int>? cell, out float exit))
        {
            if (cell != null)
                foreach (int slot in cell) Test(slot);
            if (bestCollider != null && best <= exit) break;
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(origin + dir * best, bestNormal, best, bestCollider);
        return true;

        void Test(int slot)
        {
            Collider c = slots[slot]!;
            if (c.QueryStamp == stamp) return;
            c.QueryStamp = stamp;
            Vector3 bMin = c.Shape.Bounds.Min, bMax = c.Shape.Bounds.Max;
            if (bMax.X < segMin.X || bMin.X > segMax.X || bMax.Y < segMin.Y || bMin.Y > segMax.Y || bMax.Z < segMin.Z || bMin.Z > segMax.Z) return;
            if (!Accepts(c, layerMask, hitTriggers)) return;
            if (ShapeMath.Raycast(c.Shape, origin, dir, best, out float d, out Vector3 n) && (d < best || bestCollider == null))
            {
                best = d;
                bestNormal = n;
                bestCollider = c;
            }
        }
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers)
    {
        Sync();
        float reach = ReachLimit(origin, dir, maxDistance);
        if (reach < 0f) return Array.Empty<RaycastHit>();
        int stamp = ++queryStamp;
        var hits = new List<RaycastHit>();
        foreach (int slot in grid.Large) Test(slot);
        SpatialGrid.RayWalk walk = grid.Walk(origin, dir, reach);
        while (walk.Next(out List<int>? cell, out _))
            if (cell != null)
                foreach (int slot in cell) Test(slot);
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();

        void Test(int slot)
        {
            Collider c = slots[slot]!;
            if (c.QueryStamp == stamp) return;
            c.QueryStamp = stamp;
            if (!Accepts(c, layerMask, hitTriggers)) return;
            if (ShapeMath.Raycast(c.Shape, origin, dir, reach, out float d, out Vector3 n))
                hits.Add(new RaycastHit(origin + dir * d, n, d, c));
        }
    }

    internal Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask, bool hitTriggers)
    {
        var found = new List<Collider>();
        OverlapSphere(centre, radius, layerMask, hitTriggers, found);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="found"/> (emptied first) with the colliders whose volume touches the sphere, in the order they came.</summary>
    internal void OverlapSphere(Vector3 centre, float radius, int layerMask, bool hitTriggers, List<Collider> found)
    {
        found.Clear();
        Sync();
        WorldShape sphere = WorldShape.Core(centre, centre, radius);
        int stamp = ++queryStamp;
        candidates.Clear();
        grid.Query(sphere.Bounds, candidates);
        foreach (int slot in candidates)
        {
            Collider? c = slots[slot];
            if (c == null || c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.Shape.Kind == ShapeKind.Empty || !c.Shape.Bounds.Intersects(sphere.Bounds)) continue;
            if (Accepts(c, layerMask, hitTriggers) && ShapeMath.Separation(sphere, c.Shape, out _) <= 0f) found.Add(c);
        }
        if (found.Count > 1) found.Sort(BySerial);
    }

    static readonly Comparison<Collider> BySerial = (a, b) => a.Serial.CompareTo(b.Serial);

    /// <summary>Whether any collider of the layers has its bounding box within <paramref name="radius"/> of the point.</summary>
    internal bool AnyBoundsNear(Vector3 centre, float radius, int layerMask, bool hitTriggers)
    {
        Sync();
        float reach = radius * radius;
        if (seenLayerChanges != GameObject.LayerChanges) RefreshLayers();
        SlotBox[] boxes = slotBoxes;
        for (int i = 0, n = Math.Min(slots.Count, boxes.Length); i < n; i++)
        {
            ref SlotBox b = ref boxes[i];
            if (!b.Filled || (b.LayerBit & layerMask) == 0) continue;
            // Out along any one axis is out; the rest are measured.
            float dx = Gap(b.Min.X, b.Max.X, centre.X);
            if (dx > radius) continue;
            float dz = Gap(b.Min.Z, b.Max.Z, centre.Z);
            if (dz > radius) continue;
            float dy = Gap(b.Min.Y, b.Max.Y, centre.Y);
            if (dx * dx + dy * dy + dz * dz > reach) continue;
            Collider? c = slots[i];
            if (c != null && c.Shape.Kind != ShapeKind.Empty && Accepts(c, layerMask, hitTriggers)) return true;
        }
        return false;
    }

    /// <summary>How far a value lies outside a range (0 inside it).</summary>
    static float Gap(float min, float max, float at) => at < min ? min - at : at > max ? at - max : 0f;

    /// <summary>Every collider whose broad-phase cells meet the box, once each.</summary>
    internal void ForEachNear(Bounds box, Action<Collider> visit)
    {
        int stamp = ++queryStamp;
        candidates.Clear();
        grid.Query(box, candidates);
        foreach (int slot in candidates)
        {
            Collider? c = slots[slot];
            if (c == null || c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.Shape.Kind != ShapeKind.Empty && c.Shape.Bounds.Intersects(box)) visit(c);
        }
    }

    /// <summary>Fills <paramref name="into"/> with the colliders whose bounds meet the box, once each.</summary>
    internal void CollectNear(Bounds box, List<Collider> into)
    {
        int stamp = ++queryStamp;
        candidates.Clear();
        grid.Query(box, candidates);
        foreach (int slot in candidates)
        {
            Collider? c = slots[slot];
            if (c == null || c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.Shape.Kind != ShapeKind.Empty && c.Shape.Bounds.Intersects(box)) into.Add(c);
        }
    }

    /// <summary>Every enabled collider, in the order they came.</summary>
    internal List<Collider> AllColliders()
    {
        Sync();
        var list = new List<Collider>();
        foreach (Collider? c in slots) if (c != null) list.Add(c);
        list.Sort((a, b) => a.Serial.CompareTo(b.Serial));
        return list;
    }

    // ---- the fixed step ---------------------------------------------------------------------------------

    protected internal override void FixedStep(float deltaTime)
    {
        Sync(force: true);
        MoveBodies(deltaTime);
        Sync();
        UpdateContacts();
    }

    void MoveBodies(float dt)
    {
        if (bodies.Count == 0) return;
        // The bodies as the step began, in an array kept between steps.
        int count = bodies.Count;
        if (bodySnapshot.Length < count) bodySnapshot = new Rigidbody[Math.Max(count, 2 * bodySnapshot.Length)];
        bodies.CopyTo(bodySnapshot);
        for (int i = 0; i < count; i++)
        {
            Rigidbody body = bodySnapshot[i];
            bodySnapshot[i] = null!;
            if (body.IsKinematic || !body.IsActiveAndEnabled) continue;
            Vector3 v = body.Velocity;
            if (body.UseGravity) v += Physics.Gravity * dt;
            Vector3 displacement = v * dt;
            if (!VectorMath.IsFinite(displacement)) { body.Velocity = Vector3.Zero; continue; }
            if (displacement.LengthSquared() > 1e-14f) v = Slide(body, displacement, v);
            body.Velocity = v;
        }
    }

    /// <summary>Moves a body by small steps, pushing it out of solid colliders and taking the velocity into them away.</summary>
    Vector3 Slide(Rigidbody body, Vector3 displacement, Vector3 velocity)
    {
        ownColliders.Clear();
        float smallest = float.PositiveInfinity;
        foreach (Collider c in bodyColliders)
        {
            if (c.Body != body || c.IsTrigger) continue;
            c.RefreshShape();
            if (c.Shape.Kind == ShapeKind.Empty) continue;
            ownColliders.Add(c);
            smallest = MathF.Min(smallest, SmallestSize(c.Shape));
        }
        Transform t = body.Transform;
        if (ownColliders.Count == 0)
        {
            t.Position += displacement;
            return velocity;
        }
        int steps = Math.Clamp((int)MathF.Ceiling(displacement.Length() / MathF.Max(0.02f, smallest * 0.5f)), 1, 64);
        Vector3 step = displacement / steps;
        List<Collider> near = slideNear;
        for (int i = 0; i < steps; i++)
        {
            t.Position += step;
            for (int iteration = 0; iteration < 4; iteration++)
            {
                float deepest = 0f;
                Vector3 push = Vector3.Zero;
                foreach (Collider own in ownColliders)
                {
                    own.RefreshShape();
                    near.Clear();
                    CollectNear(own.Shape.Bounds, near);
                    foreach (Collider other in near)
                    {
                        if (other.IsTrigger || other.Body == body) continue;
                        other.RefreshShape();
                        float sep = ShapeMath.Separation(own.Shape, other.Shape, out Vector3 n);
                        if (sep < -deepest) { deepest = -sep; push = n; }
                    }
                }
                if (deepest <= 0f) break;
                t.Position += push * deepest;
                float into = Vector3.Dot(velocity, push);
                if (into < 0f) velocity -= push * into;
            }
        }
        foreach (Collider own in ownColliders) if (own.Slot >= 0) Place(own);
        return velocity;
    }

    Rigidbody[] bodySnapshot = new Rigidbody[16];

    static float SmallestSize(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Core => s.Radius,
        _ => MathF.Min(s.Half.X, MathF.Min(s.Half.Y, s.Half.Z)),
    };

    /// <summary>A controller and the colliders of its own object and children never touch each other.</summary>
    static bool PartOfController(Collider a, Collider b) =>
        a.Body is CharacterController controller && b.CachedTransform!.IsChildOf(controller.CachedTransform!);

    static bool IsMovingBody(Collider c) => c.Body is Rigidbody { IsKinematic: false };

    static long PairKey(Collider a, Collider b) =>
        a.Serial < b.Serial ? ((long)a.Serial << 32) | (uint)b.Serial : ((long)b.Serial << 32) | (uint)a.Serial;

    void UpdateContacts()
    {
        if (stillTouching.Length < contacts.Count) stillTouching = new bool[Math.Max(contacts.Count, 2 * stillTouching.Length)];
        Array.Clear(stillTouching, 0, contacts.Count);
        entering.Clear();
        foreach (Collider c in bodyColliders)
        {
            if (c.Shape.Kind == ShapeKind.Empty) continue;
            Bounds reach = c.Shape.Bounds;
            reach.Expand(ContactOffset * 2f);
            int stamp = ++queryStamp;
            candidates.Clear();
            grid.Query(reach, candidates);
            if (slotStamps.Length < slotBoxes.Length) Array.Resize(ref slotStamps, slotBoxes.Length);
            Vector3 reachMin = reach.Min, reachMax = reach.Max;
            foreach (int slot in candidates)
            {
                // Each slot once; and one whose box as last built lies apart is passed over from the
                // slots' boxes side by side, without a look at its collider.
                if (slotStamps[slot] == stamp) continue;
                slotStamps[slot] = stamp;
                ref SlotBox box = ref slotBoxes[slot];
                if (box.Filled && (box.Min.X > reachMax.X || box.Max.X < reachMin.X || box.Min.Y > reachMax.Y || box.Max.Y < reachMin.Y || box.Min.Z > reachMax.Z || box.Max.Z < reachMin.Z)) continue;
                Collider? other = slots[slot];
                if (other == null || ReferenceEquals(other, c)) continue;
                if (other.Shape.Kind == ShapeKind.Empty || !other.Shape.Bounds.Intersects(reach)) continue;
                // Most neighbours are solid scenery beside a walker: nothing to report, so that is asked first.
                bool trigger = c.IsTrigger || other.IsTrigger;
                if (!trigger && !IsMovingBody(c) && !IsMovingBody(other)) continue;
                if (other.Body != null && (other.Body == c.Body || other.Serial < c.Serial)) continue;
                if (PartOfController(c, other) || PartOfController(other, c)) continue;
                float sep = Separation(c, other);
                if (sep > (trigger ? 0f : ContactOffset)) continue;
                Collider a = c.Serial < other.Serial ? c : other, b = a == c ? other : c;
                long key = PairKey(a, b);
                int at = FindContact(key);
                // A pair touching still takes this step's view of it (a collider may have become a trigger).
                if (at >= 0) { contacts[at] = (key, new Contact(a, b, trigger)); stillTouching[at] = true; }
                else entering.Add((key, new Contact(a, b, trigger)));
            }
        }

        ForgetOldSeparations();

        // What began, in the order of the keys (a pair is found once, as two bodies' colliders are
        // paired from the first of them only; the same key twice would be the same contact).
        SortByKey(entering);
        int kept = 0;
        for (int i = 0; i < entering.Count; i++)
            if (kept == 0 || entering[kept - 1].key != entering[i].key) entering[kept++] = entering[i];
            else entering[kept - 1] = entering[i];
        entering.RemoveRange(kept, entering.Count - kept);

        // What ended, in the order of the keys, leaves the pairs touching.
        exiting.Clear();
        kept = 0;
        for (int i = 0; i < contacts.Count; i++)
        {
            if (stillTouching[i]) contacts[kept++] = contacts[i];
            else exiting.Add(contacts[i]);
        }
        contacts.RemoveRange(kept, contacts.Count - kept);
        if (exiting.Count == 0 && entering.Count == 0) return;

        // Exits first, then enters. New contacts count from the moment they are told, so a
        // handler that switches a collider off is told the exit of what it entered, and nothing
        // of what it never did.
        (long key, Contact contact)[] exits = exiting.ToArray(), enters = entering.ToArray();
        foreach (var (key, _) in enters) RemoveContact(key);
        foreach (var (_, contact) in exits) Report(contact, enter: false);
        foreach (var (key, contact) in enters)
        {
            if (contact.A.Slot < 0 || contact.B.Slot < 0) continue;
            PutContact(key, contact);
            Report(contact, enter: true);
        }
    }

    /// <summary>By insertion: a step's new pairs are few.</summary>
    static void SortByKey(List<(long key, Contact contact)> list)
    {
        Span<(long key, Contact contact)> span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            var x = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].key > x.key) { span[j + 1] = span[j]; j--; }
            span[j + 1] = x;
        }
    }

    /// <summary>Where the key stands in the touching pairs, or the complement of where it would go.</summary>
    int FindContact(long key)
    {
        int lo = 0, hi = contacts.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long at = contacts[mid].key;
            if (at == key) return mid;
            if (at < key) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    void RemoveContact(long key)
    {
        int at = FindContact(key);
        if (at >= 0) contacts.RemoveAt(at);
    }

    void PutContact(long key, Contact contact)
    {
        int at = FindContact(key);
        if (at >= 0) contacts[at] = (key, contact);
        else contacts.Insert(~at, (key, contact));
    }

    /// <summary>The separation of a body's collider from another, worked out again only when either shape was built again since.</summary>
    float Separation(Collider c, Collider other)
    {
        long key = ((long)c.Serial << 32) | (uint)other.Serial;
        ref KnownSeparation known = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(separations, key, out bool existed);
        known.Step = contactSteps;
        if (existed && known.StampA == c.ShapeStamp && known.StampB == other.ShapeStamp) return known.Separation;
        known.StampA = c.ShapeStamp;
        known.StampB = other.ShapeStamp;
        // Only whether they are within the contact offset matters: the boxes' test may stop early.
        known.Separation = ShapeMath.SeparationWithin(c.Shape, other.Shape, ContactOffset);
        return known.Separation;
    }

    /// <summary>Now and then drops the pairs no step has asked for in a while (colliders that parted or left).</summary>
    void ForgetOldSeparations()
    {
        if (++contactSteps % 64 != 0) return;
        staleSeparations.Clear();
        foreach (KeyValuePair<long, KnownSeparation> pair in separations)
            if (contactSteps - pair.Value.Step > 64) staleSeparations.Add(pair.Key);
        foreach (long key in staleSeparations) separations.Remove(key);
    }

    /// <summary>A collider leaves: whatever it touched hears the exit now.</summary>
    void EndContactsOf(Collider c)
    {
        List<(long key, Contact contact)>? ended = null;
        foreach (var pair in contacts)
            if (ReferenceEquals(pair.contact.A, c) || ReferenceEquals(pair.contact.B, c))
                (ended ??= new()).Add(pair);
        if (ended == null) return;
        // In the order of the keys, as the pairs are kept.
        foreach (var (key, _) in ended) RemoveContact(key);
        foreach (var (_, contact) in ended) Report(contact, enter: false);
    }

    static void Report(Contact contact, bool enter)
    {
        Tell(contact.A, contact.B, contact.Trigger, enter);
        Tell(contact.B, contact.A, contact.Trigger, enter);
    }

    /// <summary>Calls the contact method on every component of the collider's object, and of its body's object when that is another.</summary>
    static void Tell(Collider self, Collider other, bool trigger, bool enter)
    {
        if (self.gameObjectRef == null || self.gameObjectRef.destroyed) return;
        TellObject(self.gameObjectRef, other, trigger, enter);
        if (self.Body is Rigidbody body && body.gameObjectRef != null && body.gameObjectRef != self.gameObjectRef && !body.gameObjectRef.destroyed)
            TellObject(body.gameObjectRef, other, trigger, enter);
    }

    static void TellObject(GameObject target, Collider other, bool trigger, bool enter)
    {
        Collision? collision = trigger ? null : new Collision(other);
        // The components as they were when the contact was told (a handler may add or remove some),
        // in arrays kept for reuse; a handler whose own doing reports another contact takes another.
        int count = target.components.Count;
        Component[] snapshot = spareSnapshots.Count > 0 ? spareSnapshots.Pop() : new Component[Math.Max(8, count)];
        if (snapshot.Length < count) snapshot = new Component[Math.Max(count, 2 * snapshot.Length)];
        target.components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                Component component = snapshot[i];
                if (component.destroyed) continue;
                try
                {
                    if (trigger)
                    {
                        if (enter) component.OnTriggerEnter(other);
                        else component.OnTriggerExit(other);
                    }
                    else if (enter) component.OnCollisionEnter(collision!);
                    else component.OnCollisionExit(collision!);
                }
                catch (Exception e)
                {
                    Safe.Report(component, trigger ? enter ? "OnTriggerEnter" : "OnTriggerExit" : enter ? "OnCollisionEnter" : "OnCollisionExit", e);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            spareSnapshots.Push(snapshot);
        }
    }

    static readonly Stack<Component[]> spareSnapshots = new();

    protected internal override void Shutdown()
    {
        separations.Clear();
        contacts.Clear();
        foreach (Collider? c in slots)
            if (c != null)
            {
                c.Slot = -1;
                c.Touched = false;
                if (c.CachedTransform != null) c.CachedTransform.colliders = null;
            }
        slots.Clear();
        touched.Clear();
        meshColliders.Clear();
        Array.Clear(slotBoxes);
        freeSlots.Clear();
        bodyColliders.Clear();
        bodies.Clear();
    }
}
