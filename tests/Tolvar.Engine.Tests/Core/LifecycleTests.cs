using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Awake_and_OnEnable_run_inside_Create_and_Start_sees_what_the_creator_set_afterwards()
    {
        using var tw = new TestWorld();
        var obj = tw.World.Create(Templates.WithProbe("a"), Vector3.Zero, Quaternion.Identity);
        var probe = obj.GetComponent<Probe>()!;
        // Both calls have happened by the time Create returns, while Start waits for the next
        // frame; that gap is what lets a creator set Value first.
        Assert.Equal(["Awake@0", "OnEnable@0"], probe.Calls);

        probe.Value = 7;
        tw.Step();

        Assert.Equal(7, probe.ValueSeenAtStart);
        Assert.Equal(["Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1"], probe.Calls);
    }

    [Fact]
    public void All_awakes_of_a_template_run_before_any_OnEnable()
    {
        using var tw = new TestWorld();
        var order = new List<string>();
        var template = new Template("root", root =>
        {
            // The callback fills Order before Awake runs, and it has to, because Awake already
            // appends to that list.
            root.AddComponent<Recorder>(r => { r.Order = order; r.Label = "root"; });
            var child = root.World.CreateObject("child", root);
            child.AddComponent<Recorder>(r => { r.Order = order; r.Label = "child"; });
        });
        tw.World.Create(template);
        Assert.Equal(["Awake root", "Awake child", "OnEnable root", "OnEnable child"], order);
    }

    [Fact]
    public void An_object_created_during_Update_starts_in_the_next_frame_before_its_first_Update()
    {
        using var tw = new TestWorld();
        var spawner = tw.World.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Template = Templates.WithProbe("spawned");
        tw.Step();
        // Spawned is set by the Update of frame 1, so the probe has been awake since that frame
        // but has not started.
        var probe = spawner.Spawned!.GetComponent<Probe>()!;
        Assert.Equal(["Awake@1", "OnEnable@1"], probe.Calls);
        tw.Step();
        Assert.Equal(["Awake@1", "OnEnable@1", "Start@2", "Update@2", "LateUpdate@2"], probe.Calls);
    }

    [Fact]
    public void Deactivating_cascades_to_children_and_stops_their_updates_until_reactivated()
    {
        using var tw = new TestWorld();
        var parent = tw.World.CreateObject("parent");
        var child = tw.World.CreateObject("child", parent);
        var probe = child.AddComponent<Probe>();
        tw.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInScene);
        Assert.True(child.ActiveSelf);
        tw.Step(3);
        parent.SetActive(true);
        tw.Step();
        Assert.Equal(1, probe.Count("Start"));
        // One Update in frame 1, none in the three hidden frames, one in frame 5. Start is not
        // repeated on reactivation, but OnEnable is.
        Assert.Equal(2, probe.Count("Update"));
        Assert.Equal(1, probe.Count("OnDisable"));
        Assert.Equal(2, probe.Count("OnEnable"));
    }

    [Fact]
    public void A_behaviour_added_to_an_inactive_object_wakes_when_it_first_becomes_active()
    {
        using var tw = new TestWorld();
        var obj = tw.World.CreateObject("late");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        tw.Step();
        // A whole frame passes without a call, not even Awake, because the object is inactive.
        Assert.Empty(probe.Calls);
        obj.SetActive(true);
        // Waking happens inside SetActive, without waiting for a step, hence still frame 1.
        Assert.Equal(["Awake@1", "OnEnable@1"], probe.Calls);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_update_but_not_the_object()
    {
        using var tw = new TestWorld();
        var probe = tw.World.CreateObject("o").AddComponent<Probe>();
        tw.Step();
        probe.Enabled = false;
        tw.Step(2);
        probe.Enabled = true;
        tw.Step();
        // Frames 1 and 4 update; the two frames between are skipped.
        Assert.Equal(2, probe.Count("Update"));
        Assert.True(probe.Object.ActiveInScene);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_but_the_object_is_dead_and_unfindable_at_once()
    {
        using var tw = new TestWorld();
        var obj = tw.World.Create(Templates.WithProbe("victim", "Enemy"));
        var child = tw.World.CreateObject("part", obj);
        var probe = obj.GetComponent<Probe>()!;
        tw.Step();

        obj.Destroy();

        // Death shows at once, for the child too, and both searches stop finding the object, yet
        // it stays in Objects and OnDestroy waits for the next step.
        Assert.False(obj.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(tw.World.Find("victim"));
        Assert.Null(tw.World.FindWithTag("Enemy"));
        Assert.Equal(0, probe.Count("OnDestroy"));
        Assert.Contains(obj, tw.World.Objects);

        tw.Step();
        Assert.Equal(1, probe.Count("OnDisable"));
        Assert.Equal(1, probe.Count("OnDestroy"));
        // Still 1: the dead object gets no Update in the frame that removes it.
        Assert.Equal(1, probe.Count("Update"));
        Assert.DoesNotContain(obj, tw.World.Objects);
        Assert.DoesNotContain(child, tw.World.Objects);
    }

    [Fact]
    public void Delayed_destroy_counts_game_time_and_stands_still_at_time_scale_zero()
    {
        using var tw = new TestWorld();
        var obj = tw.World.CreateObject("o");
        obj.Destroy(0.5f);
        tw.Run(0.4f);
        Assert.True(obj.IsAlive);
        tw.World.Time.TimeScale = 0f;
        // Two seconds at scale 0 add nothing to the 0.4 s counted so far; the later 0.12 s brings
        // it to 0.52 and past the delay of 0.5.
        tw.Run(2f);
        Assert.True(obj.IsAlive);
        tw.World.Time.TimeScale = 1f;
        tw.Run(0.12f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Find_and_tags_see_active_objects_only_in_creation_order()
    {
        using var tw = new TestWorld();
        var a = tw.World.CreateObject("e1");
        var b = tw.World.CreateObject("e2");
        var c = tw.World.CreateObject("e3");
        // Tagged out of creation order, so the result a, b, c shows that the order of tagging does
        // not matter.
        b.Tag = "Enemy";
        a.Tag = "Enemy";
        c.Tag = "Enemy";
        Assert.Equal([a, b, c], tw.World.FindAllWithTag("Enemy"));

        b.SetActive(false);
        Assert.Equal([a, c], tw.World.FindAllWithTag("Enemy"));
        Assert.Null(tw.World.Find("e2"));
        Assert.Same(b, tw.World.FindIncludingInactive("e2"));
        Assert.Equal(2, tw.World.CountWithTag("Enemy"));

        b.SetActive(true);
        // Reactivating puts b back in its old place between a and c, not at the end.
        Assert.Equal([a, b, c], tw.World.FindAllWithTag("Enemy"));
        a.Tag = "Ally";
        Assert.Same(b, tw.World.FindWithTag("Enemy"));
        Assert.Same(a, tw.World.FindWithTag("Ally"));
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_frame_goes_on()
    {
        using var tw = new TestWorld();
        tw.World.CreateObject("bad").AddComponent<Thrower>();
        var probe = tw.World.CreateObject("good").AddComponent<Probe>();
        tw.Step(2);
        var errors = tw.TakeErrors();
        // One error for each of the two frames: the failing behaviour is neither disabled nor
        // removed after its first exception.
        Assert.Equal(2, errors.Count);
        Assert.Contains("'bad' Thrower.Update", errors[0]);
        Assert.Equal(2, probe.Count("LateUpdate"));
        // The world's own count stays at 2 after the messages have been taken.
        Assert.Equal(2, tw.World.ErrorCount);
    }

    [Fact]
    public void A_behaviour_that_overrides_nothing_costs_no_update()
    {
        using var tw = new TestWorld();
        var inert = tw.World.CreateObject("inert").AddComponent<Inert>();
        tw.Step();
        // A slot of -1 means the behaviour has no place among those updated, so a component
        // without overrides adds no call per frame.
        Assert.Equal(-1, inert.UpdateSlot);
        Assert.Equal(-1, inert.LateUpdateSlot);
    }

    [Fact]
    public void Close_tells_every_started_behaviour_on_an_active_object_once_and_no_other()
    {
        using var tw = new TestWorld();
        var started = tw.World.CreateObject("started").AddComponent<Probe>();
        var disabled = tw.World.CreateObject("disabled").AddComponent<Probe>();
        // Switched off before the first frame, so this one never starts, whereas hidden starts and
        // is deactivated afterwards.
        disabled.Enabled = false;
        var hidden = tw.World.CreateObject("hidden").AddComponent<Probe>();
        // Created ahead of after, so that the latter's OnClose shows the exception did not end the
        // round.
        tw.World.CreateObject("bad").AddComponent<ClosingThrower>();
        var after = tw.World.CreateObject("after").AddComponent<Probe>();
        tw.Step();
        hidden.Object.SetActive(false);
        // Created in the last frame, not started yet: it never set itself up.
        var fresh = tw.World.CreateObject("fresh").AddComponent<Probe>();

        tw.World.Close();

        Assert.Equal([1, 0, 0, 1, 0], new[] { started, disabled, hidden, after, fresh }.Select(p => p.Count("OnClose")));
        var errors = tw.TakeErrors();
        Assert.Single(errors);
        Assert.Contains("'bad' ClosingThrower.OnClose", errors[0]);
    }

    private sealed class ClosingThrower : Behaviour
    {
        protected internal override void OnClose() => throw new InvalidOperationException("boom");
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Order = null!;
        public string Label = "";
        protected internal override void Awake() => Order.Add("Awake " + Label);
        protected internal override void OnEnable() => Order.Add("OnEnable " + Label);
    }

    private sealed class Spawner : Behaviour
    {
        public Template Template = null!;
        public SceneObject? Spawned;
        protected internal override void Update()
        {
            // Spawns once only; a plain assignment would create another object every frame.
            Spawned ??= World.Create(Template);
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
