// Ray casts and circle overlaps: the nearest hit, layer masks, a zero-length ray as a point
// query, ties going to the oldest collider, and layers or activation changed on the fly.
using System.Numerics;

namespace DonutGuard.Engine.Tests.Physics;

/// <summary>
/// Each test builds its own World and queries it straight away, without stepping it, so a query has
/// to read the colliders as they stand at that moment. Expected distances are worked out by hand
/// from the shapes, so moving or resizing one in a helper means recomputing the rows that use it.
/// </summary>
public class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: a query takes a set of bits, so layer 8 is asked for as 1 &lt;&lt;
    /// 8, and two layers are joined with |.
    /// </summary>
    const int Donuts = 8, Enemies = 9;

    /// <summary>A column of shapes above the origin: a box on layer 0, donut circles, an enemy circle.</summary>
    static World Column()
    {
        // Seen from the origin, the near faces lie at 3 (crate: 4 less half its height), 9, 19 and
        // 29 (circles: centre less radius). The distances expected in Rays come from these.
        var w = new World();
        Add(w, "Crate", 0, 4, Layer: 0, box: new Vector2(2, 2));
        Add(w, "Donut", 0, 10, Layer: Donuts, radius: 1);
        Add(w, "Enemy", 0, 20, Layer: Enemies, radius: 1);
        Add(w, "Donut2", 0, 30, Layer: Donuts, radius: 1);
        return w;
    }

    /// <summary>
    /// Builds one object with one collider. A positive radius makes a circle and ignores the box
    /// size; otherwise a box is made, so a caller passing neither gets a box of size zero. The
    /// collider is returned, and callers reach the object through it.
    /// </summary>
    static Collider2D Add(World w, string name, float x, float y, int Layer, float radius = 0, Vector2 box = default, float rotation = 0)
    {
        var o = w.CreateObject(name).At(x, y);
        o.Layer = Layer;
        o.Transform.Rotation = rotation;
        if (radius > 0) { var c = o.AddComponent<CircleCollider2D>(); c.Radius = radius; return c; }
        var b = o.AddComponent<BoxCollider2D>();
        b.Size = box;
        return b;
    }

    /// <summary>
    /// In the slanted row the ray leaves (-8, 12) along (1, 1) and would reach the enemy's centre
    /// (0, 20) after 8 * sqrt 2 = 11.3137; less the radius of 1 that is 10.3137. From (0, 15) the
    /// first donut is already behind, so the nearest of the two layers is the enemy at 19 - 15 = 4.
    /// A null name stands for a miss.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, int, string, float> Rays => new()
    {
        // name, origin x, y, direction x, y, distance, mask, expected hit, expected distance
        { "nearest on any layer", 0, 0, 0, 1, 100, PhysicsSpace.AllLayers, "Crate", 3 },
        { "mask skips the crate", 0, 0, 0, 1, 100, 1 << Donuts, "Donut", 9 },
        { "enemies only", 0, 0, 0, 1, 100, 1 << Enemies, "Enemy", 19 },
        { "two layers", 0, 15, 0, 1, 100, (1 << Donuts) | (1 << Enemies), "Enemy", 4 },
        { "too short", 0, 0, 0, 1, 8.5f, 1 << Donuts, null, 0 },
        { "exactly long enough", 0, 0, 0, 1, 9, 1 << Donuts, "Donut", 9 },
        { "direction need not be unit length", 0, 0, 0, 7, 100, 1 << Donuts, "Donut", 9 },
        { "starting inside reports distance 0", 0, 10.5f, 0, 1, 100, 1 << Donuts, "Donut", 0 },
        { "pointing away", 0, 0, 0, -1, 100, PhysicsSpace.AllLayers, null, 0 },
        { "passing beside", 1.5f, 0, 0, 1, 100, 1 << Donuts, null, 0 },
        { "grazing the crate's side", 1, 0, 0, 1, 100, PhysicsSpace.AllLayers, "Crate", 3 },
        { "zero length: what lies under the point", 0.5f, 20.5f, 0, 1, 0, PhysicsSpace.AllLayers, "Enemy", 0 },
        { "zero direction: the same", 0.5f, 20.5f, 0, 0, 100, PhysicsSpace.AllLayers, "Enemy", 0 },
        { "zero length on an empty spot", 0, 15, 0, 0, 0, PhysicsSpace.AllLayers, null, 0 },
        { "zero length, other layer", 0.5f, 20.5f, 0, 0, 0, 1 << Donuts, null, 0 },
        { "no layers at all", 0, 0, 0, 1, 100, 0, null, 0 },
        { "no end given", 0, 0, 0, 1, float.PositiveInfinity, 1 << Enemies, "Enemy", 19 },
        { "slanting in from the side", -8, 12, 8, 8, 100, 1 << Enemies, "Enemy", 10.3137f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaysFindTheNearestColliderOnTheirLayers(string name, float ox, float oy, float dx, float dy, float distance, int mask, string expected, float expectedDistance)
    {
        var w = Column();
        var hit = w.Physics.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance, mask);
        // The row's name is the failure message, so a failing case can be told from the others.
        Assert.True(expected == null ? !hit.Hit : hit.Hit, name);
        // A miss has no object, distance or point to compare, so the row ends here.
        if (expected == null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        // Normalizing a zero vector divides by zero and gives NaN, so the zero direction is kept
        // as it is and the expected point becomes the origin of the ray.
        var direction = dx == 0 && dy == 0 ? Vector2.Zero : Vector2.Normalize(new Vector2(dx, dy));
        // The direction has unit length here, so the distance counts in world units even for the
        // row that passes (0, 7).
        var point = new Vector2(ox, oy) + direction * expectedDistance;
        Assert.Equal(point.X, hit.Point.X, 3);
        Assert.Equal(point.Y, hit.Point.Y, 3);
    }

    [Fact]
    public void ARayHitsATurnedBoxOnlyWhereItReallyIs()
    {
        var w = new World();
        Add(w, "Diamond", 0, 10, 0, box: new Vector2(2, 2), rotation: 45);
        // The turned square's bottom corner is at y = 10 - sqrt 2; its unturned box would reach 9.
        var hit = w.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 100);
        Assert.Equal(10 - MathF.Sqrt(2), hit.Distance, 3);
        // At x = 0.9 the diamond's lower edge is at 10 - (1.4142 - 0.9) = 9.486, beyond the ray's
        // 9.1. An unturned box would have been met at 9, so this miss shows that the rotation is
        // used.
        Assert.False(w.Physics.Raycast(new Vector2(0.9f, 0), Vector2.UnitY, 9.1f).Hit);
    }

    [Fact]
    public void WhereShapesOverlapTheOldestWins()
    {
        var w = new World();
        // All three shapes cover the origin, so a point query there ties at distance 0 and only
        // age can decide. The second sits on another layer, which must not affect the order.
        Add(w, "First", 0, 0, 0, radius: 1);
        Add(w, "Second", 0, 0, 3, radius: 2);
        Add(w, "Third", 0, 0, 0, box: new Vector2(1, 1));
        Assert.Equal("First", w.Physics.Raycast(Vector2.Zero, Vector2.Zero, 0).SceneObject.Name);
        // 1.5 above the centre is outside the circle of radius 1 and the box of half height 0.5,
        // so only the second shape is left.
        Assert.Equal("Second", w.Physics.Raycast(new Vector2(0, 1.5f), Vector2.Zero, 0).SceneObject.Name);
        // From outside along the axis the bigger one is met first, the rest at once after.
        Assert.Equal("Second", w.Physics.Raycast(new Vector2(-5, 0), Vector2.UnitX).SceneObject.Name);
    }

    [Fact]
    public void CircleOverlapsListEveryoneTouchedInCreationOrder()
    {
        var w = new World();
        // Against a circle of radius 2 at the origin, Near begins at 0.5 and the wall's face is
        // 1.5 away, while Far begins at 9.5. Edge begins at 2.5 - 0.5 = 2, right on the rim.
        Add(w, "Near", 1, 0, Enemies, radius: 0.5f);
        Add(w, "Far", 10, 0, Enemies, radius: 0.5f);
        Add(w, "Wall", -2, 0, 0, box: new Vector2(1, 10));
        Add(w, "Edge", 0, 2.5f, Donuts, radius: 0.5f);     // exactly touching counts
        var found = new List<Collider2D>();
        Assert.Equal(3, w.Physics.OverlapCircle(Vector2.Zero, 2, found));
        Assert.Equal(new[] { "Near", "Wall", "Edge" }, found.Select(c => c.SceneObject.Name));

        found.Clear();
        // Far is on the same layer but still out of reach, so the mask narrows the result without
        // replacing the distance test.
        Assert.Equal(1, w.Physics.OverlapCircle(Vector2.Zero, 2, found, 1 << Enemies));
        Assert.Equal("Near", found.Single().SceneObject.Name);

        // Results are added to what the list already holds.
        Assert.Equal(2, w.Physics.OverlapCircle(Vector2.Zero, 2, found, (1 << Enemies) | (1 << Donuts)));
        // The first Near is left from the query before. The call returned 2 although the list now
        // holds 3, so its result counts only what it added.
        Assert.Equal(new[] { "Near", "Near", "Edge" }, found.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void QueriesFollowLayerChangesMovesAndActivationAtOnce()
    {
        var w = new World();
        // The circle spans y = 4 to 6, well within the ray's length of 10, so each miss below
        // comes from the change just made and not from the distance.
        var c = Add(w, "Balloon", 0, 5, Enemies, radius: 1);
        var o = c.SceneObject;
        Vector2 up = Vector2.UnitY;
        Assert.True(w.Physics.Raycast(Vector2.Zero, up, 10, 1 << Enemies).Hit);

        o.Layer = Donuts;
        Assert.False(w.Physics.Raycast(Vector2.Zero, up, 10, 1 << Enemies).Hit);
        Assert.True(w.Physics.Raycast(Vector2.Zero, up, 10, 1 << Donuts).Hit);
        o.Layer = Enemies;                                  // back to the layer it left empty
        Assert.True(w.Physics.Raycast(Vector2.Zero, up, 10, (1 << Enemies) | (1 << Donuts)).Hit);
        Assert.False(w.Physics.Raycast(Vector2.Zero, up, 10, 1 << Donuts).Hit);
        o.Layer = Donuts;

        o.Transform.Position = new Vector3(3, 5, 0);        // no physics step between: queries read shapes as they are
        // The centre is now 3 to the side and the radius only 1, so the old ray must pass it by.
        Assert.False(w.Physics.Raycast(Vector2.Zero, up, 10, 1 << Donuts).Hit);
        Assert.True(w.Physics.Raycast(new Vector2(3, 0), up, 10, 1 << Donuts).Hit);

        o.SetActive(false);
        Assert.False(w.Physics.Raycast(new Vector2(3, 0), up, 10).Hit);
        o.SetActive(true);
        // Switches off the collider alone while its object stays active; either switch must be
        // enough to hide it.
        c.Enabled = false;
        Assert.Empty(Overlaps(w, new Vector2(3, 5), 1));
        c.Enabled = true;
        Assert.Single(Overlaps(w, new Vector2(3, 5), 1, 1 << Donuts));

        // No step follows, so a destroyed object has to leave the queries at once, not at the end
        // of a frame.
        w.Destroy(o);
        Assert.Empty(Overlaps(w, new Vector2(3, 5), 1));
    }

    /// <summary>
    /// Uses a new list for each call, because OverlapCircle adds to the list it is given and
    /// earlier results would spoil the count.
    /// </summary>
    static List<Collider2D> Overlaps(World w, Vector2 at, float radius, int mask = PhysicsSpace.AllLayers)
    {
        var list = new List<Collider2D>();
        w.Physics.OverlapCircle(at, radius, list, mask);
        return list;
    }
}
