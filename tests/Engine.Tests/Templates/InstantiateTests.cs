/*
 * Checks what EngineObject.Instantiate copies, shares and leaves out, and when the copies wake.
 * References to objects inside the copied tree must lead to their counterparts in the copy, while
 * those to objects outside it stay as they are. Linker carries one field for each case, and Maker
 * makes a copy during its own Awake, so that one copying runs inside another.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Templates;

public class InstantiateTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    [Serializable]
    public sealed class Settings
    {
        public float Speed = 1f;
        public List<int> Steps = new();
    }

    public sealed class Linker : Behaviour
    {
        public GameObject? Target;
        public Transform? Pivot;
        public Linker? Partner;
        public GameObject? Outside;
        public List<Transform> Points = new();
        public Settings Tuning = new();
        public int Hits;
        [SerializeField] int kept = 3;
        /// <summary>
        /// Private and without SerializeField, so it is not copied: after Change sets both to 9, a
        /// copy has 9 in kept but the initial 1 here.
        /// </summary>
        int notKept = 1;
        public int Kept => kept;
        public int NotKept => notKept;
        public void Change() { kept = 9; notKept = 9; }
        /// <summary>
        /// Left out of copying so that each copy counts its own wakes from zero; otherwise a copy
        /// would start from its source's count.
        /// </summary>
        [NonSerialized] public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    public sealed class Maker : Behaviour
    {
        public Linker? Template;
        [NonSerialized] public Linker? Made;
        protected internal override void Awake()
        {
            // Template is still null when the component is first added, so only a copy of a Maker,
            // whose fields are filled before it wakes, makes anything.
            if (Template != null) Made = EngineObject.Instantiate(Template);
        }
    }

    [Fact]
    public void Copies_made_one_after_another_or_while_another_wakes_each_point_into_themselves()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var a = root.AddComponent<Linker>();
        a.Partner = child.AddComponent<Linker>();
        a.Pivot = child.Transform;
        var maker = new GameObject("maker").AddComponent<Maker>();
        maker.Template = a;

        var copies = new List<Linker> { EngineObject.Instantiate(a), EngineObject.Instantiate(a) };
        // The copy's Awake instantiates a while this call is still under way; a record of copied
        // objects shared by the two would mix up their references.
        Maker madeMaker = EngineObject.Instantiate(maker);
        copies.Add(madeMaker.Made!);
        copies.Add(EngineObject.Instantiate(a));
        // The Linker lies outside the maker's tree, so the copied Maker still refers to the
        // original.
        Assert.Same(a, madeMaker.Template);
        Assert.Equal(4, copies.Distinct().Count());
        foreach (Linker copy in copies)
        {
            // The child is looked up within each copy, so a reference into the source or into
            // another copy fails the next checks.
            Linker partner = copy.Transform.Find("child")!.GameObject.GetComponent<Linker>()!;
            Assert.Same(partner, copy.Partner);
            Assert.Same(partner.Transform, copy.Pivot);
            Assert.NotSame(a.Partner, copy.Partner);
        }
    }

    [Fact]
    public void References_inside_the_tree_point_into_the_copy_and_outside_ones_stay()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.Target = child;
        a.Pivot = child.Transform;
        a.Partner = b;
        a.Outside = outside;
        a.Points.Add(child.Transform);
        a.Tuning.Steps.Add(1);
        a.Hits = 5;
        a.Change();

        Linker copy = EngineObject.Instantiate(a);
        Assert.NotSame(a, copy);
        GameObject childCopy = copy.Transform.Find("child")!.GameObject;
        Assert.Same(childCopy, copy.Target);
        Assert.Same(childCopy.Transform, copy.Pivot);
        Assert.Same(childCopy.GetComponent<Linker>(), copy.Partner);
        Assert.Same(outside, copy.Outside);
        Assert.Same(childCopy.Transform, copy.Points[0]);
        Assert.Equal(5, copy.Hits);
        Assert.Equal(9, copy.Kept);
        Assert.Equal(1, copy.NotKept);
        Assert.Equal(1, copy.Awakes);

        // Changes to the copy's lists, even the one inside Settings, must not reach the source, so
        // both need lists of their own.
        copy.Tuning.Steps.Add(2);
        copy.Points.Clear();
        Assert.Single(a.Tuning.Steps);
        Assert.Single(a.Points);
    }

    [Fact]
    public void A_copy_takes_the_position_and_parent_asked_for()
    {
        var source = new GameObject("s");
        source.Transform.Position = new Vector3(1, 2, 3);
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // The position asked for replaces the source's own (1, 2, 3).
        GameObject at = EngineObject.Instantiate(source, new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Equal(new Vector3(4, 5, 6), at.Transform.Position);

        GameObject under = EngineObject.Instantiate(source, parent.Transform);
        Assert.Same(parent.Transform, under.Transform.Parent);
        // With only a parent given, the source's local position is kept under it: (10, 0, 0) + (1,
        // 2, 3) = (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), under.Transform.Position);
    }

    [Fact]
    public void An_inactive_source_gives_an_inactive_copy_that_has_not_woken()
    {
        var source = new GameObject("s");
        source.AddComponent<Linker>();
        // The source has already woken when it is switched off, yet its copy must hold back Awake
        // until it is made active itself.
        source.SetActive(false);
        GameObject copy = EngineObject.Instantiate(source);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Linker>()!.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Linker>()!.Awakes);
    }
}
