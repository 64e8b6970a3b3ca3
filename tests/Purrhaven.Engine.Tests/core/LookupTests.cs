/*
 * Checks how objects and components are found by name, tag, type, interface, family relation and
 * path. Most tests share the tree made by Build and pick the expected objects from its dictionary
 * by name. World-wide searches go depth first in sibling order and pass over inactive objects
 * unless told otherwise. The static lookups on GameObject take no world argument, so those tests
 * enter the host's world first.
 */
namespace Purrhaven.Engine.Tests.Core;

public class LookupTests
{
    /// <summary>
    /// Not a Component itself, so finding its implementers shows that type searches match
    /// interfaces as well as component classes.
    /// </summary>
    private interface IParticipant
    {
    }

    private sealed class Saver : Component, IParticipant
    {
    }

    private sealed class OtherSaver : Component, IParticipant
    {
    }

    /// <summary>
    /// Build puts none of these in the tree, so a search for it has to come back empty.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// root1 (rat)
    ///   a (rat) [Saver]
    ///     a1 [OtherSaver]
    ///   hidden (rat, inactive) [Saver]
    /// root2 [Saver]
    ///   b (Floor)
    /// </summary>
    private static (HeadlessHost Host, Dictionary<string, GameObject> Objects) Build()
    {
        var objects = new Dictionary<string, GameObject>();
        var host = Fixtures.Host(w =>
        {
            GameObject Make(string name, GameObject? parent, string tag = "Untagged")
            {
                var go = new GameObject(w, name, parent?.Transform) { Tag = tag };
                // Names are the keys, so each object in this tree needs its own; a repeated name
                // would replace the earlier entry.
                objects[name] = go;
                return go;
            }

            var root1 = Make("root1", null, "rat");
            var a = Make("a", root1, "rat");
            a.AddComponent<Saver>();
            Make("a1", a).AddComponent<OtherSaver>();
            var hidden = Make("hidden", root1, "rat");
            hidden.AddComponent<Saver>();
            // Carries the tag "rat" and a Saver like its sibling "a", so a search that forgot to
            // skip inactive objects would return one result too many.
            hidden.SetActive(false);
            var root2 = Make("root2", null);
            root2.AddComponent<Saver>();
            Make("b", root2, "Floor");
        });
        return (host, objects);
    }

    [Fact]
    public void Find_by_name_sees_active_objects_only()
    {
        var (host, o) = Build();
        Assert.Same(o["a1"], host.World.Find("a1"));
        Assert.Null(host.World.Find("hidden"));
        Assert.Null(host.World.Find("nobody"));
        using (host.World.Enter())
        {
            Assert.Same(o["b"], GameObject.Find("b"));
        }
    }

    [Fact]
    public void Find_by_name_gives_the_first_in_hierarchy_order()
    {
        GameObject first = null!;
        var host = Fixtures.Host(w =>
        {
            var holder = new GameObject(w, "holder");
            first = new GameObject(w, "twin", holder.Transform);
            new GameObject(w, "twin");
        });
        // The nested twin wins over the root twin because a root's whole subtree is visited before
        // the next root. A search level by level would find the other one.
        Assert.Same(first, host.World.Find("twin"));
    }

    [Fact]
    public void Tags_find_one_or_all_active_objects_in_hierarchy_order()
    {
        var (host, o) = Build();
        Assert.Same(o["root1"], host.World.FindWithTag("rat"));
        // Three objects carry the tag, but "hidden" is inactive, which leaves two.
        Assert.Equal(new[] { o["root1"], o["a"] }, host.World.FindAllWithTag("rat"));
        Assert.Same(o["b"], host.World.FindWithTag("Floor"));
        Assert.Null(host.World.FindWithTag("Player"));
        using (host.World.Enter())
        {
            Assert.Empty(GameObject.FindGameObjectsWithTag("Player"));
            Assert.True(o["a"].CompareTag("rat"));
        }
    }

    [Fact]
    public void Components_by_interface_are_listed_from_active_objects_in_hierarchy_order()
    {
        var (host, o) = Build();
        var found = host.World.FindObjectsOfType<IParticipant>();

        Assert.Equal(new Component[] { o["a"].GetComponent<Saver>()!, o["a1"].GetComponent<OtherSaver>()!, o["root2"].GetComponent<Saver>()! },
            found.Cast<Component>());
        // The fourth is the Saver on "hidden", added to those on a, a1 and root2.
        Assert.Equal(4, host.World.FindObjectsOfType<IParticipant>(includeInactive: true).Count);
        Assert.Same(o["a"].GetComponent<Saver>(), host.World.FindObjectOfType<IParticipant>());
        Assert.Null(host.World.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Hierarchy_order_follows_sibling_order_changes()
    {
        var (host, o) = Build();
        o["root2"].Transform.SetAsFirstSibling();
        o["a"].Transform.SetAsLastSibling();

        var names = host.World.AllObjects().Select(g => g.Name).ToList();
        // Subtrees move with their top object: b follows root2 to the front, and a1 follows a
        // behind "hidden".
        Assert.Equal(new[] { "root2", "b", "root1", "hidden", "a", "a1" }, names);
        Assert.Equal(0, o["root2"].Transform.SiblingIndex);
        // The index counts among siblings only, so a is 1 after "hidden" at 0, although it stands
        // fifth in the whole list.
        Assert.Equal(1, o["a"].Transform.SiblingIndex);
    }

    [Fact]
    public void GetComponent_in_children_and_in_parent()
    {
        var (_, o) = Build();
        Assert.Same(o["a1"].GetComponent<OtherSaver>(), o["root1"].GetComponentInChildren<OtherSaver>());
        Assert.Same(o["a"].GetComponent<Saver>(), o["root1"].GetComponentInChildren<Saver>());
        Assert.Single(o["root1"].GetComponentsInChildren<Saver>());
        // Counts the Savers on a and on the inactive "hidden"; the line above finds just the
        // first.
        Assert.Equal(2, o["root1"].GetComponentsInChildren<Saver>(includeInactive: true).Count);
        Assert.Same(o["a"].GetComponent<Saver>(), o["a1"].GetComponentInParent<Saver>());
        // The search upward starts at the object itself, so a1's own OtherSaver comes before the
        // Saver on its parent, which would also match.
        Assert.Same(o["a1"].GetComponent<OtherSaver>(), o["a1"].GetComponentInParent<IParticipant>());
        // b has no component and its parent root2 holds only a Saver, so the search runs out at
        // the root.
        Assert.Null(o["b"].GetComponentInParent<OtherSaver>());
        Assert.True(o["a1"].TryGetComponent<OtherSaver>(out _));
        Assert.False(o["a1"].TryGetComponent<Saver>(out _));
    }

    [Fact]
    public void A_destroyed_object_is_detectably_gone()
    {
        var (host, o) = Build();
        var a = o["a"];
        var saver = a.GetComponent<Saver>();
        host.World.Destroy(a);
        Assert.True(a.IsAlive()); // until the end of the frame
        host.RunFrames(1);

        Assert.False(a.IsAlive());
        // Nobody asked for a1 to be destroyed; it goes because its parent does.
        Assert.False(o["a1"].IsAlive());
        Assert.False(saver.IsAlive());
        Assert.True(a.IsDestroyed);
        Assert.Null(a.GetComponent<Saver>());
        Assert.Null(host.World.Find("a"));
        Assert.Null(host.World.Find("a1"));
        Assert.DoesNotContain(o["root1"].Transform.Children, t => t.GameObject == a);
        // Works on a null reference because IsAlive is an extension method, so callers need no
        // null check of their own.
        Assert.False(((GameObject?)null).IsAlive());
        Assert.False(((Component?)null).IsAlive());
        // Reads on a destroyed object answer null or false, but adding to it is an error.
        Assert.Throws<InvalidOperationException>(() => a.AddComponent<Marker>());
    }

    [Fact]
    public void Transform_find_walks_a_path_of_child_names()
    {
        var (_, o) = Build();
        Assert.Same(o["a1"].Transform, o["root1"].Transform.Find("a/a1"));
        // The first step "a" exists; one missing name anywhere in the path makes the whole result
        // null.
        Assert.Null(o["root1"].Transform.Find("a/zz"));
    }
}
