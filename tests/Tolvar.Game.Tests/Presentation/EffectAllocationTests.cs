/*
 * Checks that combat effects allocate no managed memory on the test's thread once warm. Second
 * plays sixty frames of them; the test runs it twice to warm up, then measures a third run.
 */
using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Combat;

namespace Tolvar.Game.Tests.Presentation;

[Collection(nameof(SteadyState))]
public sealed class EffectAllocationTests
{
    // A second of a busy fight's looks: sparks, bursts and a blast going off, fighters flashing, the hero's edges flaring.
    private static void Second(CombatScene f, EnemyControll3 foe, AllyMove ally)
    {
        var shared = f.Manager.battleTemplates!;
        for (var frame = 0; frame < 60; frame++)
        {
            // Ten times a run, a hit effect spawns and each fighter loses 1 health.
            if (frame % 6 == 0)
            {
                f.World.Create(shared.Hit, new Vector3(0f, 0f, 30f), Quaternion.Identity);
                foe.currentHp -= 1f;
                ally.allyCurrentHp -= 1f;
                f.Hero.currentHp -= 1f;
            }
            if (frame % 20 == 0)
            {
                f.World.Create(shared.Dead, new Vector3(4f, 0f, 30f), Quaternion.Identity);
                f.World.Create(shared.Burst, new Vector3(-4f, 0f, 30f), Quaternion.Identity);
            }
            foe.PoisonEffect!.SetActive(frame < 30);
            // On for frames 0 to 17 and 30 to 47, so the edges come on twice a run.
            f.Hero.bloodEfect!.SetActive(frame % 30 < 18);
            f.Test.Step();
        }
    }

    [Fact]
    public void Hit_flashes_poison_clouds_bursts_blasts_and_the_hurt_edges_allocate_nothing_once_warm()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var foe = f.Foe(new Vector3(0f, 0f, 30f));
        // Zero range here and for the ally, with the hero's fire held, leaves the effects to
        // Second.
        foe.range = 0f;
        var ally = f.Ally(new Vector3(30f, 0f, -30f));
        ally.range = 0f;
        Second(f, foe, ally);
        Second(f, foe, ally);

        // Nothing but Second may run between the two readings, or its allocations would count too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Second(f, foe, ally);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
