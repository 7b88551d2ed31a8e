/*
 * Checks that a world keeps a destroyed tree of a template with Reuse set, and hands the same
 * objects out again in the state the template built. Tests create a tree, destroy it, step a frame
 * so that it reaches the store counted by KeptCount, and create again from the same template. They
 * then compare by reference, by state and by the callbacks received. Shot builds the usual tree,
 * Spoil changes its state, and Life records callbacks and late calls. Two tests compare the bytes
 * allocated on the current thread before and after a run of frames.
 */
using System.Collections;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another. RoutineTests carries the same
/// collection name, and both classes hold tests that expect exactly zero allocated bytes.
/// </summary>
[Collection(nameof(SteadyState))]
public sealed class ReuseTests
{
    // A shot-like tree: a body, a trigger that its life switches on, a child it hides, a label it rewrites.
    private static Template Shot(List<string>? calls = null) => new("shot", root =>
    {
        root.Tag = "Shot";
        root.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Velocity = new Vector3(0f, 0f, 3f); });
        // Starts disabled, so a reused tree must show it off again after a life that switched it
        // on.
        root.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Enabled = false; });
        var trail = root.World.CreateObject("Trail", root);
        // One unit behind the root. With the root at (-2, 0, 4) and no rotation, the trail belongs
        // at (-2, 0, 3).
        trail.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        trail.AddComponent<Label>(l => { l.Text = "built"; l.Color = new Vector4(1f, 0f, 0f, 1f); });
        trail.AddComponent<Slider>(s => { s.Min = 0f; s.Max = 1f; s.Value = 1f; });
        // The builder captures the list, so the tree reports to it in every life, not just the one
        // in which it was built.
        root.AddComponent<Life>(l => l.Calls = calls);
    }) { Reuse = true };

    [Fact]
    public void A_destroyed_tree_comes_back_from_the_next_create_as_the_template_built_it()
    {
        using var tw = new TestWorld();
        var template = Shot();
        var first = tw.World.Create(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // Copied now because first and second turn out to be one object. Read after the second
        // Create, first.Id would be compared with itself.
        var firstId = first.Id;
        tw.Step(10);
        Spoil(first);
        first.Destroy();
        // The tree is expected in the store, and out of Objects, only after this step; Destroy
        // alone is not checked for either.
        tw.Step();
        Assert.Equal(1, tw.World.KeptCount);
        Assert.DoesNotContain(first, tw.World.Objects);

        var second = tw.World.Create(template, new Vector3(-2f, 0f, 4f), Quaternion.Identity);

        Assert.Same(first, second);
        Assert.True(second.IsAlive);
        // The object is the same but its id is not: a new life takes a higher one, so an id noted
        // in an earlier life does not match the later one.
        Assert.True(second.Id > firstId);
        Assert.Equal(0, tw.World.KeptCount);
        Assert.Equal(new Vector3(-2f, 0f, 4f), second.Transform.Position);
        var trail = second.FindChild("Trail")!;
        Assert.True(trail.ActiveSelf);
        Assert.Equal(new Vector3(-2f, 0f, 3f), trail.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 3f), second.GetComponent<RigidBody>()!.Velocity);
        Assert.False(second.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal("built", trail.GetComponent<Label>()!.Text);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), trail.GetComponent<Label>()!.Color);
        Assert.Equal(1f, trail.GetComponent<Slider>()!.Value);
        Assert.True(second.GetComponent<Life>()!.Enabled);
        // Spoil changed the tag and the name, so the lookups must find the tree under the
        // template's values and no longer under the spent tag.
        Assert.Same(second, tw.World.FindWithTag("Shot"));
        Assert.Null(tw.World.FindWithTag("Spent"));
        Assert.Same(second, tw.World.Find("shot"));
        // Shot never sets a layer. Zero is the value from before Spoil wrote 7, so the reset also
        // covers what the builder left alone.
        Assert.Equal(0, second.Layer);
    }

    [Fact]
    public void Awake_runs_once_OnEnable_and_Start_in_every_life_and_OnDestroy_never_for_a_kept_tree()
    {
        using var tw = new TestWorld();
        var calls = new List<string>();
        var template = Shot(calls);
        // The first pass finds an empty store and builds; the other two take the kept tree. That
        // gives one Awake, but three each of OnEnable, Start and OnDisable.
        for (var life = 0; life < 3; life++)
        {
            var shot = tw.World.Create(template);
            tw.Step(2);
            shot.Destroy();
            tw.Step();
        }

        Assert.Equal(1, calls.Count(c => c == "Awake"));
        Assert.Equal(3, calls.Count(c => c == "OnEnable"));
        Assert.Equal(3, calls.Count(c => c == "Start"));
        Assert.Equal(3, calls.Count(c => c == "OnDisable"));
        Assert.DoesNotContain("OnDestroy", calls);
    }

    [Fact]
    public void What_the_last_life_left_scheduled_never_reaches_the_next_one()
    {
        using var tw = new TestWorld();
        var template = Shot();
        var shot = tw.World.Create(template);
        tw.Step();
        var life = shot.GetComponent<Life>()!;
        // Leaves three things pending for 0.5 s: a delayed destroy, an invoked method and a
        // waiting routine. The plain Destroy below ends the life before they fall due.
        shot.Destroy(0.5f);
        life.Invoke(life.Mark, 0.5f);
        life.StartRoutine("later", life.MarkLater(0.5f));
        shot.Destroy();
        tw.Step();

        var again = tw.World.Create(template);
        // One second runs past the 0.5 s mark. A leftover destroy would end the new life, and a
        // leftover call or routine would raise Marks.
        tw.Run(1f);

        Assert.True(again.IsAlive);
        Assert.Equal(0, life.Marks);
    }

    [Fact]
    public void A_part_destroyed_on_its_own_spoils_the_tree_and_the_next_create_builds_a_new_one()
    {
        using var tw = new TestWorld();
        var calls = new List<string>();
        var template = Shot(calls);
        var shot = tw.World.Create(template);
        tw.Step();
        // The child goes a frame before the root, so the tree is no longer whole when its own turn
        // comes.
        shot.FindChild("Trail")!.Destroy();
        tw.Step();
        shot.Destroy();
        tw.Step();

        var next = tw.World.Create(template);

        Assert.NotSame(shot, next);
        Assert.Equal(0, tw.World.KeptCount);
        // Life sits on the root, so its OnDestroy shows that the incomplete tree was really
        // destroyed instead of being kept.
        Assert.Contains("OnDestroy", calls);
        Assert.NotNull(next.FindChild("Trail"));
    }

    [Fact]
    public void A_child_added_during_a_life_goes_with_it_and_is_not_in_the_next()
    {
        using var tw = new TestWorld();
        var template = Shot();
        var shot = tw.World.Create(template);
        // Added by the test and not by the builder, so it must die with this life while the rest
        // of the tree is kept.
        var extra = tw.World.CreateObject("Spark", shot);
        tw.Step();
        shot.Destroy();
        tw.Step();

        var again = tw.World.Create(template);

        Assert.Same(shot, again);
        Assert.False(extra.IsAlive);
        Assert.Null(again.FindChild("Spark"));
    }

    [Fact]
    public void A_kept_tree_under_a_destroyed_parent_comes_back_without_it()
    {
        using var tw = new TestWorld();
        var template = Shot();
        var holder = tw.World.CreateObject("Holder");
        var shot = tw.World.Create(template, Vector3.Zero, Quaternion.Identity, holder);
        tw.Step();
        // Only the holder is destroyed by name; the shot goes as its child. It must still be kept,
        // and come back with no parent and active.
        holder.Destroy();
        tw.Step();

        var again = tw.World.Create(template);

        Assert.Same(shot, again);
        Assert.Null(again.Parent);
        Assert.True(again.ActiveInScene);
    }

    [Fact]
    public void A_new_scene_forgets_the_kept_trees()
    {
        using var tw = new TestWorld();
        tw.World.Scenes.Register(0, "a", _ => { });
        tw.World.Scenes.Register(1, "b", _ => { });
        var template = Shot();
        tw.World.Create(template).Destroy();
        tw.Step();
        Assert.Equal(1, tw.World.KeptCount);

        // The count is read with no step after this call, so the store has to be emptied within
        // the load itself.
        tw.World.Scenes.LoadNow(1);

        Assert.Equal(0, tw.World.KeptCount);
    }

    [Fact]
    public void Making_and_ending_a_shot_every_frame_allocates_nothing_once_the_store_is_full()
    {
        using var tw = new TestWorld();
        var template = Shot();
        // Stands on the +Z line along which the shots fly, so the measured frames run with another
        // collider in the world.
        var wall = tw.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 0.5f);
        wall.AddComponent<BoxCollider>();
        // Warm-up. A shot lives 0.05 s and a new one starts each frame, so several overlap, and
        // the store must grow to that number before the measurement starts.
        for (var i = 0; i < 120; i++) Fire(tw, template);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Fire(tw, template);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // Static, with its inputs passed as parameters, so it captures nothing that could add to
        // the measured bytes.
        static void Fire(TestWorld tw, Template template)
        {
            tw.World.Create(template, Vector3.Zero, Quaternion.Identity).Destroy(0.05f);
            tw.Step();
        }
    }

    [Fact]
    public void Prepared_trees_wake_only_when_created_and_a_burst_of_that_many_takes_them_all()
    {
        using var tw = new TestWorld();
        var calls = new List<string>();
        var template = Shot(calls);
        // Fills the store ahead of use without running a callback: calls is still empty after a
        // step, and the tag lookup does not see the waiting trees.
        tw.World.Prepare(template, 20);
        tw.Step();
        Assert.Equal(20, tw.World.KeptCount);
        Assert.Empty(calls);
        Assert.Null(tw.World.FindWithTag("Shot"));

        // Takes exactly as many as were prepared, with no step between. Each one then gets its
        // first Awake, which Prepare had held back.
        for (var i = 0; i < 20; i++) tw.World.Create(template);
        tw.Step();

        Assert.Equal(0, tw.World.KeptCount);
        Assert.Equal(20, tw.World.CountWithTag("Shot"));
        Assert.Equal(20, calls.Count(c => c == "Awake"));
        Assert.Equal(20, calls.Count(c => c == "Start"));
    }

    [Fact]
    public void A_burst_of_every_prepared_tree_at_once_that_ends_itself_later_allocates_nothing()
    {
        using var tw = new TestWorld();
        // A flash: tagged, named parts, a clip whose event it answers, gone a moment after it shows.
        var clip = new AnimationClip("Flare", 0.2f, loop: true).Event(0.1f, "HeroFire");
        // The clip loops every 0.2 s with its event at 0.1, so in a life of 0.5 s the event falls
        // due at 0.1 and 0.3 at least. Event handling is thus part of what is measured.
        var controller = new AnimationController("Flash");
        controller.State("Flare", clip);
        var template = new Template("flash", root =>
        {
            root.Tag = "Flash";
            root.World.CreateObject("Glow", root).Tag = "Glow";
            root.AddComponent<Animator>(a => a.Controller = controller);
            root.AddComponent<EventCounter>();
        }) { Reuse = true };
        tw.World.Prepare(template, 40);
        tw.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // There is no warm-up round here, so Prepare must already have made what creating, playing
        // and ending these trees needs.
        for (var i = 0; i < 40; i++) tw.World.Create(template).Destroy(0.5f);
        // The frames go on past the 0.5 s lives, so the returns to the store are measured too and
        // all 40 are kept again at the end.
        for (var i = 0; i < 60; i++) tw.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(40, tw.World.KeptCount);
    }

    [Fact]
    public void A_kept_template_built_inside_another_stays_a_part_of_it()
    {
        using var tw = new TestWorld();
        var inner = Shot();
        // The inner template also has Reuse set, yet its tree is created under the root of the
        // outer one while that is being built.
        var outer = new Template("outer", root => root.World.Create(inner, Vector3.Zero, Quaternion.Identity, root)) { Reuse = true };
        var first = tw.World.Create(outer);
        var part = first.Children[0];
        first.Destroy();
        tw.Step();

        var again = tw.World.Create(outer);

        Assert.Same(first, again);
        // The inner tree came back in its place under the outer root. If it had been stored on its
        // own or built again, the part or the tag count would differ.
        Assert.Same(part, again.Children[0]);
        Assert.True(part.ActiveInScene);
        Assert.Equal(1, tw.World.CountWithTag("Shot"));
    }

    /// <summary>
    /// Moves values on the root, the child and their components away from what Shot built. It needs
    /// a live, complete tree from Shot, because a missing child or component would throw here.
    /// </summary>
    private static void Spoil(SceneObject shot)
    {
        shot.Tag = "Spent";
        shot.Name = "spent shot";
        shot.Layer = 7;
        shot.Transform.Position = new Vector3(9f, 9f, 9f);
        shot.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        shot.GetComponent<SphereCollider>()!.Enabled = true;
        var trail = shot.FindChild("Trail")!;
        trail.Transform.LocalPosition = new Vector3(3f, 3f, 3f);
        trail.SetActive(false);
        trail.GetComponent<Label>()!.Text = "hit";
        trail.GetComponent<Label>()!.Color = Vector4.Zero;
        trail.GetComponent<Slider>()!.Value = 0.25f;
        shot.GetComponent<Life>()!.Enabled = false;
    }

    private sealed class Life : Behaviour
    {
        /// <summary>
        /// Null when a test does not watch callbacks; the overrides then do nothing.
        /// </summary>
        public List<string>? Calls;
        /// <summary>
        /// Raised by Mark and by MarkLater alike, so one check for zero covers both the invoked
        /// call and the routine.
        /// </summary>
        public int Marks;

        protected internal override void Awake() => Calls?.Add("Awake");
        protected internal override void OnEnable() => Calls?.Add("OnEnable");
        protected internal override void Start() => Calls?.Add("Start");
        protected internal override void OnDisable() => Calls?.Add("OnDisable");
        protected internal override void OnDestroy() => Calls?.Add("OnDestroy");

        public void Mark() => Marks++;

        public IEnumerator MarkLater(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Marks++;
        }
    }
}
