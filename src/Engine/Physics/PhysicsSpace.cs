using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DonutGuard.Engine;

/// <summary>
/// Moves bodies by velocity and keeps exact trigger contacts. Each step every collider's
/// shape is refreshed and filed once in a uniform grid, under the cell of its swept box's
/// lower corner; the grid is walked cell by cell so neighbours are read from memory close
/// together, and the pairs found are put in creation order by a counting sort. Begin / stay /
/// end follow from merging last step's sorted pair list with this step's. A collider is swept
/// from where its body's motion started to where it ended, so a fast star cannot pass
/// through anything. Everything runs on the calling thread, in an order fixed by ids alone.
/// </summary>
public sealed class PhysicsSpace
{
    public const int AllLayers = ~0;
    /// <summary>A grid collider's box is at most this share of a cell, which leaves room for rounding.</summary>
    const float CellFill = 0.9f;
    /// <summary>Beyond this many cells from the origin a collider is handled as large rather than risk lost precision.</summary>
    const float MaxCellCoordinate = 1 << 20;
    /// <summary>World units around a ray's stretch within which colliders get the exact test (far more than rounding).</summary>
    const float RayBoxMargin = 1f;
    const ComponentTraits TriggerCalls = ComponentTraits.TriggerEnter | ComponentTraits.TriggerStay | ComponentTraits.TriggerExit;

    readonly World world;
    readonly IdOrderedList<Collider2D> colliders = new(ExpectedColliders);
    readonly IdOrderedList<Collider2D>[] layers = new IdOrderedList<Collider2D>[32];
    readonly IdOrderedList<Collider2D> noColliders = new();
    int populatedLayers;        // a bit for each layer list that holds a collider
    readonly IdOrderedList<Rigidbody2D> bodies = new(ExpectedColliders);
    int nextColliderId, nextBodyId;
    long stepCount;

    // This step's and last step's colliders and contacts; the two swap after dispatch.
    StepFrame now = new(), before = new();

    // Sized from the start for a busy field (a long game has some 700 colliders and 2,000
    // contacts at its busiest), so that a new peak in play makes no garbage.
    const int ExpectedColliders = 1024, ExpectedPairs = 4096, ExpectedLayerColliders = 256;
    /// <summary>Up to this many partners of one collider are sorted by insertion.</summary>
    const int SmallGroup = 12;

    // This step's search, all reused from step to step. Slots are indices into the collider
    // list, so slot order is creation order.
    int slotCount;
    Proxy[] proxies = new Proxy[ExpectedColliders];
    Shape[] shapes = new Shape[ExpectedColliders];             // by slot
    int[] bucketStart = new int[ExpectedColliders + 1];
    int[] bucketCursor = new int[ExpectedColliders];
    Entry[] entries = new Entry[ExpectedColliders];            // grid members in bucket order
    int[] entryOfSlot = new int[ExpectedColliders];            // a member's place there, by slot
    Shape[] entryShapes = new Shape[ExpectedColliders];        // their shapes, in the same order
    int memberCount;
    int bucketMask;             // hashed grid: table size - 1
    bool dense;                 // dense grid: buckets are the cells of [gridX0, +gridWidth) x [gridY0, +gridHeight), row by row
    int gridX0, gridY0, gridWidth, gridHeight;
    int memberX0, memberY0, memberX1, memberY1;  // the range of members' lower-corner cells
    float inverseCell;
    int[] large = new int[16];
    float[] largeMinX = new float[16];
    int largeCount;
    float sizeSum;
    int sized;

    // Pairs as found (lower slot, higher slot), then grouped by the lower slot.
    int[] foundLow = new int[ExpectedPairs], foundHigh = new int[ExpectedPairs];
    int foundCount;
    int[] lowStart = new int[ExpectedColliders + 1];
    int[] sortedHigh = new int[ExpectedPairs];

    /// <summary>Grid cell size in world units; 0 (the default) picks it each step from the colliders' sizes.</summary>
    public float CellSize { get; set; }
    public int ContactCount => before.PairCount;
    public int ColliderCount => colliders.Count;
    /// <summary>Physics steps taken so far.</summary>
    internal long StepCount => stepCount;

    internal PhysicsSpace(World world)
    {
        this.world = world;
        // Most layers stay empty; the busy ones (balloons, stars) hold a few hundred.
        for (int i = 0; i < layers.Length; i++) layers[i] = new IdOrderedList<Collider2D>(ExpectedLayerColliders);
    }

    /// <summary>A collider's swept box for this step, where it sits in the grid, and whose body it is.</summary>
    struct Proxy
    {
        public float MinX, MinY, MaxX, MaxY;
        public int CellX0, CellY0, CellX1, CellY1;
        public int Group;       // body id, or -1: equal groups never pair
        public bool Live;       // took part in this step
        public bool Large;      // too big for a cell: it looks for partners itself (see FindLargePairs)
    }

    /// <summary>A collider in the grid, with a copy of its box and cells so a run of them reads contiguously.</summary>
    struct Entry
    {
        public int CellX0, CellY0, CellX1, CellY1;
        public int Slot, Group;
        public float MinX, MinY, MaxX, MaxY;
    }

    /// <summary>A contact as two slots of the frame that found it; no references, so thousands cost no write barriers.</summary>
    struct ContactPair
    {
        public int A, B;        // slots, A's id lower
    }

    /// <summary>One step's colliders by slot and the contacts among them, in key order.</summary>
    sealed class StepFrame
    {
        public Collider2D?[] Colliders = new Collider2D?[ExpectedColliders];          // null: not in this step
        public SceneObject?[] BodyObjects = new SceneObject?[ExpectedColliders];      // the body's object when it is an ancestor
        public ComponentTraits[] Listens = new ComponentTraits[ExpectedColliders];
        public int[] Ids = new int[ExpectedColliders];
        public int Count;
        public ContactPair[] Pairs = new ContactPair[ExpectedPairs];
        public long[] Keys = new long[ExpectedPairs];                           // (A.id, B.id): the order of dispatch and of the merge
        public int PairCount;

        public void EnsureSlots(int n)
        {
            if (Colliders.Length >= n) return;
            int size = Math.Max(n, Colliders.Length * 2);
            Colliders = new Collider2D?[size];
            BodyObjects = new SceneObject?[size];
            Listens = new ComponentTraits[size];
            Ids = new int[size];
        }

        public void EnsurePairs(int n)
        {
            if (Pairs.Length >= n) return;
            int size = Math.Max(n, Pairs.Length * 2);
            Pairs = new ContactPair[size];
            Keys = new long[size];
        }

        /// <summary>Lets go of the objects so destroyed ones can be collected.</summary>
        public void Release()
        {
            Array.Clear(Colliders, 0, Count);
            Array.Clear(BodyObjects, 0, Count);
            Count = 0;
            PairCount = 0;
        }
    }

    static bool Sorted(ReadOnlySpan<int> values)
    {
        for (int i = 1; i < values.Length; i++)
            if (values[i - 1] > values[i]) return false;
        return true;
    }

    /// <summary>Counts become running totals in place.</summary>
    static void RunningTotals(Span<int> counts)
    {
        // The sum stays in a register: adding each count to the one stored just before waits on that store every time.
        int sum = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            sum += counts[i];
            counts[i] = sum;
        }
    }

    /// <summary>Grows a scratch array to hold at least n, doubling so steady growth settles quickly.</summary>
    static void Ensure<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
    }

    // ------------------------------------------------------------------ registration

    internal void Register(Collider2D c)
    {
        c.id = nextColliderId++;
        c.registered = true;
        c.bucketLayer = c.SceneObject.Layer & 31;
        colliders.Add(c, c.id);
        AddToLayer(c, c.bucketLayer);
    }

    void AddToLayer(Collider2D c, int layer)
    {
        layers[layer].Add(c, c.id);
        populatedLayers |= 1 << layer;
    }

    void RemoveFromLayer(Collider2D c)
    {
        var list = layers[c.bucketLayer];
        list.Remove(c.id);
        if (list.Count == 0) populatedLayers &= ~(1 << c.bucketLayer);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c.id);
        RemoveFromLayer(c);
    }

    internal void RegisterBody(Rigidbody2D b)
    {
        b.physicsId = nextBodyId++;
        b.registered = true;
        bodies.Add(b, b.physicsId);
    }

    internal void UnregisterBody(Rigidbody2D b)
    {
        if (!b.registered) return;
        b.registered = false;
        bodies.Remove(b.physicsId);
    }

    /// <summary>Refiles an object's colliders after its layer changed, so layer queries stay exact.</summary>
    internal void OnLayerChanged(SceneObject o)
    {
        int layer = o.Layer & 31;
        foreach (var component in o.components)
        {
            if (component is not Collider2D c || !c.registered || c.bucketLayer == layer) continue;
            RemoveFromLayer(c);
            c.bucketLayer = layer;
            AddToLayer(c, layer);
        }
    }

    // ------------------------------------------------------------------ step

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Step(float dt)
    {
        stepCount++;
        MoveBodies(dt);
        colliders.Compact();
        Refresh();
        BuildGrid();
        FindPairs();
        SortPairs();
        Dispatch();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MoveBodies(float dt)
    {
        bodies.Compact();
        for (int i = 0; i < bodies.Span; i++)
        {
            if (bodies[i] is not { } b || !b.Simulated || !b.IsActiveAndEnabled) continue;
            var move = b.Velocity * dt;
            b.move = move;
            b.movedStep = stepCount;
            if (move != Vector2.Zero) b.Transform.Position += new Vector3(move, 0);
        }
    }

    /// <summary>Shapes, swept boxes and listeners of every collider, by slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Refresh()
    {
        int slots = slotCount = colliders.Span;
        now.EnsureSlots(slots);
        now.Count = slots;
        Ensure(ref proxies, slots);
        Ensure(ref shapes, slots);
        double sum = 0;
        int count = 0;
        // Stored by reference: the array is made as exactly this type, so the check an element
        // store makes for an array of a derived type is not needed here (EnsureSlots gave the room).
        ref var frameColliders = ref MemoryMarshal.GetArrayDataReference(now.Colliders);
        // Locals, so the loop does not read them back through the frame after every store.
        var bodyObjects = now.BodyObjects;
        var listens = now.Listens;
        var ids = now.Ids;
        for (int s = 0; s < slots; s++)
        {
            var c = colliders[s];
            ref var p = ref proxies[s];
            if (c == null || !c.IsActiveAndEnabled || !TrackBody(c, out var displacement))
            {
                p.Live = false;
                Unsafe.Add(ref frameColliders, s) = null;
                bodyObjects[s] = null;
                continue;
            }
            c.UpdateShape();
            ref var shape = ref shapes[s];
            shape = Shape.Of(c, displacement);
            var half = c.AabbHalfSize();
            p.MinX = MathF.Min(shape.Center.X, shape.Start.X) - half.X;
            p.MaxX = MathF.Max(shape.Center.X, shape.Start.X) + half.X;
            p.MinY = MathF.Min(shape.Center.Y, shape.Start.Y) - half.Y;
            p.MaxY = MathF.Max(shape.Center.Y, shape.Start.Y) + half.Y;
            p.Group = c.body != null ? c.body.physicsId : -1;
            p.Live = true;
            float extent = MathF.Max(p.MaxX - p.MinX, p.MaxY - p.MinY);
            if (float.IsFinite(extent)) { sum += extent; count++; }

            var own = c.SceneObject;
            var bodyObject = c.body?.SceneObject;
            if (bodyObject == own) bodyObject = null;
            Unsafe.Add(ref frameColliders, s) = c;
            bodyObjects[s] = bodyObject;
            listens[s] = bodyObject != null ? c.listensWithBody : c.listensOwn;
            ids[s] = c.id;
        }
        sizeSum = (float)sum;
        sized = count;
    }

    /// <summary>
    /// Finds the body the collider belongs to and how far this step's bodies carried it (its
    /// own body and any moving bodies above). False when that body is not simulated.
    /// </summary>
    bool TrackBody(Collider2D c, out Vector2 displacement)
    {
        if (c.chainVersion != world.hierarchyVersion) FindChain(c);
        displacement = Vector2.Zero;
        var chain = c.chain;
        for (int i = 0; i < chain.Count; i++)
        {
            var b = chain[i];
            if (b.movedStep == stepCount) displacement += b.move;
        }
        c.body = null;
        var nearest = chain.Count > 0 ? chain[0] : null;
        if (nearest != null && nearest.IsActiveAndEnabled)
        {
            if (!nearest.Simulated) return false;
            c.body = nearest;
        }
        return true;
    }

    /// <summary>The bodies on the collider's object and above it, and who there takes trigger calls; kept until the hierarchy changes.</summary>
    void FindChain(Collider2D c)
    {
        c.chainVersion = world.hierarchyVersion;
        c.chain.Clear();
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Rigidbody2D>();
            if (b != null) c.chain.Add(b);
        }
        var own = c.SceneObject;
        var bodyObject = c.chain.Count > 0 ? c.chain[0].SceneObject : null;
        c.listensOwn = ListenersOf(own, null);
        c.listensWithBody = bodyObject != null && bodyObject != own ? ListenersOf(own, bodyObject) : c.listensOwn;
    }

    /// <summary>Which trigger calls anyone on the collider's object or its body's object takes.</summary>
    static ComponentTraits ListenersOf(SceneObject own, SceneObject? bodyObject)
    {
        var t = ComponentTraits.None;
        var list = own.components;
        for (int i = 0; i < list.Count; i++) t |= list[i].traits;
        if (bodyObject != null)
        {
            list = bodyObject.components;
            for (int i = 0; i < list.Count; i++) t |= list[i].traits;
        }
        return t & TriggerCalls;
    }

    static int Hash(int x, int y, int mask)
    {
        uint h = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u;
        h ^= h >> 15;
        return (int)(h & (uint)mask);
    }

    /// <summary>
    /// Picks the cell size, files each collider once under the cell of its box's lower corner
    /// (a counting sort into buckets) and sets aside the large ones, which no cell could hold.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BuildGrid()
    {
        largeCount = 0;
        float cell = CellSize;
        if (!(cell > 0))
        {
            // Big enough for nearly everything, so each collider only looks one cell back;
            // the odd wall or screen-wide sensor is searched against everyone instead.
            float cap = sized > 0 ? 2 * sizeSum / sized : 1f, widest = 0;
            for (int s = 0; s < slotCount; s++)
            {
                ref var p = ref proxies[s];
                if (!p.Live) continue;
                float extent = MathF.Max(p.MaxX - p.MinX, p.MaxY - p.MinY);
                if (extent <= cap && extent > widest) widest = extent;
            }
            cell = Math.Clamp(widest / CellFill, 1e-3f, 1e6f);
        }
        float inv = inverseCell = 1f / cell;
        float fits = cell * CellFill;

        int members = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (int s = 0; s < slotCount; s++)
        {
            ref var p = ref proxies[s];
            if (!p.Live) continue;
            float x0 = MathF.Floor(p.MinX * inv), y0 = MathF.Floor(p.MinY * inv);
            float x1 = MathF.Floor(p.MaxX * inv), y1 = MathF.Floor(p.MaxY * inv);
            // NaN fails every comparison here, so a broken position lands among the large ones.
            bool inGrid = p.MaxX - p.MinX <= fits && p.MaxY - p.MinY <= fits
                && MathF.Abs(x0) < MaxCellCoordinate && MathF.Abs(y0) < MaxCellCoordinate
                && MathF.Abs(x1) < MaxCellCoordinate && MathF.Abs(y1) < MaxCellCoordinate;
            p.Large = !inGrid;
            if (!inGrid)
            {
                if (largeCount == large.Length)
                {
                    Array.Resize(ref large, largeCount * 2);
                    Array.Resize(ref largeMinX, largeCount * 2);
                }
                large[largeCount++] = s;
                continue;
            }
            p.CellX0 = (int)x0; p.CellY0 = (int)y0; p.CellX1 = (int)x1; p.CellY1 = (int)y1;
            if (p.CellX0 < minX) minX = p.CellX0;
            if (p.CellX0 > maxX) maxX = p.CellX0;
            if (p.CellY0 < minY) minY = p.CellY0;
            if (p.CellY0 > maxY) maxY = p.CellY0;
            members++;
        }
        memberCount = members;
        memberX0 = minX; memberY0 = minY; memberX1 = maxX; memberY1 = maxY;

        // Dense when the crowd is compact, so a row of neighbour cells is one run in memory;
        // hashed when something strays far away and a dense grid would be mostly empty.
        long denseCells = members == 0 ? 1 : ((long)maxX - minX + 1) * ((long)maxY - minY + 1);
        dense = denseCells <= 64 + 4L * members;
        int buckets;
        if (dense)
        {
            gridX0 = members == 0 ? 0 : minX;
            gridY0 = members == 0 ? 0 : minY;
            gridWidth = members == 0 ? 1 : maxX - minX + 1;
            gridHeight = members == 0 ? 1 : maxY - minY + 1;
            buckets = gridWidth * gridHeight;
        }
        else
        {
            buckets = 64;
            while (buckets < members * 2) buckets <<= 1;
            bucketMask = buckets - 1;
        }
        Ensure(ref bucketStart, buckets + 1);
        Ensure(ref bucketCursor, buckets);
        Array.Clear(bucketStart, 0, buckets + 1);
        Ensure(ref entries, members);
        Ensure(ref entryShapes, members);
        Ensure(ref entryOfSlot, slotCount);
        for (int s = 0; s < slotCount; s++)
        {
            ref var p = ref proxies[s];
            if (p.Live && !p.Large) bucketStart[BucketOf(p.CellX0, p.CellY0) + 1]++;
        }
        RunningTotals(bucketStart.AsSpan(0, buckets + 1));
        Array.Copy(bucketStart, bucketCursor, buckets);
        for (int s = 0; s < slotCount; s++)
        {
            ref var p = ref proxies[s];
            if (!p.Live || p.Large) continue;
            int at = bucketCursor[BucketOf(p.CellX0, p.CellY0)]++;
            ref var e = ref entries[at];
            e.CellX0 = p.CellX0; e.CellY0 = p.CellY0; e.CellX1 = p.CellX1; e.CellY1 = p.CellY1;
            e.Slot = s;
            e.Group = p.Group;
            e.MinX = p.MinX; e.MinY = p.MinY; e.MaxX = p.MaxX; e.MaxY = p.MaxY;
            entryShapes[at] = shapes[s];
            entryOfSlot[s] = at;
        }
    }

    int BucketOf(int x, int y) => dense ? (y - gridY0) * gridWidth + (x - gridX0) : Hash(x, y, bucketMask);

    /// <summary>
    /// Walks the grid in bucket order: each member meets the members after it in the cells its
    /// box can reach (boxes fit a cell, so a partner's lower corner is at most one cell back),
    /// which finds every touching pair of members once; then the large ones meet everybody.
    /// </summary>
    void FindPairs()
    {
        foundCount = 0;
        if (dense) FindDensePairs();
        else FindHashedPairs();
        if (largeCount > 0) FindLargePairs();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FindDensePairs()
    {
        // Locals, so the loop keeps them in registers.
        var cells = entries;
        var cellShapes = entryShapes;
        var starts = bucketStart;
        int members = memberCount, width = gridWidth, height = gridHeight, originX = gridX0, originY = gridY0;
        for (int i = 0; i < members; i++)
        {
            ref var a = ref cells[i];
            // Cells are numbered row by row, so every cell before this one holds only entries
            // before it: the row below and the cell to the left need no look. The rows above
            // it may hold a partner one cell to the left.
            int x0 = Math.Max(a.CellX0 - 1 - originX, 0), x1 = Math.Min(a.CellX1 - originX, width - 1);
            int y0 = a.CellY0 - originY, y1 = Math.Min(a.CellY1 - originY, height - 1);
            for (int y = y0; y <= y1; y++)
            {
                // A row of neighbour cells is one run of entries.
                int row = y * width;
                for (int j = y == y0 ? i + 1 : starts[row + x0], end = starts[row + x1 + 1]; j < end; j++)
                {
                    ref var b = ref cells[j];
                    bool candidate = (b.Group != a.Group)
                        & (b.MinX <= a.MaxX) & (a.MinX <= b.MaxX) & (b.MinY <= a.MaxY) & (a.MinY <= b.MaxY);
                    if (candidate && Sweep.Touching(cellShapes[i], cellShapes[j])) AddFound(a.Slot, b.Slot);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FindHashedPairs()
    {
        var cells = entries;
        var cellShapes = entryShapes;
        var starts = bucketStart;
        int members = memberCount, mask = bucketMask;
        for (int i = 0; i < members; i++)
        {
            ref var a = ref cells[i];
            for (int y = a.CellY0 - 1; y <= a.CellY1; y++)
                for (int x = a.CellX0 - 1; x <= a.CellX1; x++)
                {
                    int bucket = Hash(x, y, mask);
                    for (int j = Math.Max(starts[bucket], i + 1), end = starts[bucket + 1]; j < end; j++)
                    {
                        ref var b = ref cells[j];
                        // The right cell, not just the same bucket.
                        bool candidate = (b.CellX0 == x) & (b.CellY0 == y) & (b.Group != a.Group)
                            & (b.MinX <= a.MaxX) & (a.MinX <= b.MaxX) & (b.MinY <= a.MaxY) & (a.MinY <= b.MaxY);
                        if (candidate && Sweep.Touching(cellShapes[i], cellShapes[j])) AddFound(a.Slot, b.Slot);
                    }
                }
        }
    }

    /// <summary>
    /// The large ones meet the grid's members in the cells their boxes cover (or, when they
    /// cover more cells than there are members, every member), and each other along a sweep
    /// in x, so a crowd of big shapes costs what its overlaps cost rather than everyone
    /// against everyone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FindLargePairs()
    {
        var cells = entries;
        var starts = bucketStart;
        float inv = inverseCell;
        int members = memberCount, live = 0;
        for (int k = 0; k < largeCount; k++)
        {
            int s = large[k];
            ref var p = ref proxies[s];
            // A box with a NaN in it touches nothing; keep it out of the sweep's order too.
            if (!(p.MinX <= p.MaxX && p.MinY <= p.MaxY)) continue;
            large[live] = s;
            largeMinX[live] = p.MinX;
            live++;
            if (members == 0) continue;
            ref var shape = ref shapes[s];
            // A member's lower corner is at most one cell before the box it overlaps.
            float fx0 = MathF.Floor(p.MinX * inv) - 1, fx1 = MathF.Floor(p.MaxX * inv);
            float fy0 = MathF.Floor(p.MinY * inv) - 1, fy1 = MathF.Floor(p.MaxY * inv);
            // Only where members' corners are: this also keeps far-off boxes within int range.
            fx0 = MathF.Max(fx0, memberX0); fx1 = MathF.Min(fx1, memberX1);
            fy0 = MathF.Max(fy0, memberY0); fy1 = MathF.Min(fy1, memberY1);
            if (!(fx0 <= fx1 && fy0 <= fy1)) continue;
            double area = ((double)fx1 - fx0 + 1) * ((double)fy1 - fy0 + 1);
            if (area > members)
            {
                // In slot order, so its partners are found already sorted.
                for (int slot = 0; slot < slotCount; slot++)
                {
                    ref var q = ref proxies[slot];
                    if (q.Live && !q.Large) TestLarge(s, ref p, ref shape, entryOfSlot[slot]);
                }
            }
            else if (dense)
            {
                int x0 = (int)fx0 - gridX0, x1 = (int)fx1 - gridX0;
                for (int y = (int)fy0 - gridY0, y1 = (int)fy1 - gridY0; y <= y1; y++)
                {
                    int row = y * gridWidth;
                    for (int j = starts[row + x0], end = starts[row + x1 + 1]; j < end; j++) TestLarge(s, ref p, ref shape, j);
                }
            }
            else
            {
                for (int y = (int)fy0, y1 = (int)fy1; y <= y1; y++)
                    for (int x = (int)fx0, x1 = (int)fx1; x <= x1; x++)
                    {
                        int bucket = Hash(x, y, bucketMask);
                        for (int j = starts[bucket], end = starts[bucket + 1]; j < end; j++)
                            if (cells[j].CellX0 == x && cells[j].CellY0 == y) TestLarge(s, ref p, ref shape, j);
                    }
            }
        }

        // Large against large: in order of the left edge, each meets those starting before its right edge.
        if (live < 2) return;
        Array.Sort(largeMinX, large, 0, live);
        for (int k = 0; k < live; k++)
        {
            int s = large[k];
            ref var p = ref proxies[s];
            for (int m = k + 1; m < live && largeMinX[m] <= p.MaxX; m++)
            {
                int t = large[m];
                if (Overlap(p, proxies[t]) && Sweep.Touching(shapes[s], shapes[t])) AddFound(s, t);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void TestLarge(int s, ref Proxy p, ref Shape shape, int entry)
    {
        ref var e = ref entries[entry];
        bool candidate = (e.Group != p.Group) & (e.MinX <= p.MaxX) & (p.MinX <= e.MaxX) & (e.MinY <= p.MaxY) & (p.MinY <= e.MaxY);
        if (candidate && Sweep.Touching(shape, entryShapes[entry])) AddFound(s, e.Slot);
    }

    void AddFound(int a, int b)
    {
        if (foundCount == foundLow.Length)
        {
            Array.Resize(ref foundLow, foundCount * 2);
            Array.Resize(ref foundHigh, foundCount * 2);
        }
        foundLow[foundCount] = Math.Min(a, b);
        foundHigh[foundCount] = Math.Max(a, b);
        foundCount++;
    }

    static bool Overlap(in Proxy a, in Proxy b) =>
        a.Group != b.Group && a.MaxX >= b.MinX && b.MaxX >= a.MinX && a.MaxY >= b.MinY && b.MaxY >= a.MinY;

    /// <summary>
    /// Puts the found pairs in key order, which is slot order: a counting sort by the lower
    /// slot, then each collider's few partners sorted in place.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SortPairs()
    {
        int slots = slotCount, total = foundCount;
        Ensure(ref lowStart, slots + 1);
        Ensure(ref sortedHigh, total);
        Array.Clear(lowStart, 0, slots + 1);
        for (int k = 0; k < total; k++) lowStart[foundLow[k] + 1]++;
        RunningTotals(lowStart.AsSpan(0, slots + 1));
        // Filling moves each start to its end, which is where the next slot's run starts.
        for (int k = 0; k < total; k++) sortedHigh[lowStart[foundLow[k]]++] = foundHigh[k];

        now.EnsurePairs(total);
        var pairs = now.Pairs;
        var keys = now.Keys;
        var ids = now.Ids;
        int at = 0, from = 0;
        for (int s = 0; s < slots; s++)
        {
            int to = lowStart[s];
            if (to == from) continue;
            // A big sensor meets most of the field, found in grid order: dozens of partners, too
            // many to insert one by one.
            if (to - from > SmallGroup) { if (!Sorted(sortedHigh.AsSpan(from, to - from))) sortedHigh.AsSpan(from, to - from).Sort(); }
            else
                for (int i = from + 1; i < to; i++)
                {
                    int v = sortedHigh[i], j = i - 1;
                    while (j >= from && sortedHigh[j] > v) { sortedHigh[j + 1] = sortedHigh[j]; j--; }
                    sortedHigh[j + 1] = v;
                }
            long high = (long)ids[s] << 32;
            for (int i = from; i < to; i++, at++)
            {
                int b = sortedHigh[i];
                pairs[at] = new ContactPair { A = s, B = b };
                keys[at] = high | (uint)ids[b];
            }
            from = to;
        }
        now.PairCount = total;
    }

    // ------------------------------------------------------------------ dispatch

    enum Phase { Enter, Stay, Exit }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Dispatch()
    {
        // Merge the two sorted lists: only last step's = ended, in both = stays, only this step's = began.
        var endedKeys = before.Keys;
        var foundKeys = now.Keys;
        int endedCount = before.PairCount, foundCount = now.PairCount;
        int i = 0, j = 0;
        while (i < endedCount || j < foundCount)
        {
            long ended = i < endedCount ? endedKeys[i] : long.MaxValue;
            long found = j < foundCount ? foundKeys[j] : long.MaxValue;
            if (ended == found)
            {
                var p = now.Pairs[j++]; i++;
                // Most contacts persist and few listen to stays: skip those cheaply.
                if (((now.Listens[p.A] | now.Listens[p.B]) & ComponentTraits.TriggerStay) == 0) continue;
                Send(p.A, p.B, Phase.Stay, ComponentTraits.TriggerStay);
                Send(p.B, p.A, Phase.Stay, ComponentTraits.TriggerStay);
            }
            else if (ended < found)
            {
                var p = before.Pairs[i++];
                SendExit(p.A, p.B);
                SendExit(p.B, p.A);
            }
            else
            {
                var p = now.Pairs[j++];
                Send(p.A, p.B, Phase.Enter, ComponentTraits.TriggerEnter);
                Send(p.B, p.A, Phase.Enter, ComponentTraits.TriggerEnter);
            }
        }
        before.Release();
        (before, now) = (now, before);
    }

    /// <summary>A begin or stay, to a collider that took part in this step.</summary>
    void Send(int self, int other, Phase phase, ComponentTraits trait)
    {
        // Who listens was read this step; a listener added by a call during this dispatch hears from the next step on.
        if ((now.Listens[self] & trait) == 0) return;
        // Both slots took part in this step, so both hold a collider.
        if (now.Colliders[self] is not { IsDestroyed: false } collider || now.Colliders[other] is not { } otherCollider) return;
        SendTo(collider.SceneObject, otherCollider, phase, trait);
        var bodyObject = now.BodyObjects[self];
        if (bodyObject != null) SendTo(bodyObject, otherCollider, phase, trait);
    }

    /// <summary>An end, to a collider from last step, which may be gone or inactive by now.</summary>
    void SendExit(int self, int other)
    {
        // A pooled collider that has come back as a new copy meanwhile (its id is new) is not the one that touched.
        if (before.Colliders[self] is not { IsDestroyed: false } collider || collider.id != before.Ids[self]) return;
        if (before.Colliders[other] is not { } otherCollider) return;
        SendTo(collider.SceneObject, otherCollider, Phase.Exit, ComponentTraits.TriggerExit);
        var bodyObject = before.BodyObjects[self];
        if (bodyObject != null) SendTo(bodyObject, otherCollider, Phase.Exit, ComponentTraits.TriggerExit);
    }

    void SendTo(SceneObject o, Collider2D other, Phase phase, ComponentTraits trait)
    {
        // An end still reaches a deactivated object, so what it counted on entry stays balanced.
        if (o.IsDestroyed || !o.ActiveInHierarchy && phase != Phase.Exit) return;
        var list = o.components;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if ((c.traits & trait) == 0 || !c.enabledSelf || c.destroyed) continue;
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
            if (o.IsDestroyed) return;
        }
    }

    // ------------------------------------------------------------------ queries

    /// <summary>
    /// The first collider along the ray within <paramref name="distance"/> on the given layers.
    /// A zero-length ray (or zero direction) reports a collider under the origin point, the
    /// oldest one when several overlap there. Queries read the shapes as they are now.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        bool point = direction.LengthSquared() < 1e-12f || !(distance > 0);
        var dir = point ? Vector2.Zero : Vector2.Normalize(direction);
        var list = CandidatesFor(layerMask);
        Collider2D? best = null;
        float bestT = float.MaxValue;
        // A box around the ray's stretch, wider all round than rounding could ever need: a
        // collider wholly outside it cannot be hit, and skips the exact test.
        float endX = dir.X == 0 ? origin.X : origin.X + dir.X * distance, endY = dir.Y == 0 ? origin.Y : origin.Y + dir.Y * distance;
        float loX = MathF.Min(origin.X, endX) - RayBoxMargin, hiX = MathF.Max(origin.X, endX) + RayBoxMargin;
        float loY = MathF.Min(origin.Y, endY) - RayBoxMargin, hiY = MathF.Max(origin.Y, endY) + RayBoxMargin;
        for (int i = 0; i < list.Span; i++)
        {
            var c = list[i];
            if (c == null || (layerMask & (1 << c.SceneObject.Layer)) == 0 || !c.IsActiveAndEnabled) continue;
            c.UpdateShape();
            if (!point)
            {
                var half = c.AabbHalfSize();
                if (c.center.X + half.X < loX || c.center.X - half.X > hiX || c.center.Y + half.Y < loY || c.center.Y - half.Y > hiY) continue;
            }
            float t = point ? (c.ContainsPoint(origin) ? 0 : -1) : c.RayDistance(origin, dir, distance);
            // Creation order and a strict comparison: the oldest wins a tie.
            if (t >= 0 && t < bestT) { best = c; bestT = t; if (t == 0) break; }
        }
        return best == null ? default : new RaycastHit2D(best, origin + dir * bestT, bestT);
    }

    /// <summary>Adds every collider overlapping the circle, in creation order, to <paramref name="results"/>.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        var list = CandidatesFor(layerMask);
        int n = 0;
        for (int i = 0; i < list.Span; i++)
        {
            var c = list[i];
            if (c == null || (layerMask & (1 << c.SceneObject.Layer)) == 0 || !c.IsActiveAndEnabled) continue;
            c.UpdateShape();
            if (c.OverlapsCircle(center, radius)) { results.Add(c); n++; }
        }
        return n;
    }

    /// <summary>That layer's own list when the mask reaches one populated layer, else every collider.</summary>
    IdOrderedList<Collider2D> CandidatesFor(int layerMask)
    {
        int reached = layerMask & populatedLayers;
        if (reached == 0) return noColliders;
        if ((reached & (reached - 1)) != 0) return colliders;
        return layers[System.Numerics.BitOperations.TrailingZeroCount(reached)];
    }

    /// <summary>True while the two colliders were in contact after the last physics step.</summary>
    public bool AreTouching(Collider2D a, Collider2D b)
    {
        if (a == null || b == null || a == b) return false;
        if (a.id > b.id) (a, b) = (b, a);
        long key = ((long)a.id << 32) | (uint)b.id;
        var keys = before.Keys;
        int lo = 0, hi = before.PairCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long k = keys[mid];
            if (k == key) return true;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }
}
