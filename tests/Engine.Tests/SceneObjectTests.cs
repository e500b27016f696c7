/*
 * Covers how objects and components are looked up: through children and parents, by type, base
 * type or interface, and by path or tag. Most cases start from the small tree built by Tree, whose
 * only component of interest sits on the deepest object, and then deactivate or destroy something
 * and look again. No test steps the world, so each change has to show in the very next lookup.
 */
namespace DonutGuard.Engine.Tests;

public class SceneObjectTests
{
    sealed class Marker : Component { }

    /// <summary>
    /// Only the grandchild carries a Marker, so a search from the root has to pass through two
    /// levels, and deactivating any of the three objects can hide it.
    /// </summary>
    static (World, SceneObject root, SceneObject child, SceneObject grandchild) Tree()
    {
        var w = new World();
        var root = w.CreateObject("Root");
        var child = w.CreateObject("Child", root);
        var grandchild = w.CreateObject("Grandchild", child);
        grandchild.AddComponent<Marker>();
        return (w, root, child, grandchild);
    }

    /// <summary>
    /// Each row gives the object to deactivate (null for none), the object to search from, whether
    /// inactive ones are included, and whether the Marker should be found.
    /// </summary>
    [Theory]
    [InlineData(null, "Root", false, true)]
    [InlineData("Root", "Root", false, false)]            // an inactive root hides the whole tree
    [InlineData("Root", "Child", false, false)]
    [InlineData("Root", "Grandchild", false, false)]      // its own component too, while a parent is inactive
    [InlineData("Child", "Root", false, false)]
    [InlineData("Grandchild", "Root", false, false)]
    [InlineData("Root", "Root", true, true)]
    [InlineData("Root", "Grandchild", true, true)]
    [InlineData("Grandchild", "Root", true, true)]
    public void ComponentsInChildrenAreFoundOnActiveObjectsUnlessAskedOtherwise(string deactivate, string callOn, bool includeInactive, bool found)
    {
        var (w, _, _, _) = Tree();
        // The lookup that includes inactive objects is needed here and below, because after this
        // line the object to search from may itself be inactive.
        if (deactivate != null) w.FindIncludingInactive(deactivate).SetActive(false);
        var on = w.FindIncludingInactive(callOn);
        Assert.Equal(found, on.GetComponentInChildren<Marker>(includeInactive) != null);
        // The single and the list search must agree: a Marker found by one is the only entry of
        // the other.
        var all = new List<Marker>();
        on.GetComponentsInChildren(all, includeInactive);
        Assert.Equal(found ? 1 : 0, all.Count);
    }

    interface ITagged { }
    class Base : Component { }
    sealed class Derived : Base, ITagged { }

    [Fact]
    public void AComponentIsFoundByItsOwnTypeABaseTypeOrAnInterfaceButNotOnceDestroyed()
    {
        var w = new World();
        var o = w.CreateObject("O");
        o.AddComponent<Marker>();
        var first = o.AddComponent<Derived>();
        var second = o.AddComponent<Derived>();
        // With two components of the same type, the one added first is returned, also when asked
        // for by base type or interface.
        Assert.Same(first, o.GetComponent<Derived>());
        Assert.Same(first, o.GetComponent<Base>());
        Assert.Same(first, o.GetComponent<ITagged>());
        Assert.Null(o.GetComponent<SpriteRenderer>());
        w.DestroyComponent(first);
        // The destroyed one is passed over at once and the second takes its place.
        Assert.Same(second, o.GetComponent<Derived>());
        Assert.Same(second, o.GetComponent<Base>());
        w.DestroyComponent(second);
        Assert.Null(o.GetComponent<Derived>());
        Assert.Null(o.GetComponent<ITagged>());
        Assert.NotNull(o.GetComponent<Marker>());
    }

    // Found through generic code the compiler shares between types, and for a kind numbered past
    // the first answer table, as a game with many more component types would have.
    static T Through<T>(SceneObject o) where T : class => o.GetComponentInParent<T>();

    [Fact]
    public void ABaseTypeOrInterfaceIsAnsweredByKindAlsoInSharedCodeAndForKindsPastTheFirstTable()
    {
        var w = new World();
        var o = w.CreateObject("O");
        var marker = o.AddComponent<Marker>();
        var derived = o.AddComponent<Derived>();
        Assert.Same(derived, Through<Base>(o));
        Assert.Same(derived, Through<ITagged>(o));
        // Every component here is a Component, so the one added first, the marker, is the answer.
        Assert.Same(marker, Through<Component>(o));

        var late = w.CreateObject("Late").AddComponent<Derived>();
        // The number is set by hand to three times the expected count plus one, which reaches past
        // the first table without needing that many component types.
        late.kind = ComponentKinds.Expected * 3 + 1;
        Assert.Same(late, Through<ITagged>(late.SceneObject));
        Assert.Same(late, Through<Base>(late.SceneObject));
        // The changed number must not make the lookup answer yes to everything: a Derived is still
        // no Marker.
        Assert.Null(Through<Marker>(late.SceneObject));
        var all = new List<Base>();
        o.GetComponents(all);
        Assert.Equal([derived], all);
    }

    [Fact]
    public void FindingByPathAndParentsAndTags()
    {
        var (w, root, child, grandchild) = Tree();
        grandchild.Tag = "Enemy";
        // A path given to an object starts below it, while one given to the world starts with the
        // root's own name.
        Assert.Same(grandchild, root.Find("Child/Grandchild"));
        Assert.Same(grandchild, w.Find("Root/Child/Grandchild"));
        Assert.Null(root.Find("Child/Nobody"));
        // The search upwards begins with the object itself. The child below finds nothing, since
        // the Marker lies beneath it and not above.
        Assert.Same(grandchild.GetComponent<Marker>(), grandchild.GetComponentInParent<Marker>());
        Assert.Null(child.GetComponentInParent<Marker>());
        Assert.Same(grandchild, w.FindWithTag("Enemy"));
        Assert.Equal("Root/Child/Grandchild", grandchild.Path);
        child.SetActive(false);
        // The grandchild was never switched off itself; its inactive parent is enough to hide it
        // from the world's lookups.
        Assert.Null(w.Find("Root/Child/Grandchild"));
        Assert.Null(w.FindWithTag("Enemy"));
        Assert.Same(grandchild, root.Find("Child/Grandchild"));      // a path below an object sees inactive ones too
    }
}
