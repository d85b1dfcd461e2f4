/*
 * Checks that Runtime.Instantiate copies a template deeply where the template owns the data and
 * shares what it does not own. Route holds records in a list, an array, a single field and a list
 * of structs, and Fixture fills them with references to the template's child, to an outside object
 * and to a sprite. One test follows those references through two copies; the other changes a copy
 * and confirms that the template is intact.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Core;

/// <summary>A row of settings pointing into the object it belongs to.</summary>
public sealed class Waypoint
{
    public string name = "";
    public SceneObject? target;
    public Transform? mark;
    public Probe? probe;
    public Sprite? icon;
    public List<Waypoint> next = new();
}

/// <summary>A struct row holding a reference.</summary>
public struct Anchor
{
    public float weight;
    public Transform? at;
}

/// <summary>
/// Each field is a different kind of holder the copier has to walk: a list of records, an array, a
/// lone reference, and a list of structs with references inside.
/// </summary>
public sealed class Route : Component
{
    public List<Waypoint> points = new();
    public Waypoint[] spare = [];
    public Waypoint? home;
    public List<Anchor> anchors = new();
}

public class ObjectCopierTests
{
    private sealed class Fixture
    {
        public readonly Runtime Rt = new();
        public readonly SceneObject Template, Child, Outside;
        public readonly Route Route;
        public readonly Sprite Icon = new("icon", new ImageData(2, 2), 0, 0, 2, 2);

        public Fixture()
        {
            Template = Rt.NewObject("Patrol", null, template: true);
            Child = Rt.NewObject("Post", Template.Transform, template: true);
            Child.AddComponent<Probe>();
            // Stands outside the template's tree, so a copy must keep pointing at this same
            // object.
            Outside = Rt.CreateObject("Outside");
            Route = Template.AddComponent<Route>();
            var a = new Waypoint { name = "a", target = Child, mark = Child.Transform, probe = Child.GetComponent<Probe>(), icon = Icon };
            var b = new Waypoint { name = "b", target = Outside };
            // The two records point at each other, so a copier that did not remember what it had
            // already copied would not come to an end.
            a.next.Add(b);
            b.next.Add(a);
            Route.points.Add(a);
            Route.points.Add(b);
            // Record a is now reachable from points, spare and b.next; a copy must hold one new
            // record in all three places, not three.
            Route.spare = [a];
            Route.home = b;
            Route.anchors.Add(new Anchor { weight = 2, at = Child.Transform });
        }
    }

    [Fact]
    public void Copies_own_their_records_and_the_references_inside_point_into_the_copy()
    {
        var f = new Fixture();
        // Two copies are made so that they can be compared with each other as well as with the
        // template.
        var copies = new[] { f.Rt.Instantiate(f.Template), f.Rt.Instantiate(f.Template) };
        foreach (var copy in copies)
        {
            var route = copy.GetComponent<Route>()!;
            var child = copy.Transform.GetChild(0).Object;
            var a = route.points[0];
            var b = route.points[1];
            Assert.NotSame(f.Route.points[0], a);
            Assert.NotSame(f.Route.points[1], b);
            Assert.Equal(["a", "b"], [a.name, b.name]);
            Assert.Same(child, a.target);
            Assert.Same(child.Transform, a.mark);
            Assert.Same(child.GetComponent<Probe>(), a.probe);
            // The sprite is neither a record of the route nor part of the template's tree, so
            // copies share the same instance.
            Assert.Same(f.Icon, a.icon);
            Assert.Same(f.Outside, b.target);
            // The same record held in several places stays one record, and cycles between records survive.
            Assert.Same(b, a.next[0]);
            Assert.Same(a, b.next[0]);
            Assert.Same(a, route.spare[0]);
            Assert.Same(b, route.home);
            Assert.Same(child.Transform, route.anchors[0].at);
            Assert.Equal(2f, route.anchors[0].weight);
        }
        // Copies must not share records with one another either, or editing one patrol would
        // change the next.
        Assert.NotSame(copies[0].GetComponent<Route>()!.points[0], copies[1].GetComponent<Route>()!.points[0]);
    }

    [Fact]
    public void Changing_a_copy_leaves_the_template_and_its_references_alone()
    {
        var f = new Fixture();
        var copy = f.Rt.Instantiate(f.Template, new Vector3(3, 0, 0), Quaternion.Identity);
        var route = copy.GetComponent<Route>()!;
        // The edits reach several depths: a field of a record, a list inside a record, the outer
        // list and a struct in a list. Anything still shared with the template would show up in
        // the checks below.
        route.points[0].name = "moved";
        route.points[0].next.Clear();
        route.points.RemoveAt(1);
        route.anchors[0] = new Anchor { weight = 9 };

        var a = f.Route.points[0];
        Assert.Equal(2, f.Route.points.Count);
        Assert.Equal("a", a.name);
        // The copy's next list was cleared, so finding b still here shows that nested lists are
        // copied and not shared.
        Assert.Same(f.Route.points[1], Assert.Single(a.next));
        Assert.Same(f.Child, a.target);
        Assert.Same(f.Child.Transform, a.mark);
        Assert.Same(f.Child.GetComponent<Probe>(), a.probe);
        // References in the template must still lead to its own child; redirecting them to the
        // copy's child in place would break later copies.
        Assert.Same(f.Child.Transform, f.Route.anchors[0].at);
        Assert.Same(a, f.Route.spare[0]);
    }
}
