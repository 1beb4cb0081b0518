/*
 * Checks how instantiating an object copies the fields of its components. References to objects
 * inside the copied tree must point at their copies, references to objects outside stay as they
 * are, and lists and arrays become separate ones. The small component classes here supply the
 * kinds of field to copy: public, private, inherited and filled in late. The last test pins down
 * the exception, a list that is shared and reported in the log.
 */
using NomborCeria.Platform;

namespace NomborCeria.Tests;

public class TemplateCopyTests
{
    class Holder : Component
    {
        public List<GameObject> parts = new();
        public List<int> numbers = new();
        public GameObject[] slots = Array.Empty<GameObject>();
        public int[] counts = Array.Empty<int>();
        /// <summary>
        /// A private field behind a property, which shows that copying is not limited to public
        /// fields.
        /// </summary>
        GameObject? hidden;
        public GameObject? Hidden { get => hidden; set => hidden = value; }
    }

    /// <summary>
    /// Deriving from Holder makes the copier handle inherited fields, the private one included,
    /// beside the one declared here.
    /// </summary>
    class Special : Holder
    {
        public GameObject? extra;
    }

    class Late : Component
    {
        /// <summary>
        /// Null when the component is added, unlike Holder's lists, which exist from construction.
        /// </summary>
        public List<GameObject>? later;
    }

    [Fact]
    public void Copies_get_their_own_lists_and_arrays_pointing_into_the_copied_tree()
    {
        var w = new World();
        var outside = w.Create("outside");
        var box = w.Create("box");
        var a = w.Create("a", box);
        var b = w.Create("b", box);
        var holder = box.AddComponent<Special>();
        // Mixes children with an outsider: {a, outside, b} must become {copy of a, outside, copy
        // of b} in the same order, while the source list keeps its own entries.
        holder.parts.AddRange(new[] { a, outside, b });
        holder.numbers.AddRange(new[] { 1, 2 });
        holder.slots = new[] { b, outside };
        holder.counts = new[] { 5 };
        holder.Hidden = a;
        holder.extra = b;

        var copy = w.Instantiate(box);
        var c = copy.GetComponent<Special>()!;
        GameObject ca = copy.Find("a")!, cb = copy.Find("b")!;

        Assert.NotSame(holder.parts, c.parts);
        Assert.Equal(new[] { ca, outside, cb }, c.parts);
        Assert.Equal(new[] { a, outside, b }, holder.parts);
        Assert.NotSame(holder.numbers, c.numbers);
        Assert.Equal(new[] { 1, 2 }, c.numbers);
        Assert.Equal(new[] { cb, outside }, c.slots);
        Assert.Equal(new[] { b, outside }, holder.slots);
        Assert.NotSame(holder.counts, c.counts);
        Assert.Same(ca, c.Hidden);
        Assert.Same(cb, c.extra);

        // Adding to the copy and finding the source unchanged proves that the two lists share no
        // storage.
        c.numbers.Add(3);
        Assert.Equal(new[] { 1, 2 }, holder.numbers);
    }

    [Fact]
    public void Template_copies_are_independent_of_each_other()
    {
        var w = new World();
        var template = GameObject.Template("T");
        var part = GameObject.Template("part");
        part.SetParent(template, worldPositionStays: false);
        template.AddComponent<Holder>().parts.Add(part);

        var one = w.Instantiate(template).GetComponent<Holder>()!;
        var two = w.Instantiate(template).GetComponent<Holder>()!;
        Assert.NotSame(one.parts, two.parts);
        // Each copy's list must hold the part from its own tree; pointing at the template's part
        // or the other copy's would fail here.
        Assert.Same(one.gameObject.Find("part"), Assert.Single(one.parts));
        Assert.Same(two.gameObject.Find("part"), Assert.Single(two.parts));
    }

    [Fact]
    public void A_list_given_only_after_creation_is_copied_by_reference_and_said_once()
    {
        var log = new DebugLog(null, echo: false);
        var w = new World(new WorldOptions { Log = log });
        var box = w.Create("box");
        var child = w.Create("child", box);
        var late = box.AddComponent<Late>();
        // Assigned after AddComponent has run, which is what leads to the list being shared
        // instead of copied.
        late.later = new List<GameObject> { child };

        var first = w.Instantiate(box).GetComponent<Late>()!;
        // A second copy is made only to show that the message is not logged again.
        w.Instantiate(box);
        Assert.Same(late.later, first.later);
        Assert.Single(log.Lines, l => l.Contains("share its list later", StringComparison.Ordinal));
    }
}
