/*
 * Checks Transform against two independent references: plain matrix products, and a second chain
 * built fresh from the same local values. Level describes one link of a parent chain, root first;
 * Build turns such an array into objects and Model turns it into a matrix, so both must read it in
 * the same order. The remaining tests cover directions, changes of parent and the refusal of
 * cycles. Most comparisons allow a small rounding error, but the one for kept values demands exact
 * equality.
 */
using System.Numerics;

namespace DonutGuard.Engine.Tests;

public class TransformTests
{
    /// <summary>One level of a chain: local position, rotation (degrees, counter-clockwise) and scale.</summary>
    public readonly record struct Level(float X, float Y, float Degrees, float Sx, float Sy);

    /// <summary>The same chain as plain matrices (row vectors: scale, then rotate, then move, then the parent's).</summary>
    static Matrix4x4 Model(Level[] chain)
    {
        var m = Matrix4x4.Identity;
        // The chain runs from root to leaf and vectors are rows, so each new local matrix goes on
        // the left and acts on a point first. For "rotated parent" the leaf's origin moves to (2,
        // 0), turns by 90 degrees to (0, 2), then moves by (1, 1) to (1, 3).
        foreach (var l in chain)
        {
            var local = Matrix4x4.CreateScale(l.Sx, l.Sy, 1) * Matrix4x4.CreateRotationZ(l.Degrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(l.X, l.Y, 0);
            m = local * m;
        }
        return m;
    }

    static Transform Build(World w, Level[] chain)
    {
        Transform t = null;
        for (int i = 0; i < chain.Length; i++)
        {
            // On the first pass t is null, so the first object has no parent and becomes the root.
            // Each later object hangs under the one before it, and the last one, the leaf, is
            // returned.
            var o = w.CreateObject("L" + i, t?.SceneObject);
            o.Transform.LocalPosition = new Vector3(chain[i].X, chain[i].Y, 0);
            o.Transform.LocalRotation = chain[i].Degrees;
            o.Transform.LocalScale = new Vector3(chain[i].Sx, chain[i].Sy, 1);
            t = o.Transform;
        }
        return t;
    }

    /// <summary>
    /// The chains go from a single object to cases where the order of operations matters. A turned
    /// child under an unevenly scaled parent gets sheared, which no single position, rotation and
    /// scale can express, so a shortcut that merges those values would fail here. No scale is zero,
    /// because the inverse conversion needs every level to be reversible.
    /// </summary>
    public static TheoryData<string, Level[]> Chains => new()
    {
        { "alone", new[] { new Level(3, -2, 30, 1, 1) } },
        { "rotated parent", new[] { new Level(1, 1, 90, 1, 1), new Level(2, 0, 0, 1, 1) } },
        { "scaled parent", new[] { new Level(0, 0, 0, 2, 3), new Level(1, 1, 45, 1, 1) } },
        { "rotated and scaled", new[] { new Level(5, 0, 30, 2, 2), new Level(1, 2, -60, 0.5f, 0.5f), new Level(0, 1, 10, 1, 1) } },
        { "stretched parent, turned child", new[] { new Level(0, 0, 0, 3, 1), new Level(1, 0, 90, 1, 1), new Level(0, 1, 0, 1, 1) } },
        { "turned then stretched", new[] { new Level(2, 0, 45, 1, 1), new Level(0, 0, 0, 2, 0.5f), new Level(1, 1, 30, 1, 1) } },
        { "mirrored", new[] { new Level(0, 0, 0, -1, 1), new Level(2, 1, 20, 1, 1) } },
    };

    static void Near(Vector3 expected, Vector3 actual, string what = "")
    {
        // The limit is a distance in world units, wide enough for float rounding over a few
        // levels.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void WorldAndLocalPointsConvertThroughEveryParent(string chain, Level[] levels)
    {
        var w = new World();
        var t = Build(w, levels);
        var m = Model(levels);
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(-2, 3, 0) })
        {
            var world = t.TransformPoint(p);
            Near(Vector3.Transform(p, m), world, chain);
            // Taking the world point back must give the starting point, which checks the inverse
            // without a second matrix.
            Near(p, t.InverseTransformPoint(world), chain);
        }
        Near(Vector3.Transform(Vector3.Zero, m), t.Position, chain);
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void SettingTheWorldPositionPutsTheObjectThere(string chain, Level[] levels)
    {
        var w = new World();
        var t = Build(w, levels);
        var target = new Vector3(-4, 7, 0);
        t.Position = target;
        Near(target, t.Position, chain);
        // The step is along the world's axes: even in a turned or scaled chain the object must
        // move by exactly (1, 1), not by its own rotated or scaled version of it.
        t.Translate(new Vector3(1, 1, 0));
        Near(target + new Vector3(1, 1, 0), t.Position, chain);
    }

    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(90, 0, -1, 0)]          // counter-clockwise: up turns to the left
    [InlineData(180, 0, 0, -1)]
    [InlineData(-90, 0, 1, 0)]
    [InlineData(45, 45, -1, 0)]         // parent and child add up
    [InlineData(30, -30, 0, 1)]
    public void UpAndDownFollowTheRotationThroughTheParent(float parentDegrees, float localDegrees, float upX, float upY)
    {
        var w = new World();
        var parent = w.CreateObject("P");
        parent.Transform.LocalRotation = parentDegrees;
        var child = w.CreateObject("C", parent).Transform;
        child.LocalRotation = localDegrees;
        // With a total angle d, up is (-sin d, cos d) and right is (cos d, sin d), so right can be
        // written as (upY, -upX). At 90 degrees up is (-1, 0) and right is (0, 1). The last
        // argument is the number of decimal places compared.
        Assert.Equal(upX, child.Up.X, 5);
        Assert.Equal(upY, child.Up.Y, 5);
        Assert.Equal(-upX, child.Down.X, 5);
        Assert.Equal(-upY, child.Down.Y, 5);
        Assert.Equal(upY, child.Right.X, 5);
        Assert.Equal(-upX, child.Right.Y, 5);
    }

    [Fact]
    public void SetParentKeepsTheWorldPositionAndRotationUnlessToldNot()
    {
        var w = new World();
        var parent = w.CreateObject("P").At(10, 5);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var a = w.CreateObject("A").At(3, 4).Transform;
        a.LocalRotation = 15;
        // By default the world pose is kept, so the local values have to change: under a parent
        // turned by 90 degrees, a world rotation of 15 needs a local one of -75.
        a.SetParent(parent.Transform);
        Near(new Vector3(3, 4, 0), a.Position);
        Assert.Equal(15, a.Rotation, 4);
        Assert.Same(parent.Transform, a.Parent);
        Assert.Contains(a, parent.Transform.Children);

        a.SetParent(null);
        Near(new Vector3(3, 4, 0), a.Position);
        Assert.Empty(parent.Transform.Children);

        var b = w.CreateObject("B").At(1, 0).Transform;
        b.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 0, 0), b.LocalPosition);
        Near(new Vector3(10, 7, 0), b.Position);     // (1, 0) doubled and turned a quarter, from (10, 5)
    }

    [Fact]
    public void AnObjectCannotBecomeAChildOfItselfOrOfItsDescendant()
    {
        var w = new World();
        var a = w.CreateObject("A");
        var b = w.CreateObject("B", a);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        // A refused call must also leave the tree as it was, so A still has no parent.
        Assert.Null(a.Parent);
    }

    public static TheoryData<string> LaterChanges => new()
    {
        "root moved", "middle turned", "middle scaled", "leaf moved", "root set by world position", "leaf moved to another parent", "middle turned by Rotate",
    };

    /// <summary>
    /// World values are kept once worked out; after any change above or at an object they must be
    /// exactly what a chain built fresh with the same local values gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void KeptWorldValuesFollowEveryLaterChangeExactly(string change)
    {
        var w = new World();
        // Uneven and negative scales are included so that a change in the middle affects the
        // leaf's position, rotation and scale together.
        var chain = new[] { new Level(1, 2, 30, 2, 1), new Level(-3, 1, 45, 1, -1), new Level(0.5f, 4, -20, 1.5f, 1.5f) };
        var leaf = Build(w, chain);
        var middle = leaf.Parent;
        var root = middle.Parent;
        var other = w.CreateObject("Other").At(7, -2).Transform;
        other.LocalRotation = 12;
        // Reading the values before the change makes the transforms work them out and keep them.
        // Without this the asserts below would be the first reads, and a value left stale by the
        // change could not show up.
        _ = (leaf.Position, leaf.Rotation, leaf.LossyScale, middle.Position);

        // The case labels must match the strings in LaterChanges exactly. A name without a case
        // would change nothing, and the comparison would then pass without testing anything.
        switch (change)
        {
            case "root moved": root.LocalPosition = new Vector3(5, 5, 0); break;
            case "middle turned": middle.LocalRotation = 90; break;
            case "middle scaled": middle.LocalScale = new Vector3(3, 0.5f, 1); break;
            case "leaf moved": leaf.LocalPosition = new Vector3(-1, -1, 0); break;
            case "root set by world position": root.Position = new Vector3(-4, 9, 0); break;
            case "leaf moved to another parent": leaf.SetParent(other, worldPositionStays: false); break;
            case "middle turned by Rotate": middle.Rotate(15); break;
        }

        var fresh = new World();
        Transform Copy(Transform t, Transform parent)
        {
            var c = fresh.CreateObject(t.SceneObject.Name, parent?.SceneObject).Transform;
            c.LocalPosition = t.LocalPosition; c.LocalRotation = t.LocalRotation; c.LocalScale = t.LocalScale;
            return c;
        }
        Transform copy = null;
        var path = new List<Transform>();
        // The path is collected after the change, so when the leaf has moved it runs through Other
        // instead of the old parents. Inserting at the front puts the root first, since Copy needs
        // the parent's copy to exist already.
        for (var t = leaf; t != null; t = t.Parent) path.Insert(0, t);
        foreach (var t in path) copy = Copy(t, copy);

        // Equality is exact because both chains hold the same local floats and should go through
        // the same arithmetic. Any difference means that a kept value was not worked out again.
        Assert.Equal(copy.Position, leaf.Position);
        Assert.Equal(copy.Rotation, leaf.Rotation);
        Assert.Equal(copy.LossyScale, leaf.LossyScale);
        Assert.Equal(copy.TransformPoint(new Vector3(1, 2, 0)), leaf.TransformPoint(new Vector3(1, 2, 0)));
        Assert.Equal(copy.Parent?.Position, leaf.Parent?.Position);
    }
}
