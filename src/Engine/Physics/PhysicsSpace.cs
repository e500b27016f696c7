using System.Numerics;

namespace DonutGuard.Engine;

/// <summary>
/// Moves bodies by velocity and keeps exact trigger contacts. Each step every collider's
/// shape is refreshed, candidate pairs come from a uniform grid (counting sort into cells,
/// each pair tested once in the first cell both cover), and begin / stay / end follow from
/// the difference between last step's sorted pair list and this step's. A moving collider
/// is swept from where it was to where it is, so a fast star cannot pass through a balloon.
/// </summary>
public sealed class PhysicsSpace
{
    public const float DefaultCellSize = 4f;
    const int MaxCellsPerAxis = 512;

    readonly World world;
    readonly List<Collider2D> colliders = new();
    readonly List<Rigidbody2D> bodyScratch = new();
    Collider2D[] live = new Collider2D[64];
    int liveCount;
    int nextId;

    // grid scratch, reused every step
    int[] cellStart = new int[1];
    int[] entries = new int[128];
    int[] cellOf = new int[128];
    ContactPair[] current = new ContactPair[64];
    ContactPair[] previous = new ContactPair[64];
    int currentCount, previousCount;
    readonly List<Component> recipients = new();

    public float CellSize { get; set; } = DefaultCellSize;
    public int ContactCount => previousCount;
    public int ColliderCount => colliders.Count;

    internal PhysicsSpace(World world) { this.world = world; }

    internal struct ContactPair : IComparable<ContactPair>
    {
        public Collider2D A, B;   // A.id < B.id
        public long Key;
        public int CompareTo(ContactPair other) => Key.CompareTo(other.Key);
    }

    internal void Register(Collider2D c) { c.id = nextId++; colliders.Add(c); }

    internal void Unregister(Collider2D c) { c.live = false; colliders.Remove(c); }

    // ------------------------------------------------------------------ step

    internal void Step(float dt)
    {
        MoveBodies(dt);
        RefreshShapes();
        FindPairs();
        Dispatch();
    }

    void MoveBodies(float dt)
    {
        bodyScratch.Clear();
        world.FindAll(bodyScratch);
        foreach (var b in bodyScratch)
        {
            if (!b.Enabled || !b.Simulated) { b.lastMove = Vector2.Zero; continue; }
            var move = b.Velocity * dt;
            b.lastMove = move;
            if (move != Vector2.Zero) b.Transform.Position += new Vector3(move, 0);
        }
    }

    void RefreshShapes()
    {
        liveCount = 0;
        if (live.Length < colliders.Count) live = new Collider2D[Math.Max(colliders.Count, live.Length * 2)];
        foreach (var c in colliders)
        {
            c.live = c.IsActiveAndEnabled;
            if (!c.live) continue;
            c.body = c.FindBody();
            c.UpdateShape();
            c.previousCenter = c.body != null ? c.center - c.body.lastMove : c.center;
            c.ComputeAabb();
            c.slot = liveCount;
            live[liveCount++] = c;
        }
    }

    void FindPairs()
    {
        currentCount = 0;
        if (liveCount < 2) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < liveCount; i++)
        {
            var c = live[i];
            if (c.minX < minX) minX = c.minX; if (c.minY < minY) minY = c.minY;
            if (c.maxX > maxX) maxX = c.maxX; if (c.maxY > maxY) maxY = c.maxY;
        }
        float cell = CellSize;
        int nx = Math.Clamp((int)((maxX - minX) / cell) + 1, 1, MaxCellsPerAxis);
        int ny = Math.Clamp((int)((maxY - minY) / cell) + 1, 1, MaxCellsPerAxis);
        float inv = 1f / cell;
        int cells = nx * ny;
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);

        // Count entries per cell.
        int total = 0;
        for (int i = 0; i < liveCount; i++)
        {
            var c = live[i];
            CellRange(c, minX, minY, inv, nx, ny, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) { cellStart[y * nx + x + 1]++; total++; }
        }
        for (int i = 1; i <= cells; i++) cellStart[i] += cellStart[i - 1];
        if (entries.Length < total) { entries = new int[Math.Max(total, entries.Length * 2)]; }
        if (cellOf.Length < cells) cellOf = new int[Math.Max(cells, cellOf.Length * 2)];
        // Fill, using cellOf as the per-cell write cursor.
        Array.Copy(cellStart, cellOf, cells);
        for (int i = 0; i < liveCount; i++)
        {
            var c = live[i];
            CellRange(c, minX, minY, inv, nx, ny, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) entries[cellOf[y * nx + x]++] = i;
        }

        for (int cellIndex = 0; cellIndex < cells; cellIndex++)
        {
            int start = cellStart[cellIndex], end = cellStart[cellIndex + 1];
            if (end - start < 2) continue;
            int cx = cellIndex % nx, cy = cellIndex / nx;
            for (int i = start; i < end; i++)
            {
                var a = live[entries[i]];
                CellRange(a, minX, minY, inv, nx, ny, out int ax0, out int ay0, out _, out _);
                for (int j = i + 1; j < end; j++)
                {
                    var b = live[entries[j]];
                    CellRange(b, minX, minY, inv, nx, ny, out int bx0, out int by0, out _, out _);
                    // Test each pair only in the first cell that both cover.
                    if (Math.Max(ax0, bx0) != cx || Math.Max(ay0, by0) != cy) continue;
                    if (a.maxX < b.minX || b.maxX < a.minX || a.maxY < b.minY || b.maxY < a.minY) continue;
                    if (!Eligible(a, b)) continue;
                    if (!Touching(a, b)) continue;
                    AddPair(a, b);
                }
            }
        }
        if (currentCount > 1) Array.Sort(current, 0, currentCount);
    }

    static void CellRange(Collider2D c, float minX, float minY, float inv, int nx, int ny, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)((c.minX - minX) * inv), 0, nx - 1);
        y0 = Math.Clamp((int)((c.minY - minY) * inv), 0, ny - 1);
        x1 = Math.Clamp((int)((c.maxX - minX) * inv), 0, nx - 1);
        y1 = Math.Clamp((int)((c.maxY - minY) * inv), 0, ny - 1);
    }

    static bool Eligible(Collider2D a, Collider2D b)
    {
        if (a.body == null && b.body == null) return false;
        if (a.body != null && a.body == b.body) return false;
        return a.IsTrigger || b.IsTrigger;
    }

    void AddPair(Collider2D a, Collider2D b)
    {
        if (a.id > b.id) (a, b) = (b, a);
        if (currentCount == current.Length) Array.Resize(ref current, current.Length * 2);
        current[currentCount++] = new ContactPair { A = a, B = b, Key = ((long)a.id << 32) | (uint)b.id };
    }

    /// <summary>Exact overlap at some point of this step, sweeping the relative motion.</summary>
    internal static bool Touching(Collider2D a, Collider2D b)
    {
        var relStart = a.previousCenter - b.previousCenter;
        var relEnd = a.center - b.center;
        if (a is CircleCollider2D && b is CircleCollider2D)
        {
            float r = a.radius + b.radius;
            return SegmentPointDistanceSquared(relStart, relEnd, Vector2.Zero) <= r * r;
        }
        // Other shape pairs: sample the relative motion finely enough for the smaller shape.
        float move = Vector2.Distance(relStart, relEnd);
        float step = MathF.Max(0.05f, 0.5f * MathF.Min(Extent(a), Extent(b)));
        int samples = move <= step ? 1 : Math.Min(32, (int)MathF.Ceiling(move / step));
        for (int s = samples; s >= 1; s--)
        {
            float t = (float)s / samples;
            var offset = Vector2.Lerp(relStart, relEnd, t) - relEnd;    // shift a back along the sweep
            if (Overlap(a, a.center + offset, b)) return true;
        }
        return move > 0 && Overlap(a, a.center + (relStart - relEnd), b);
    }

    static float Extent(Collider2D c) => c is CircleCollider2D ? c.radius : MathF.Min(c.halfExtents.X, c.halfExtents.Y);

    static bool Overlap(Collider2D a, Vector2 aCenter, Collider2D b)
    {
        if (a is CircleCollider2D) return b.OverlapsCircle(aCenter, a.radius);
        if (b is CircleCollider2D) return OverlapBoxCircle((BoxCollider2D)a, aCenter, b.center, b.radius);
        return OverlapBoxes((BoxCollider2D)a, aCenter, (BoxCollider2D)b);
    }

    static bool OverlapBoxCircle(BoxCollider2D box, Vector2 boxCenter, Vector2 c, float r)
    {
        var l = Transform.Rotate(c - boxCenter, -box.rotation);
        var q = new Vector2(Math.Clamp(l.X, -box.halfExtents.X, box.halfExtents.X), Math.Clamp(l.Y, -box.halfExtents.Y, box.halfExtents.Y));
        return Vector2.DistanceSquared(l, q) <= r * r;
    }

    static bool OverlapBoxes(BoxCollider2D a, Vector2 ac, BoxCollider2D b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = Transform.Rotate(Vector2.UnitX, a.rotation); axes[1] = Transform.Rotate(Vector2.UnitY, a.rotation);
        axes[2] = Transform.Rotate(Vector2.UnitX, b.rotation); axes[3] = Transform.Rotate(Vector2.UnitY, b.rotation);
        var d = b.center - ac;
        foreach (var axis in axes)
        {
            float ra = a.halfExtents.X * MathF.Abs(Vector2.Dot(axes[0], axis)) + a.halfExtents.Y * MathF.Abs(Vector2.Dot(axes[1], axis));
            float rb = b.halfExtents.X * MathF.Abs(Vector2.Dot(axes[2], axis)) + b.halfExtents.Y * MathF.Abs(Vector2.Dot(axes[3], axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb) return false;
        }
        return true;
    }

    static float SegmentPointDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    // ------------------------------------------------------------------ dispatch

    enum Phase { Enter, Stay, Exit }

    void Dispatch()
    {
        // Merge the two sorted lists: only in previous = ended, both = stays, only in current = began.
        int i = 0, j = 0;
        while (i < previousCount || j < currentCount)
        {
            if (j >= currentCount || (i < previousCount && previous[i].Key < current[j].Key))
            {
                var p = previous[i++];
                Send(p.A, p.B, Phase.Exit);
                Send(p.B, p.A, Phase.Exit);
            }
            else if (i >= previousCount || current[j].Key < previous[i].Key)
            {
                var c = current[j++];
                Send(c.A, c.B, Phase.Enter);
                Send(c.B, c.A, Phase.Enter);
            }
            else
            {
                var c = current[j++]; i++;
                Send(c.A, c.B, Phase.Stay);
                Send(c.B, c.A, Phase.Stay);
            }
        }
        (previous, current) = (current, previous);
        previousCount = currentCount;
        Array.Clear(current, 0, current.Length);
        currentCount = 0;
    }

    void Send(Collider2D self, Collider2D other, Phase phase)
    {
        if (self.IsDestroyed) return;
        var trait = phase switch { Phase.Enter => ComponentTraits.TriggerEnter, Phase.Stay => ComponentTraits.TriggerStay, _ => ComponentTraits.TriggerExit };
        var o = self.SceneObject;
        SendTo(o, other, phase, trait);
        var bodyObject = self.body?.SceneObject;
        if (bodyObject != null && bodyObject != o) SendTo(bodyObject, other, phase, trait);
    }

    void SendTo(SceneObject o, Collider2D other, Phase phase, ComponentTraits trait)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy && phase != Phase.Exit) return;
        var list = o.components;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if ((c.traits & trait) == 0 || !c.Enabled || c.destroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: c.OnTriggerEnter2D(other); break;
                    case Phase.Stay: c.OnTriggerStay2D(other); break;
                    default: c.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e) { world.ReportFault(c, phase == Phase.Enter ? "OnTriggerEnter2D" : phase == Phase.Stay ? "OnTriggerStay2D" : "OnTriggerExit2D", e); }
        }
    }

    // ------------------------------------------------------------------ queries

    public const int AllLayers = ~0;

    /// <summary>
    /// The first collider along the ray within <paramref name="distance"/> on the given layers.
    /// A zero-length ray (or zero direction) reports a collider under the origin point, the
    /// oldest one when several overlap there. Queries read the shapes as they are now.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        bool point = direction.LengthSquared() < 1e-12f || distance <= 0;
        var dir = point ? Vector2.Zero : Vector2.Normalize(direction);
        Collider2D best = null;
        float bestT = float.MaxValue;
        foreach (var c in colliders)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || !c.IsActiveAndEnabled) continue;
            c.UpdateShape();
            float t;
            if (point) t = c.ContainsPoint(origin) ? 0 : -1;
            else t = c.RayDistance(origin, dir, distance);
            if (t < 0) continue;
            if (t < bestT || (t == bestT && best != null && c.id < best.id)) { best = c; bestT = t; }
        }
        return best == null ? default : new RaycastHit2D(best, origin + dir * bestT, bestT);
    }

    /// <summary>Adds every collider overlapping the circle, in creation order, to <paramref name="results"/>.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        int n = 0;
        foreach (var c in colliders)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || !c.IsActiveAndEnabled) continue;
            c.UpdateShape();
            if (c.OverlapsCircle(center, radius)) { results.Add(c); n++; }
        }
        return n;
    }

    /// <summary>True while the two colliders were in contact after the last physics step.</summary>
    public bool AreTouching(Collider2D a, Collider2D b)
    {
        if (a.id > b.id) (a, b) = (b, a);
        long key = ((long)a.id << 32) | (uint)b.id;
        for (int i = 0; i < previousCount; i++) if (previous[i].Key == key) return true;
        return false;
    }
}
