// Trigger contacts: begin / stay / end per step, the sweep that stops fast shapes passing
// through, grid edges and large shapes, and what happens to contacts when objects change.
using System.Numerics;

namespace DonutGuard.Engine.Tests.Physics;

/// <summary>Records begin, stay and end as "Name.enter(Other)", "Name.stay(Other)", "Name.exit(Other)".</summary>
public sealed class ContactLog : Component
{
    void Write(string what, Collider2D other) => TestWorld.Of(World)?.Record($"{SceneObject.Name}.{what}({other.SceneObject.Name})");
    protected internal override void OnTriggerEnter2D(Collider2D other) => Write("enter", other);
    protected internal override void OnTriggerStay2D(Collider2D other) => Write("stay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Write("exit", other);
}

public class ContactTests
{
    static SceneObject Circle(World w, string name, float x, float y, float radius, Vector2? velocity = null)
    {
        var o = w.CreateObject(name).At(x, y);
        o.AddComponent<CircleCollider2D>().Radius = radius;
        if (velocity != null) o.AddComponent<Rigidbody2D>().Velocity = velocity.Value;
        return o;
    }

    static SceneObject Box(World w, string name, float x, float y, float width, float height, float rotation = 0, Vector2? velocity = null)
    {
        var o = w.CreateObject(name).At(x, y);
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        if (velocity != null) o.AddComponent<Rigidbody2D>().Velocity = velocity.Value;
        return o;
    }

    [Fact]
    public void AMoverEntersStaysAndLeavesAZoneOneCallPerStep()
    {
        var tw = new TestWorld(w =>
        {
            // 16 units/s at 1/64 s: a quarter unit a step, from x = -1.5 past the zone (touching for |x| <= 1).
            Circle(w, "Mover", -1.5f, 0, 0.5f, new Vector2(16, 0)).AddComponent<ContactLog>();
            Circle(w, "Zone", 0, 0, 0.5f).AddComponent<ContactLog>();
        });
        var steps = new List<string>();
        for (int i = 0; i < 13; i++)
        {
            tw.Step();
            steps.Add(string.Join(" ", tw.Take()));
        }
        Assert.Equal(new[]
        {
            "",                                              // x = -1.25
            "Mover.enter(Zone) Zone.enter(Mover)",           // x = -1
            "Mover.stay(Zone) Zone.stay(Mover)",
            "Mover.stay(Zone) Zone.stay(Mover)",
            "Mover.stay(Zone) Zone.stay(Mover)",
            "Mover.stay(Zone) Zone.stay(Mover)",             // x = 0
            "Mover.stay(Zone) Zone.stay(Mover)",
            "Mover.stay(Zone) Zone.stay(Mover)",
            "Mover.stay(Zone) Zone.stay(Mover)",
            "Mover.stay(Zone) Zone.stay(Mover)",             // x = 1: touching counts
            "Mover.stay(Zone) Zone.stay(Mover)",             // x = 1.25, but the step began touching
            "Mover.exit(Zone) Zone.exit(Mover)",
            "",
        }, steps);
    }

    [Fact]
    public void ShapesWithoutABodyOrOnOneBodyNeverMeet()
    {
        var tw = new TestWorld(w =>
        {
            Circle(w, "StillA", 0, 0, 1).AddComponent<ContactLog>();
            Circle(w, "StillB", 0.5f, 0, 1).AddComponent<ContactLog>();
            var body = Circle(w, "Body", 10, 0, 1, Vector2.Zero);
            body.AddComponent<ContactLog>();
            var part = w.CreateObject("Part", body).At(10.5f, 0);
            part.AddComponent<CircleCollider2D>();
        });
        tw.Step(3);
        Assert.Empty(tw.Take());
    }

    public static TheoryData<string, float> FastPairs => new()
    {
        // A star crosses a balloon's whole width in a single step.
        { "circle through circle", 0 },
        { "circle through box", 0 },
        { "box through circle", 0 },
        { "box through box", 0 },
        { "circle through turned box", 45 },
        { "turned box through turned box", 30 },
    };

    [Theory]
    [MemberData(nameof(FastPairs))]
    public void AFastShapeNeverPassesThroughInOneStep(string pair, float rotation)
    {
        bool starIsBox = pair.StartsWith("box") || pair.StartsWith("turned box");
        bool balloonIsBox = pair.EndsWith("box");
        var tw = new TestWorld(w =>
        {
            // 640 units/s at 1/64 s: from 5 units before the balloon (1 unit across) to 5 units past it in one step.
            var star = starIsBox
                ? Box(w, "Star", -5, 0.2f, 0.2f, 0.2f, pair.StartsWith("turned") ? rotation : 0, new Vector2(640, 0))
                : Circle(w, "Star", -5, 0.2f, 0.1f, new Vector2(640, 0));
            star.AddComponent<ContactLog>();
            if (balloonIsBox) Box(w, "Balloon", 0, 0, 1, 1, rotation);
            else Circle(w, "Balloon", 0, 0, 0.5f);
        });
        tw.Step();      // to x = 5
        tw.Step();      // to x = 15
        Assert.Equal(new[] { "Star.enter(Balloon)", "Star.exit(Balloon)" }, tw.Take());
    }

    [Fact]
    public void AFastShapeThatPassesBesideTheBalloonDoesNotHit()
    {
        var tw = new TestWorld(w =>
        {
            Circle(w, "Star", -5, 0.65f, 0.1f, new Vector2(640, 0)).AddComponent<ContactLog>();
            Circle(w, "Balloon", 0, 0, 0.5f);
            Box(w, "Crate", 0, -3, 1, 1);
            Circle(w, "Low", -5, -3.65f, 0.1f, new Vector2(640, 0)).AddComponent<ContactLog>();
        });
        tw.Step(2);
        Assert.Empty(tw.Take());
    }

    [Fact]
    public void TwoMoversCrossingEachOtherMidStepMeet()
    {
        var tw = new TestWorld(w =>
        {
            // Each passes the other's place within the step; at neither end do they touch.
            Circle(w, "Left", -2, 0, 0.25f, new Vector2(256, 0)).AddComponent<ContactLog>();
            Circle(w, "Right", 2, 0, 0.25f, new Vector2(-256, 0));
        });
        tw.Step();
        Assert.Equal(new[] { "Left.enter(Right)" }, tw.Take());
    }

    public static TheoryData<float, float> CellEdges => new()
    {
        // Exactly touching pairs (binary fractions, so "exactly" holds) in cells of 1.25:
        // edges of the shapes, or the point where they touch, on a cell edge and beside one.
        { 0.5f, 1.5f }, { 0.75f, 1.75f }, { -0.75f, 0.25f }, { 1.9375f, 2.9375f }, { 2f, 3f }, { -2.5f, -1.5f },
    };

    [Theory]
    [MemberData(nameof(CellEdges))]
    public void ShapesTouchingAcrossCellEdgesMeet(float ax, float bx)
    {
        var tw = new TestWorld(w =>
        {
            w.Physics.CellSize = 1.25f;
            Circle(w, "A", ax, 2, 0.5f, Vector2.Zero).AddComponent<ContactLog>();
            Circle(w, "B", bx, 2, 0.5f);
            Box(w, "Left", ax, -10, 1, 1, 0, Vector2.Zero).AddComponent<ContactLog>();
            Box(w, "Right", bx, -10, 1, 1);
            Circle(w, "Top", ax, 3.75f, 0.5f, Vector2.Zero).AddComponent<ContactLog>();
            Circle(w, "Bottom", ax, 4.75f, 0.5f);
        });
        tw.Step();
        Assert.Equal(new[] { "A.enter(B)", "Left.enter(Right)", "Top.enter(Bottom)" }, tw.Take());
    }

    [Fact]
    public void AFieldWideSensorAndCrowdsOfBigShapesMeetEveryoneTheyCover()
    {
        var tw = new TestWorld(w =>
        {
            var sensor = Box(w, "Sensor", 30, 54, 60, 108);
            sensor.AddComponent<ContactLog>();
            for (int i = 0; i < 40; i++)
                Circle(w, $"Dot{i}", 1 + i * 1.5f, 1 + i * 2.6f, 0.1f, Vector2.Zero);
            // Ten times the dots' size: they do not fit the dots' cells.
            for (int i = 0; i < 20; i++)
                Circle(w, $"Big{i}", 3 + i * 3, 50, 2, Vector2.Zero);
            Circle(w, "Outside", 70, 54, 0.1f, Vector2.Zero);
        });
        tw.Step();
        var calls = tw.Take();
        Assert.Equal(60, calls.Count(c => c.StartsWith("Sensor.enter(")));
        Assert.DoesNotContain("Sensor.enter(Outside)", calls);
        var physics = tw.World.Physics;
        Collider2D Of(string name) => tw.World.Find(name).GetComponent<Collider2D>();
        for (int i = 0; i + 1 < 20; i++) Assert.True(physics.AreTouching(Of($"Big{i}"), Of($"Big{i + 1}")), $"Big{i} and the next");
        Assert.False(physics.AreTouching(Of("Big0"), Of("Big2")));
        Assert.True(physics.AreTouching(Of("Dot19"), Of("Big9")));      // (29.5, 50.4) inside (30, 50) r 2
        Assert.False(physics.AreTouching(Of("Dot18"), Of("Big9")));
    }

    [Fact]
    public void ChangesOfSizeReachTheContactsAtTheNextStep()
    {
        CircleCollider2D zone = null;
        BoxCollider2D wall = null;
        var tw = new TestWorld(w =>
        {
            Circle(w, "Mover", 0, 0, 0.5f, Vector2.Zero).AddComponent<ContactLog>();
            zone = Circle(w, "Zone", 3, 0, 0.5f).GetComponent<CircleCollider2D>();
            wall = Box(w, "Wall", 0, -3, 1, 1).GetComponent<BoxCollider2D>();
        });
        tw.Step();
        Assert.Empty(tw.Take());
        zone.Radius = 2.5f;
        wall.Size = new Vector2(1, 5);
        tw.Step();
        Assert.Equal(new[] { "Mover.enter(Zone)", "Mover.enter(Wall)" }, tw.Take());
        zone.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        tw.Step();
        Assert.Equal(new[] { "Mover.exit(Zone)", "Mover.stay(Wall)" }, tw.Take());
    }

    // A still mover already inside a zone, both logging their contacts, with the entries taken.
    static (TestWorld, SceneObject Zone) MoverInsideZone()
    {
        SceneObject zone = null;
        var tw = new TestWorld(w =>
        {
            Circle(w, "Mover", 0, 0, 1, Vector2.Zero).AddComponent<ContactLog>();
            zone = Circle(w, "Zone", 1, 0, 1);
            zone.AddComponent<ContactLog>();
        });
        tw.Step();
        tw.Take();
        return (tw, zone);
    }

    [Fact]
    public void ContactsEndWhenAnObjectIsDeactivatedAndBeginAgainWhenItReturns()
    {
        var (tw, zone) = MoverInsideZone();
        zone.SetActive(false);
        tw.Step();
        // The end reaches the inactive object too, so whatever it counted on entry stays balanced.
        Assert.Equal(new[] { "Mover.exit(Zone)", "Zone.exit(Mover)" }, tw.Take());
        tw.Step();
        Assert.Empty(tw.Take());
        zone.SetActive(true);
        tw.Step();
        Assert.Equal(new[] { "Mover.enter(Zone)", "Zone.enter(Mover)" }, tw.Take());
    }

    [Fact]
    public void ADestroyedShapeGetsNoEndButItsPartnerDoes()
    {
        var (tw, zone) = MoverInsideZone();
        tw.World.Destroy(zone);
        tw.Step();      // gone from physics at once, destroyed at the end of the frame
        Assert.Equal(new[] { "Mover.exit(Zone)" }, tw.Take());
        tw.Step();
        Assert.Empty(tw.Take());
        Assert.Equal(1, tw.World.Physics.ColliderCount);
    }

    [Fact]
    public void AnUnsimulatedBodyNeitherMovesNorMeets()
    {
        Rigidbody2D body = null;
        var tw = new TestWorld(w =>
        {
            var o = Circle(w, "Mover", 0, 0, 1, new Vector2(64, 0));
            o.AddComponent<ContactLog>();
            body = o.GetComponent<Rigidbody2D>();
            body.Simulated = false;
            Circle(w, "Zone", 0.5f, 0, 1);
        });
        tw.Step(2);
        Assert.Empty(tw.Take());
        Assert.Equal(0, body.Transform.Position.X);
        body.Simulated = true;
        tw.Step();
        Assert.Equal(new[] { "Mover.enter(Zone)" }, tw.Take());
    }

    [Fact]
    public void ContactsOfAStepAreDispatchedInCreationOrderWhereverTheyAre()
    {
        var tw = new TestWorld(w =>
        {
            // Created right to left and top to bottom, so the grid meets them in another order.
            for (int i = 0; i < 6; i++)
            {
                Circle(w, $"M{i}", 50 - i * 10, 50 - i * 10, 1, Vector2.Zero).AddComponent<ContactLog>();
                Circle(w, $"Z{i}", 50.5f - i * 10, 50 - i * 10, 1);
            }
        });
        tw.Step();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"M{i}.enter(Z{i})").ToArray(), tw.Take());
    }

    [Fact]
    public void ASensorMeetingDozensAtOnceHearsOfThemInCreationOrder()
    {
        var tw = new TestWorld(w =>
        {
            Box(w, "Sensor", 0, 0, 200, 200).AddComponent<ContactLog>();
            // Created from the top right down, so the grid meets them in nearly the reverse order.
            for (int i = 0; i < 40; i++) Circle(w, $"D{i}", 60 - (i % 8) * 15, 60 - (i / 8) * 15, 1, Vector2.Zero);
        });
        tw.Step();
        Assert.Equal(Enumerable.Range(0, 40).Select(i => $"Sensor.enter(D{i})").ToArray(), tw.Take());
    }

    [Fact]
    public void ABodyCarriesTheShapesOfItsChildrenAndSweepsThemToo()
    {
        var tw = new TestWorld(w =>
        {
            var ship = w.CreateObject("Ship").At(-6, 0);
            ship.AddComponent<Rigidbody2D>().Velocity = new Vector2(768, 0);   // 12 units a step
            ship.AddComponent<ContactLog>();
            var nose = w.CreateObject("Nose", ship).At(-5, 0);
            nose.AddComponent<CircleCollider2D>().Radius = 0.25f;
            Circle(w, "Buoy", 0, 0, 0.25f);
        });
        tw.Step();
        // The child's shape went from -5 to 7 through the buoy; the body's object hears of it.
        Assert.Equal(new[] { "Ship.enter(Buoy)" }, tw.Take());
    }

    [Fact]
    public void ABrokenPositionTouchesNothingAndBreaksNothing()
    {
        var tw = new TestWorld(w =>
        {
            Circle(w, "Lost", float.NaN, 0, 1, Vector2.Zero).AddComponent<ContactLog>();
            Circle(w, "Far", 1e9f, 1e9f, 1, Vector2.Zero).AddComponent<ContactLog>();
            Circle(w, "FarToo", 1e9f, 1e9f, 1);
            Circle(w, "Home", 0, 0, 1, Vector2.Zero).AddComponent<ContactLog>();
            Circle(w, "Door", 1, 0, 1);
        });
        tw.Step();
        Assert.Equal(new[] { "Far.enter(FarToo)", "Home.enter(Door)" }, tw.Take());
    }

    /// <summary>
    /// Which body a collider belongs to is kept between steps; re-parenting, and adding or
    /// destroying a body, must still be seen in the very next step.
    /// </summary>
    [Fact]
    public void TheBodyAColliderBelongsToFollowsEveryChangeOfTheTree()
    {
        SceneObject a = null, b = null, c = null;
        var tw = new TestWorld(w =>
        {
            a = Circle(w, "A", 0, 0, 1, Vector2.Zero);
            a.AddComponent<ContactLog>();
            b = Circle(w, "B", 0.5f, 0, 1);
            b.AddComponent<ContactLog>();
            c = w.CreateObject("C").At(20, 0);
        });
        var w = tw.World;
        tw.Step();
        Assert.Equal(new[] { "A.enter(B)", "B.enter(A)" }, tw.Take());

        b.Transform.SetParent(a.Transform);          // part of A's body now: a body never touches itself
        tw.Step();
        Assert.Equal(new[] { "A.exit(B)", "B.exit(A)" }, tw.Take());

        b.Transform.SetParent(c.Transform);          // out again, under an object without a body
        tw.Step();
        Assert.Equal(new[] { "A.enter(B)", "B.enter(A)" }, tw.Take());

        var body = c.AddComponent<Rigidbody2D>();    // C's body now carries B, and C hears B's contacts
        c.AddComponent<ContactLog>();
        tw.Step();
        Assert.Equal(new[] { "A.stay(B)", "B.stay(A)", "C.stay(A)" }, tw.Take());
        body.Velocity = new Vector2(256, 0);          // carried away by C (the sweep still touches once): the contact ends, reported to C as well
        tw.Step(2);
        Assert.Equal(new[] { "A.stay(B)", "B.stay(A)", "C.stay(A)", "A.exit(B)", "B.exit(A)", "C.exit(A)" }, tw.Take());

        w.DestroyComponent(body);
        b.Transform.SetParent(null);
        b.Transform.Position = new Vector2(0.5f, 0).ToVector3();
        tw.Step();
        Assert.Equal(new[] { "A.enter(B)", "B.enter(A)" }, tw.Take());
        Assert.Null(b.GetComponent<CircleCollider2D>().AttachedRigidbody);
    }
}

static class VectorExtensions
{
    public static Vector3 ToVector3(this Vector2 v) => new(v.X, v.Y, 0);
}
