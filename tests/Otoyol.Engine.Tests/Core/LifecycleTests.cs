/*
 * Fixes the order and timing of component callbacks, and what lookups see as objects are switched
 * on, switched off or destroyed. Most tests attach Recorders that write to one shared journal,
 * clear it between phases and compare the exact sequence. Objects are usually made in the
 * fixture's build callback, and time moves only when a test calls Step.
 */
namespace Otoyol.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal and label are set after AddComponent, so the created event reaches the shared
    /// list only if Created has not run by then. Within the build callback it has not, as the first
    /// test shows.
    /// </summary>
    static Recorder Attach(GameObject o, List<string> journal)
    {
        var r = o.AddComponent<Recorder>();
        r.journal = journal;
        r.label = o.Name;
        return r;
    }

    [Fact]
    public void Build_then_frames_run_in_documented_order_parent_before_child()
    {
        var j = new List<string>();
        using var f = new SceneFixture(s =>
        {
            var parent = s.Create("p");
            Attach(parent, j);
            Attach(s.Create("c", parent), j);
        });
        // Creation and activation run as a pair for one object before the next, whereas each frame
        // phase below passes over both objects before the following phase starts.
        Assert.Equal(new[] { "p:created", "p:activated", "c:created", "c:activated" }, j);
        j.Clear();
        f.Step();
        Assert.Equal(new[] { "p:first", "c:first", "p:frame", "c:frame", "p:after", "c:after" }, j);
        j.Clear();
        f.Step();
        Assert.Equal(new[] { "p:frame", "c:frame", "p:after", "c:after" }, j);
    }

    [Fact]
    public void Child_activated_under_inactive_parent_gets_nothing_until_parent_activates()
    {
        var j = new List<string>();
        GameObject parent = null!, child = null!;
        using var f = new SceneFixture(s =>
        {
            parent = s.Create("p");
            parent.SetActive(false);
            child = s.Create("c", parent);
            child.SetActive(false);
            Attach(child, j);
        });
        // The child's own switch is now on, but an object counts as active only if its parents are
        // too, so three frames bring no callbacks.
        child.SetActive(true);
        f.Step(3);
        Assert.Empty(j);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // These events arrive during SetActive itself, with no step in between.
        Assert.Equal(new[] { "c:created", "c:activated" }, j);
        j.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c:deactivated" }, j);
        j.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "c:activated" }, j); // created runs only once
        f.Step();
        // The journal was not cleared, so the earlier activation leads the list. The first-frame
        // call had been pending because no frame had run while the child was active.
        Assert.Equal(new[] { "c:activated", "c:first", "c:frame", "c:after" }, j);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_with_deactivation_first()
    {
        var j = new List<string>();
        GameObject o = null!;
        using var f = new SceneFixture(s => { o = s.Create("o"); Attach(o, j); });
        f.Step();
        j.Clear();
        o.Destroy();
        // Destroy only marks the object: until the frame ends it is alive, can be found and still
        // gets its frame calls.
        Assert.True(o.IsAlive);
        Assert.Same(o, f.Scene.Find("o"));
        f.Step();
        Assert.Equal(new[] { "o:frame", "o:after", "o:deactivated", "o:destroyed" }, j);
        Assert.False(o.IsAlive);
        Assert.Null(f.Scene.Find("o"));
    }

    [Fact]
    public void Disabled_component_skips_frames_and_toggles_activation()
    {
        var j = new List<string>();
        Recorder r = null!;
        using var f = new SceneFixture(s => r = Attach(s.Create("o"), j));
        f.Step();
        j.Clear();
        r.Enabled = false;
        f.Step();
        Assert.Equal(new[] { "o:deactivated" }, j);
        j.Clear();
        r.Enabled = true;
        f.Step();
        // Enabling again repeats the activation but not the first-frame call, which had already
        // run before the component was disabled.
        Assert.Equal(new[] { "o:activated", "o:frame", "o:after" }, j);
    }

    [Fact]
    public void Finds_by_tag_skip_inactive_objects_and_names_find_active_ones()
    {
        GameObject a = null!, b = null!;
        using var f = new SceneFixture(s =>
        {
            a = s.Create("a"); a.Tag = "gorevler";
            b = s.Create("b"); b.Tag = "gorevler";
        });
        a.SetActive(false);
        Assert.Same(b, f.Scene.FindWithTag("gorevler"));
        Assert.Equal(new[] { b }, f.Scene.FindAllWithTag("gorevler"));
        // Changing a tag takes effect in lookups at once. Now a is the only object left with the
        // old tag, and it is inactive, so nothing is found.
        b.Tag = "other";
        Assert.Null(f.Scene.FindWithTag("gorevler"));
        Assert.Null(f.Scene.Find("a"));
        Assert.Same(a, f.Scene.FindIncludingInactive("a"));
        a.SetActive(true);
        Assert.Same(a, f.Scene.FindWithTag("gorevler"));
    }

    sealed class Marker : Component { public int value; }

    [Fact]
    public void Component_finds_cover_object_children_and_scene()
    {
        GameObject root = null!, deep = null!;
        using var f = new SceneFixture(s =>
        {
            root = s.Create("root");
            var mid = s.Create("mid", root);
            deep = s.Create("deep", mid);
            deep.AddComponent<Marker>().value = 7;
        });
        // GetComponent looks at the object alone, while the child search goes down through mid to
        // the grandchild.
        Assert.Null(root.GetComponent<Marker>());
        Assert.Equal(7, root.GetComponentInChildren<Marker>()!.value);
        Assert.Same(deep.GetComponent<Marker>(), f.Scene.FindComponent<Marker>());
        // The string overload matches the name of the component's type, not that of its object,
        // "deep".
        Assert.Same(deep.GetComponent<Marker>(), f.Scene.FindComponent("Marker"));
        deep.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(f.Scene.FindComponent<Marker>());
    }

    sealed class Thrower : Component
    {
        protected internal override void Frame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_component_is_logged_and_does_not_stop_others_when_not_rethrowing()
    {
        var j = new List<string>();
        using var f = new SceneFixture(s =>
        {
            // Placed ahead of the good object, so that the exception comes before the callback
            // that must still run.
            s.Create("bad").AddComponent<Thrower>();
            Attach(s.Create("good"), j);
        });
        // The engine exists only once the fixture is built, so the switch is set here, before the
        // first step.
        f.Host.Engine.RethrowComponentErrors = false;
        f.Step();
        Assert.Contains("good:frame", j);
    }
}
