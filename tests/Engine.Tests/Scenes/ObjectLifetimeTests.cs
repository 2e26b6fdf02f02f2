using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class ObjectLifetimeTests : EngineTest
{
    /// <summary>
    /// The journal is static and outlives a test, while xUnit builds a new instance for each test,
    /// so clearing it here keeps entries of earlier tests out of the exact comparisons below.
    /// </summary>
    public ObjectLifetimeTests() => Recorder.Journal.Clear();

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_kills_the_whole_tree()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("c", parent.transform);
        child.AddComponent<Recorder>();

        SceneObject.Destroy(parent);
        Assert.True(parent.IsAlive);
        Frames(1);

        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        // Fixed-step entries are filtered out, so the expected list does not depend on how many
        // fixed steps fall into the frame.
        Assert.Equal(["c.created@0", "c.enabled@0", "c.started@1", "c.frame@1", "c.late@1", "c.gui@1", "c.disabled@1", "c.destroyed@1"],
            Recorder.Journal.Where(e => !e.Contains("fixed")));
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_time()
    {
        var obj = new SceneObject("timed");
        SceneObject.Destroy(obj, 0.1f);
        // Four frames of 0.02 s make 0.08 s, short of the 0.1 s delay; the fifth frame reaches it.
        Frames(4, 0.02f);
        Assert.True(obj.IsAlive);
        Frames(1, 0.02f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Every_call_on_a_dead_object_fails_with_a_clear_error()
    {
        var obj = new SceneObject("ghost");
        var rec = obj.AddComponent<Recorder>();
        SceneObject.DestroyNow(obj);

        // The calls are wrapped in delegates so that they throw inside Assert.Throws and not while
        // the array is built. They go through the object and through its component, which dies
        // with it.
        var calls = new Action[]
        {
            () => _ = obj.name, () => obj.SetActive(false), () => obj.AddComponent<Recorder>(), () => _ = obj.GetComponent<Recorder>(),
            () => _ = obj.transform, () => _ = rec.transform, () => rec.enabled = false, () => _ = rec.sceneObject,
        };
        foreach (Action call in calls)
        {
            var e = Assert.Throws<DeadObjectException>(call);
            // The error must still name the object, although reading obj.name is itself one of the
            // calls that fail.
            Assert.Contains("\"ghost\"", e.Message);
            Assert.Contains("destroyed", e.Message);
        }
        Assert.False(EngineObject.Alive(obj));
        Assert.False(EngineObject.Alive(null));
    }

    [Fact]
    public void Switching_a_parent_off_disables_the_components_below_and_back_on_enables_them()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.transform);
        child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // activeSelf is the object's own switch and stays true; activeInHierarchy also takes in
        // the parents, so it goes false with the parent.
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        // Coming back on repeats only the enabled hook; created runs once in a component's life.
        Assert.Equal(["c.created@0", "c.enabled@0", "c.disabled@0", "c.enabled@0"], Recorder.Journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_is_created_only_when_the_object_comes_on()
    {
        var obj = new SceneObject("r");
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        // While the object is off, AddComponent runs no hook at all; SetActive(true) then delivers
        // created and enabled at once, without a frame.
        Assert.Empty(Recorder.Journal);
        obj.SetActive(true);
        Assert.Equal(["r.created@0", "r.enabled@0"], Recorder.Journal);
    }

    [Fact]
    public void Components_are_found_by_type_interface_name_and_in_children_and_parents()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.transform);
        var leaf = new SceneObject("leaf", mid.transform);
        var hidden = new SceneObject("hidden", mid.transform);
        // Being inactive, this object is skipped by a child search unless includeInactive is
        // passed.
        hidden.SetActive(false);
        var onLeaf = leaf.AddComponent<Recorder>();
        var onHidden = hidden.AddComponent<Recorder>();
        var onRoot = root.AddComponent<Recorder>();

        // Searches begin at the object itself: root finds its own component, while mid has none
        // and goes down to leaf, or up to root in the parent search.
        Assert.Same(onRoot, root.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Recorder>());
        Assert.Equal([onLeaf], mid.GetComponentsInChildren<Recorder>());
        Assert.Equal([onLeaf, onHidden], mid.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(onLeaf, leaf.GetComponentInParent<Recorder>());
        Assert.Same(onRoot, mid.GetComponentInParent<Recorder>());
        // The string overload accepts the short type name, and an unknown name gives null instead
        // of an exception.
        Assert.Same(onLeaf, leaf.GetComponent("Recorder"));
        Assert.Same(leaf.transform, leaf.GetComponent(typeof(Transform)));
        Assert.Null(leaf.GetComponent("Nope"));

        // Destroying a component leaves its object alive, so leaf can still be queried afterwards.
        SceneObject.DestroyNow(onLeaf);
        Assert.Null(leaf.GetComponent<Recorder>());
    }

    [Fact]
    public void Components_are_added_and_removed_by_type_name()
    {
        var obj = new SceneObject("named");
        Component added = obj.AddComponent("Engine.Tests.Scenes.Recorder")!;
        Assert.IsType<Recorder>(added);
        var log = CaptureLog(Engine.Core.LogLevel.Error);
        Assert.Null(obj.AddComponent("NoSuchComponent"));
        Assert.Contains(log, l => l.Contains("\"NoSuchComponent\""));

        // Removal by name reports success at once but takes effect at the end of the frame, so the
        // component is still found until Frames(1) has run. A second removal then finds nothing
        // and returns false.
        Assert.True(obj.RemoveComponent("Recorder"));
        Assert.Same(added, obj.GetComponent<Recorder>());
        Frames(1);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj.RemoveComponent<Recorder>());
    }

    /// <summary>
    /// Has one field for each kind of value the clone test checks: references into and out of the
    /// tree, a list, a number, a nested serializable object and a delegate.
    /// </summary>
    public class Holder : Component
    {
        public SceneObject? Inside;
        public Holder? Sibling;
        public SceneObject? Outside;
        public List<Component?> List = [];
        public int Number;
        public Settings Config = new();
        public Action? Callback;
    }

    [Serializable]
    public class Settings
    {
        public string Text = "";
        public SceneObject? Target;
    }

    [Fact]
    public void Cloning_copies_the_tree_and_maps_references_inside_it()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root") { layer = 5 };
        var child = new SceneObject("child", root.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var a = root.AddComponent<Holder>();
        var b = child.AddComponent<Holder>();
        a.Inside = child; a.Sibling = b; a.Outside = outside; a.Number = 7;
        a.List.Add(b); a.List.Add(null);
        a.Config.Text = "hi"; a.Config.Target = child;
        a.Callback = () => { };
        b.enabled = false;

        // Root and child are copied together, so a reference to either one's object or component
        // is redirected to its counterpart in the copy, while a reference to something outside the
        // tree is kept as it is.
        var copy = SceneObject.Clone(root);
        var ca = copy.GetComponent<Holder>()!;
        var cchild = copy.transform.GetChild(0).sceneObject;
        var cb = cchild.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.Equal(5, copy.layer);
        Assert.Same(cchild, ca.Inside);
        Assert.Same(cb, ca.Sibling);
        Assert.Same(outside, ca.Outside);
        Assert.Equal(7, ca.Number);
        Assert.Equal([cb, null], ca.List);
        // The list and the nested settings object must be new instances; otherwise a change to the
        // copy would also change the source.
        Assert.NotSame(a.List, ca.List);
        Assert.NotSame(a.Config, ca.Config);
        Assert.Equal("hi", ca.Config.Text);
        Assert.Same(cchild, ca.Config.Target);
        // Delegates are not carried over, so the copy starts without a callback.
        Assert.Null(ca.Callback);
        Assert.False(cb.enabled);
        Assert.Equal(new Vector3(1, 2, 3), cchild.transform.localPosition);
    }

    sealed class SeesFieldsOnCreate : Component
    {
        public int Value;
        public int SeenOnCreate = -1;
        protected override void OnCreated() => SeenOnCreate = Value;
    }

    [Fact]
    public void A_clone_s_hooks_see_the_copied_fields()
    {
        var obj = new SceneObject("o");
        // The source's hook runs inside AddComponent, before Value is set, and so records 0. The
        // 42 seen in the copy can only come from its own hook running after the fields were
        // copied.
        obj.AddComponent<SeesFieldsOnCreate>().Value = 42;
        var copy = SceneObject.Clone(obj);
        Assert.Equal(42, copy.GetComponent<SeesFieldsOnCreate>()!.SeenOnCreate);
    }
}
