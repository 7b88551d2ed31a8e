/*
 * Checks that ten animated characters allocate no managed memory once warmed up. Each has a Driver
 * that keeps switching it between standing, running and attacking, and an EventCounter that
 * receives the clip events. A first run lets one-time work happen, then the bytes allocated over
 * ten more seconds must be exactly zero.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests;

[Collection(nameof(SteadyState))]
public class AnimationAllocationTests
{
    /// <summary>Flips the locomotion flag and fires the attack trigger by id, as a game behaviour would.</summary>
    private sealed class Driver : Behaviour
    {
        private Animator animator = null!;
        private int isRun;
        private int attack;
        private int frame;

        protected internal override void Awake()
        {
            animator = GetComponent<Animator>()!;
            // Looked up once, so Update passes ids and needs no names.
            isRun = animator.ParameterId("isRun");
            attack = animator.ParameterId("attack");
        }

        protected internal override void Update()
        {
            frame++;
            // The periods differ, so attacks start at varying points of the locomotion cycle: at
            // frame 45 two flips have passed, at frame 180 a flip and a trigger fall together.
            if (frame % 20 == 0) animator.SetBool(isRun, !animator.GetBool(isRun));
            if (frame % 45 == 0) animator.SetTrigger(attack);
        }
    }

    [Fact]
    public void Steady_state_animation_allocates_nothing()
    {
        using var tw = new TestWorld();
        var run = Rig.Walk("Run", 0.5f)
            .RotationEuler("Body/ArmR", (0f, new Vector3(-40, 0, 0)), (0.25f, new Vector3(40, 0, 0)), (0.5f, new Vector3(-40, 0, 0)))
            .Event(0.1f, "HeroFire");
        var attack = new AnimationClip("Attack", 0.3f)
            .Scale("Weapon", (0f, Vector3.One), (0.3f, new Vector3(2)))
            .Active("Weapon/Blade", (0f, true), (0.2f, false))
            .Event(0f, "ClipStart").Event(0.3f, "ClipEnd");
        var c = new AnimationController("Hero").Bool("isRun", true).Trigger("attack");
        // Listed first, so a set trigger wins over both locomotion states.
        c.State("Attack", attack, playToEnd: true).OnTrigger("attack");
        c.State("Idle", Rig.Still("Idle").Event(0.5f, "HeroFire")).When("isRun", true);
        c.State("Run", run).When("isRun", false);
        var counters = new List<EventCounter>();
        for (var i = 0; i < 10; i++)
        {
            Rig.Build(tw.World, c, out var hero, "Hero" + i);
            counters.Add(hero.AddComponent<EventCounter>());
            hero.AddComponent<Driver>();
        }
        tw.Run(3f);   // every state entered, every clip bound

        // Counts this thread's allocations only, so the world has to be stepped on the calling
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        tw.Run(10f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Animation that did nothing would also allocate nothing; the counts, warm-up included,
        // show that events from the clips arrived.
        Assert.All(counters, k => Assert.True(k.Fires > 0 && k.Starts > 0 && k.Ends > 0));
    }
}
