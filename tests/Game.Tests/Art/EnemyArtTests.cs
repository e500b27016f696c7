// The enemy figures as a scene assembles them: parts placed by the rig must make one figure of the
// agreed height hanging under its root, with arms up to the string.
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Tests.Art;

/// <summary>
/// Works on the enemies of the shared painted book, so the tests only read. Positions are relative
/// to the figure's root at (0, 0) with Y up, so a hanging figure has mostly negative heights.
/// </summary>
public sealed class EnemyArtTests(ArtBookFixture fx) : IClassFixture<ArtBookFixture>
{
    readonly EnemyArt enemies = fx.Book.Enemies;

    /// <summary>World-space box of a part placed at its rig joint (no rotation).</summary>
    static (float x0, float y0, float x1, float y1) Placed(Sprite s, RigJoint j)
    {
        // The pivot is a fraction of the sprite's size and lands on the joint. A part 2 wide with
        // pivot X 0.5 at offset 1 spans 0 to 2. The box is the whole sprite rectangle, clear
        // margins included.
        float x0 = j.Offset.X - s.Pivot.X * s.WorldWidth, y0 = j.Offset.Y - s.Pivot.Y * s.WorldHeight;
        return (x0, y0, x0 + s.WorldWidth, y0 + s.WorldHeight);
    }

    [Fact]
    public void EveryLookHasAtLeastThreeSkinsOfEightNamedParts()
    {
        // Compares the sequences in order, so a look that is missing, added or moved in either
        // list fails.
        Assert.Equal(EnemyLooks.All.Select(l => l.Key), enemies.Looks.Select(l => l.Name));
        foreach (var look in enemies.Looks)
        {
            Assert.True(look.Skins.Count >= 3, $"{look.Name} has {look.Skins.Count} skins");
            for (int s = 0; s < look.Skins.Count; s++)
            {
                var skin = look.Skins[s];
                Assert.Equal(8, skin.Parts.Count);
                // The name is checked through the part's own index, so two parts stored under each
                // other's keys would be caught even though the count is still 8.
                foreach (BodyPart p in Enum.GetValues<BodyPart>())
                    Assert.Equal($"{look.Name}/skin{s}/{p}", skin[p].Name);
            }
        }
        Assert.Equal("unicorn/skin0/Backleg", enemies["unicorn"].Skins[0][BodyPart.Backleg].Name);
    }

    [Fact]
    public void SkinsOfALookAreDifferentColourings()
    {
        foreach (var look in enemies.Looks)
            for (int a = 0; a < look.Skins.Count; a++)
                for (int b = a + 1; b < look.Skins.Count; b++)
                    Assert.False(look.Skins[a][BodyPart.Head].Pixels.AsSpan().SequenceEqual(look.Skins[b][BodyPart.Head].Pixels),
                        $"{look.Name} skins {a} and {b} have the same head");
    }

    [Fact]
    public void LooksAreDrawnDifferentlyNotJustRecoloured()
    {
        // distinct silhouettes give distinct head sizes
        var heads = enemies.Looks.Select(l => (l.Skins[0][BodyPart.Head].Width, l.Skins[0][BodyPart.Head].Height)).ToList();
        // Width and height are compared as a pair, so two looks may share one of them but not
        // both.
        Assert.Equal(heads.Count, heads.Distinct().Count());
    }

    [Fact]
    public void AssembledFiguresHangBelowTheRootAndAreSixToSevenAndAHalfUnitsTallHandsIncluded()
    {
        foreach (var look in enemies.Looks)
            foreach (var skin in look.Skins)
            {
                // Starting from the opposite extremes lets the first part set both bounds, without
                // assuming that the figure touches the root.
                float top = float.MinValue, bottom = float.MaxValue;
                foreach (BodyPart p in Enum.GetValues<BodyPart>())
                {
                    var (_, y0, _, y1) = Placed(skin[p], look.Rig[p]);
                    top = MathF.Max(top, y1); bottom = MathF.Min(bottom, y0);
                }
                Assert.InRange(top - bottom, 6f, 7.6f);
                // The height and the lowest point are limited separately. A figure from -6 to 1 is
                // 7 tall and passes both, while the same figure moved 2 lower keeps its height and
                // fails here.
                Assert.InRange(bottom, -6.8f, -5.8f);

                // the head reaches up to the root, the hands a little above it, near the string
                var head = Placed(skin[BodyPart.Head], look.Rig[BodyPart.Head]);
                Assert.True(head.x0 < 0 && head.x1 > 0 && head.y1 > -0.4f, $"{skin.Name}: head does not reach the root");
                foreach (var arm in new[] { BodyPart.FrontArm, BodyPart.BackArm })
                {
                    var box = Placed(skin[arm], look.Rig[arm]);
                    Assert.True(box.y1 > 0.2f && box.y1 < 1.5f, $"{skin.Name}: {arm} is not raised to the string");
                }
            }
    }

    [Fact]
    public void RigsNameEveryPartOnceWithBackLimbsBehindTheBodyAndTheFrontArmInFront()
    {
        foreach (var look in enemies.Looks)
            foreach (var rig in new[] { look.Rig, look.BombRig })
            {
                var order = rig.DrawOrder;
                // Both sides are sorted, so this only asks that each part occurs exactly once. The
                // distinct orders below then rule out ties, which would leave it open which part
                // is drawn on top.
                Assert.Equal(Enum.GetValues<BodyPart>().OrderBy(p => p), order.OrderBy(p => p));
                Assert.Equal(8, order.Select(p => rig[p].Order).Distinct().Count());
                int body = rig[BodyPart.Body].Order;
                Assert.True(rig[BodyPart.BackArm].Order < body && rig[BodyPart.Backleg].Order < body, look.Name);
                Assert.True(rig[BodyPart.FrontArm].Order > rig[BodyPart.Head].Order, look.Name);
            }
    }

    [Fact]
    public void TheBombPoseSwingsOnlyTheFrontArmAndPutsTheBombByItsHand()
    {
        foreach (var look in enemies.Looks)
        {
            var rig = look.BombRig;
            Assert.NotNull(rig.BombAt);
            Assert.Null(look.Rig.BombAt);
            // The other seven joints must equal those of the normal rig, so going over to the bomb
            // pose moves nothing but the arm.
            foreach (BodyPart p in Enum.GetValues<BodyPart>())
                if (p != BodyPart.FrontArm) Assert.Equal(look.Rig[p], rig[p]);
            var arm = rig[BodyPart.FrontArm];
            Assert.NotEqual(0f, arm.Rotation);
            // The shoulder stays where it was and only the angle changes, which is what lets the
            // code below turn the arm about this offset.
            Assert.Equal(look.Rig[BodyPart.FrontArm].Offset, arm.Offset);

            // the arm sprite's far corner, turned about the shoulder, ends up near the bomb
            var sprite = look.Skins[0][BodyPart.FrontArm];
            var (x0, y0, x1, y1) = Placed(sprite, look.Rig[BodyPart.FrontArm]);
            float a = arm.Rotation * MathF.PI / 180f;
            // Takes the two upper corners of the raised arm's box, turns them about the shoulder
            // and keeps the shorter distance to the bomb. With the shoulder at (1, 0) and a turn
            // of -90 degrees, a corner at (1, 2) is (0, 2) from the shoulder, becomes (2, 0), and
            // ends at (3, 0).
            var reach = new[] { new Vector2(x0, y1), new Vector2(x1, y1) }
                .Select(v => v - arm.Offset)
                .Select(v => arm.Offset + new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a)))
                .Min(v => Vector2.Distance(v, rig.BombAt.Value));
            Assert.True(reach < 1.6f, $"{look.Name}: bomb is {reach:F2} units from the hand");
            Assert.True(rig.BombAt.Value.X > 0.5f, $"{look.Name}: bomb is not held out to the side");
        }
    }
}
