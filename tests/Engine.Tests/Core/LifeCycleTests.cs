/*
 * Exercises the life cycle of scene objects and their components: hook order, activation, deferred
 * destruction, lookup, cloning and reparenting. Each test opens a HeadlessHost first, because the
 * SceneObjects it then creates join that host's world without being handed to it. Frames pass only
 * when a test calls Step, so whatever is seen before a Step happened inside the call just made.
 * The nested components either log their hooks in a Calls list or hold references for Clone to
 * carry over, and the tests compare these with the expected state.
 */
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Core;

public class LifeCycleTests
{
    /// <summary>
    /// Logging into one list lets a test compare the whole sequence, which catches extra, repeated
    /// or misordered hooks as well as missing ones.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public string Tag { get; set; } = "";

        protected internal override void Awake() => Calls.Add(Tag + "awake");

        protected internal override void OnEnable() => Calls.Add(Tag + "enable");

        protected internal override void Start() => Calls.Add(Tag + "start");

        protected internal override void Update() => Calls.Add(Tag + "update");

        protected internal override void LateUpdate() => Calls.Add(Tag + "late");

        protected internal override void OnDisable() => Calls.Add(Tag + "disable");

        protected internal override void OnDestroy() => Calls.Add(Tag + "destroy");
    }

    /// <summary>
    /// The fields cover the kinds of reference that Clone must tell apart: an object and a
    /// component inside the copied tree, a list that mixes inner and outer objects, and an object
    /// outside the tree.
    /// </summary>
    private sealed class Linked : Component
    {
        public SceneObject? Target;
        public Recorder? Peer;
        public List<SceneObject> Many = [];
        public SceneObject? Outside;
    }

    [Fact]
    public void Hooks_run_in_order_across_frames()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a").AddComponent<Recorder>();
        // On an active object, Awake and OnEnable have run by the time AddComponent returns, while
        // Start waits for the first frame.
        Assert.Equal(["awake", "enable"], r.Calls);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update", "late"], r.Calls);
        // Switching off and on between frames logs one disable and one enable. Awake and Start are
        // not repeated, so the next frame goes straight to update and late.
        r.Owner.SetActive(false);
        r.Owner.SetActive(true);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update", "late", "disable", "enable", "update", "late"], r.Calls);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_activated_and_children_follow_parent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        // The parent has to be inactive before the component is added, since on an active branch
        // Awake would already have run inside AddComponent.
        parent.SetActive(false);
        var child = new SceneObject("c", parent);
        var r = child.AddComponent<Recorder>();
        // ActiveSelf is the object's own flag and stays true here, while ActiveInHierarchy also
        // depends on the parent, so the two differ.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        Assert.Equal(["awake", "enable"], r.Calls);
        parent.SetActive(false);
        Assert.Equal("disable", r.Calls[^1]);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var r = child.AddComponent<Recorder>();
        host.Step();
        // Destroy only marks the parent as pending. The child and its component stay alive until
        // the Step below completes the frame, and then go with the parent.
        parent.Destroy();
        Assert.True(SceneObject.Alive(child));
        Assert.True(parent.IsDestroyPending);
        host.Step();
        Assert.False(SceneObject.Alive(parent));
        Assert.False(SceneObject.Alive(child));
        Assert.False(Component.Alive(r));
        // The range takes the last two entries, leaving out those of the first Step, and shows
        // that OnDisable comes before OnDestroy.
        Assert.Equal(["disable", "destroy"], r.Calls[^2..]);
        Assert.DoesNotContain(parent, host.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Components_are_found_by_type_and_interface_including_inactive()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        var r = leaf.AddComponent<Recorder>();
        // Hiding the middle object makes the leaf inactive in the hierarchy although its own flag
        // is untouched, so lookups skip it unless includeInactive is set.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(r, root.GetComponentsInChildren<Component>(includeInactive: true).Single());
        // Find takes a path relative to the object it is called on, so the root's own name is left
        // out, whereas Path includes it.
        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Same(mid, leaf.Find(".."));
        Assert.Equal("root/mid/leaf", leaf.Path);
        Assert.Same(r, host.World.FindAll<Recorder>(includeInactive: true).Single());
        Assert.Empty(host.World.FindAll<Recorder>());
        var rootRec = root.AddComponent<Recorder>();
        // The upward search begins at the object itself: the leaf finds its own recorder before
        // the root's, while mid has none and climbs to the root.
        Assert.Same(r, leaf.GetComponentInParent<Recorder>(includeInactive: true));
        Assert.Same(rootRec, mid.GetComponentInParent<Recorder>(includeInactive: true));
    }

    /// <summary>
    /// Reads a neighbouring component from inside OnCloned, so SeenTarget records how far the copy
    /// had got when the hook ran.
    /// </summary>
    private sealed class ClonedReader : Component
    {
        public SceneObject? SeenTarget { get; private set; }

        protected internal override void OnCloned(Component source) => SeenTarget = GetComponent<Linked>()!.Target;
    }

    [Fact]
    public void On_cloned_sees_every_component_of_the_copy_already_remapped()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("Item");
        var child = new SceneObject("Label", template);
        // The reader is added ahead of Linked on purpose. If OnCloned ran as soon as each
        // component was copied, the reader would come first and find Linked missing or still
        // pointing at the template's child.
        template.AddComponent<ClonedReader>();
        template.AddComponent<Linked>().Target = child;

        SceneObject copy = template.Clone();
        Assert.Same(copy.Find("Label"), copy.GetComponent<ClonedReader>()!.SeenTarget);
    }

    /// <summary>
    /// The constructor needs an argument, so a copy cannot be made by calling a parameterless one,
    /// and the field initializers cannot be counted on to give the copy fresh collections.
    /// </summary>
    private sealed class Holder(int size) : Component
    {
        public List<SceneObject> Items = [];
        public SceneObject[] Slots = new SceneObject[size];
        public Action? Changed;
    }

    [Fact]
    public void A_component_without_a_parameterless_constructor_clones_without_sharing_its_lists_with_the_source()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("Item");
        var child = new SceneObject("Label", template);
        // AttachComponent takes an instance built by the caller, which a constructor with a
        // parameter requires. Its result is cast back to reach the Holder fields.
        var holder = (Holder)template.AttachComponent(new Holder(1));
        holder.Items.Add(child);
        holder.Slots[0] = child;
        holder.Changed = () => { };

        SceneObject copy = template.Clone();
        var copyHolder = copy.GetComponent<Holder>()!;
        // The source is checked after cloning because remapping a list or array shared with the
        // copy would have replaced the template's own child in it.
        Assert.Same(child, holder.Items[0]);
        Assert.Same(child, holder.Slots[0]);
        Assert.Same(copy.Find("Label"), copyHolder.Items[0]);
        Assert.Same(copy.Find("Label"), copyHolder.Slots[0]);
        // Delegates are not carried over: the copy starts with no handler although the source had
        // one.
        Assert.Null(copyHolder.Changed);
    }

    private sealed class Grid : Component
    {
        public SceneObject?[,] Cells = new SceneObject?[2, 2];
    }

    [Fact]
    public void A_two_dimensional_reference_array_is_remapped_on_clone()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("Board");
        var child = new SceneObject("Cell", template);
        // The cell lies off the diagonal, so a copy that swapped the two indexes would put the
        // child at [0, 1] and fail.
        template.AddComponent<Grid>().Cells[1, 0] = child;

        SceneObject copy = template.Clone();
        Assert.Same(copy.Find("Cell"), copy.GetComponent<Grid>()!.Cells[1, 0]);
        Assert.Same(child, template.GetComponent<Grid>()!.Cells[1, 0]);
    }

    [Fact]
    public void Attaching_a_component_twice_keeps_one_copy_with_one_life_cycle()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var rec = new Recorder();
        o.AttachComponent(rec);
        // The second call has to change nothing: a duplicate entry would show up both in
        // GetComponents and as doubled hooks in the log.
        o.AttachComponent(rec);
        host.Step();
        Assert.Single(o.GetComponents<Recorder>());
        Assert.Equal(["awake", "enable", "start", "update", "late"], rec.Calls);
    }

    /// <summary>
    /// Deactivates its owner in the middle of being added, between the point where Awake runs and
    /// the point where OnEnable would follow.
    /// </summary>
    private sealed class HidesOnAwake : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void Awake()
        {
            Calls.Add("awake");
            Owner.SetActive(false);
        }

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnDisable() => Calls.Add("disable");
    }

    [Fact]
    public void An_object_hidden_during_awake_is_not_enabled_until_shown_again()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var c = o.AddComponent<HidesOnAwake>();
        // Neither enable nor disable is logged, because OnDisable only answers an earlier OnEnable
        // and that has not happened yet.
        Assert.Equal(["awake"], c.Calls);
        // Showing the object runs the OnEnable that was held back, without a second Awake.
        o.SetActive(true);
        Assert.Equal(["awake", "enable"], c.Calls);
        o.SetActive(false);
        Assert.Equal(["awake", "enable", "disable"], c.Calls);
    }

    [Fact]
    public void Clone_copies_the_tree_and_remaps_inner_references()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = new SceneObject("Item");
        var child = new SceneObject("Label", template);
        var peer = child.AddComponent<Recorder>();
        var link = template.AddComponent<Linked>();
        link.Target = child;
        link.Peer = peer;
        link.Many = [child, outside];
        link.Outside = outside;

        // The argument becomes the copy's parent. The same object is also referenced by the link,
        // yet it is not part of the template's tree, so those references must stay as they are.
        SceneObject copy = template.Clone(outside);
        Assert.Equal("Item(Clone)", copy.Name);
        Assert.Same(outside, copy.Parent);
        var copyLink = copy.GetComponent<Linked>()!;
        Assert.NotSame(link, copyLink);
        Assert.Same(copy.Find("Label"), copyLink.Target);
        Assert.Same(copy.Find("Label")!.GetComponent<Recorder>(), copyLink.Peer);
        Assert.Same(outside, copyLink.Outside);
        // Within one list the inner entry is replaced by its copy and the outer one kept, in the
        // same order.
        Assert.Equal([copy.Find("Label")!, outside], copyLink.Many);
        Assert.Same(child, link.Target);
        // Only the last two entries are compared, so the check holds whether or not the copy's log
        // also carries entries from the source.
        Assert.Equal(["awake", "enable"], copyLink.Peer!.Calls[^2..]);
    }

    [Fact]
    public void Sibling_index_and_reparenting()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        var c = new SceneObject("c", a);
        // Moving c to index 0 pushes b back, turning b, c into c, b.
        c.SiblingIndex = 0;
        Assert.Equal(["c", "b"], a.Children.Select(x => x.Name));
        a.Transform.LocalPosition = new System.Numerics.Vector3(10, 5, 0);
        b.Transform.LocalPosition = new System.Numerics.Vector3(1, 1, 0);
        // Under a parent at (10, 5, 0), a local position of (1, 1, 0) is (11, 6, 0) in the world.
        // Keeping the world placement means b must still be there once it has no parent.
        b.SetParent(null, keepWorldPlacement: true);
        Assert.Equal(new System.Numerics.Vector3(11, 6, 0), b.Transform.Position);
        // c is a child of a, so this move would close a loop in the tree and is refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }
}
