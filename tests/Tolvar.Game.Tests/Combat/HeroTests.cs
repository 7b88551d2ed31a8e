using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

public sealed class HeroTests
{
    /// <summary>
    /// Keeps the order of the world's object list, which callers rely on: index 0 is the shot from
    /// the muzzle and Last() the newest. Shots that have ended are left out.
    /// </summary>
    private static SceneObject[] Shots(CombatScene f) =>
        [.. f.World.Objects.Where(o => o.IsAlive && o.Name.StartsWith("swordBullet", StringComparison.Ordinal))];

    /// <summary>
    /// Writes all sixteen flags, so exactly one sword is on, or none for 0. The fields are found by
    /// name through reflection: renaming one on Manager still compiles and fails only here, with a
    /// null reference.
    /// </summary>
    private static void Equip(Manager m, int sword)
    {
        for (var n = 1; n <= 16; n++) typeof(Manager).GetField($"sword_{n}Ative")!.SetValue(m, n == sword);
    }

    /// <summary>An enemy of the stage that stands where it is put and fights no one.</summary>
    internal static EnemyControll3 Standing(CombatScene f, Vector3 offset, float hp = 1e6f)
    {
        // The offset counts from the hero's starting point, not from where he is now.
        var enemy = f.Enemy(3, f.HeroStart + offset, hp);
        enemy.range = 0f;
        return enemy;
    }

    /// <summary>
    /// Compares unit vectors, so 1e-4 is an angle of roughly 0.006 degrees. The direction is taken
    /// from where the shot is now, so call it before a frame moves the shot.
    /// </summary>
    private static void AssertAimedAt(SceneObject shot, Vector3 aim)
    {
        var expected = Vector3.Normalize(aim - shot.Transform.Position);
        Assert.True(Vector3.Distance(expected, shot.Transform.Forward) < 1e-4f, $"{shot.Name} faces {shot.Transform.Forward}, not {expected}");
    }

    /// <summary>
    /// No frame runs between the strike and the checks, so the shots are still at their launch
    /// points and positions can be compared exactly.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(16, true)]
    public void A_strike_launches_the_equipped_swords_projectile_at_the_target_and_a_second_beside_it_with_the_extra_bullet(int sword, bool extra)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        Equip(f.Manager, sword);
        f.Manager.bulletAdd1 = extra;
        var enemy = Standing(f, new Vector3(-3f, 0f, 6f));
        f.Hero.SearchEnemy();
        Assert.Same(enemy.Transform, f.Hero.target);
        var cues = f.SwordCues;

        f.Hero.HeroFire();

        var shots = Shots(f);
        Assert.Equal(extra ? 2 : 1, shots.Length);
        Assert.All(shots, s => Assert.Equal($"swordBullet{sword}", s.Name));
        var muzzle = f.HeroStart + new Vector3(0f, 1f, 0f);
        Assert.Equal(muzzle, shots[0].Transform.Position);
        if (extra) Assert.Equal(muzzle + new Vector3(0.5f, 0f, 0f), shots[1].Transform.Position);
        // The two shots converge instead of flying parallel. From the muzzle, 1 above the start,
        // the way to the enemy is (-3, -1, 6); from the second launch point, 0.5 to the side, it
        // is (-3.5, -1, 6).
        foreach (var shot in shots) AssertAimedAt(shot, enemy.Transform.Position);
        // One cue for the strike, even when it launches two projectiles.
        Assert.Equal(cues + 1, f.SwordCues);
    }

    [Fact]
    public void The_launched_projectile_flies_to_the_target_and_ends_on_it()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var enemy = Standing(f, new Vector3(0f, 0f, 8f), hp: 1000f);
        f.Hero.SearchEnemy();
        f.Hero.HeroFire();
        // Keeps the reference, since Shots no longer returns the projectile once it has ended.
        var shot = Shots(f).Single();
        Assert.Equal(SwordProjectiles.Tag, shot.Tag);
        Assert.Equal(SceneLayers.HeroAttack, shot.Layer);

        f.Test.Run(1f);

        Assert.False(shot.IsAlive);
        // Together with the check above this shows a hit: a shot that merely vanished would cost
        // nothing, and one that struck twice would cost double.
        Assert.Equal(1000f - f.Manager.allDamage, enemy.currentHp);
    }

    [Fact]
    public void A_strike_without_a_sword_launches_nothing_but_still_swings()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        Equip(f.Manager, 0);
        // With a target in range, only the missing sword can explain why nothing is launched.
        Standing(f, new Vector3(0f, 0f, 5f));
        f.Hero.SearchEnemy();
        var cues = f.SwordCues;

        f.Hero.HeroFire();

        Assert.Empty(Shots(f));
        Assert.Equal(cues + 1, f.SwordCues);
    }

    [Fact]
    public void A_strike_at_a_target_gone_since_the_search_aims_at_the_nearest_one_left_or_straight_ahead()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var near = Standing(f, new Vector3(0f, 0f, 3f));
        var far = Standing(f, new Vector3(4f, 0f, 4f));
        f.Hero.SearchEnemy();
        Assert.Same(near.Transform, f.Hero.target);

        // Destroyed after the search, so the hero still holds a stale target when he strikes. The
        // strike itself has to find the other enemy, about 5.7 away, and store it.
        near.Object.Destroy();
        f.Hero.HeroFire();
        AssertAimedAt(Shots(f).Last(), far.Transform.Position);
        Assert.Same(far.Transform, f.Hero.target);

        // Switched off rather than destroyed: an inactive enemy must count as gone too. With none
        // left the target becomes null and the shot takes the hero's own facing.
        far.Object.SetActive(false);
        f.Hero.HeroFire();
        var last = Shots(f).Last();
        Assert.True(Vector3.Distance(f.HeroObject.Transform.Forward, last.Transform.Forward) < 1e-4f);
        Assert.Null(f.Hero.target);
    }

    [Fact]
    public void The_attack_clip_strikes_twice_a_second_while_a_target_is_in_range_and_not_while_idle()
    {
        using var f = new CombatScene();
        f.Test.Run(2f);
        Assert.Equal(0, f.SwordCues);

        Standing(f, new Vector3(0f, 0f, 10f));
        f.Test.Run(0.5f);   // the next search finds it
        // Read after the wait, so strikes made while the enemy was being found do not count
        // towards the four.
        var cues = f.SwordCues;
        f.Test.Run(2f);

        Assert.Equal(cues + 4, f.SwordCues);
        Assert.Equal("attack", f.HeroAnimator.CurrentState);
    }

    [Fact]
    public void The_search_takes_the_nearest_enemy_in_range_on_the_mask_and_the_first_returned_on_a_tie()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        Standing(f, new Vector3(0f, 0f, 6f));
        // Exactly 4 away, like the enemy created after it; the first one stands at 6. The ally at
        // about 1.4 would win if the layer mask were ignored.
        var tieFirst = Standing(f, new Vector3(4f, 0f, 0f));
        Standing(f, new Vector3(0f, 0f, -4f));
        // Nearer, but an ally, on the allies' layer.
        f.Ally(f.HeroStart + new Vector3(1f, 0f, 1f));
        f.Hero.SearchEnemy();

        Assert.Same(tieFirst.Transform, f.Hero.target);

        var nearest = Standing(f, new Vector3(-2f, 0f, 1f));
        f.Hero.SearchEnemy();
        Assert.Same(nearest.Transform, f.Hero.target);

        // The closest enemy is about 2.2 away, so nothing is in range now. The search must clear
        // the old target, not leave it.
        f.Hero.range = 1f;
        f.Hero.SearchEnemy();
        Assert.Null(f.Hero.target);
    }

    /// <summary>
    /// The number is the enemy kind whose damage applies, and 0 means the touch is free. Tag and
    /// kind do not always match: the knife is kind 3, while EnemyBullet3 costs nothing.
    /// </summary>
    [Theory]
    [InlineData("EnemyKnife", 3)]
    [InlineData("EnemyBullet1", 1)]
    [InlineData("EnemyBullet2", 2)]
    [InlineData("EnemyBullet4", 4)]
    [InlineData("EnemyBullet5", 5)]
    [InlineData("EnemyBullet6", 6)]
    [InlineData("EnemyBullet7", 7)]
    [InlineData("EnemyBullet_Gre", 8)]
    [InlineData("EnemyBullet3", 0)]
    [InlineData("Attack", 0)]
    [InlineData("AllyAttack", 0)]
    [InlineData("Enemy", 0)]
    public void A_touch_costs_the_damage_of_its_tag_with_the_hurt_cue_and_a_number(string tag, int kind)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var hp = f.Hero.currentHp;
        var damage = kind == 0 ? 0f : f.Damage(kind);

        // Any trigger with the tag: each weapon's own touch of the hero is the projectile tests' to show.
        var source = f.World.CreateObject("source");
        source.Tag = tag;
        source.Transform.Position = f.HeroStart + new Vector3(0f, 1f, 0f);
        source.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        f.Test.Step();

        Assert.Equal(hp - damage, f.Hero.currentHp);
        Assert.Equal(damage > 0f ? 1 : 0, f.HeroHitCues);
        var numbers = f.Alive(FeedbackTemplates.DamageTextName);
        Assert.Equal(damage > 0f ? 1 : 0, numbers.Length);
        if (damage > 0f)
        {
            Assert.Equal(damage, numbers[0].GetComponent<HudText>()!.damage);
            Assert.Equal(f.HeroStart.Y + 4f, numbers[0].Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void Hits_stop_at_zero_and_the_battle_is_lost()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var third = f.Hero.currentHp / 3f;
        // Three hits of a third plus 100 overshoot by 300 in total. From 1700 hit points they
        // would end at -300, so the zero below shows that OnHit itself stops there, before any
        // frame runs.
        f.Hero.OnHit(third + 100f);
        f.Hero.OnHit(third + 100f);
        f.Hero.OnHit(third + 100f);

        Assert.Equal(0f, f.Hero.currentHp);
        Assert.Equal(3, f.HeroHitCues);
        // Every hit still shows what it cost.
        Assert.All(f.Alive(FeedbackTemplates.DamageTextName), n => Assert.Equal(third + 100f, n.GetComponent<HudText>()!.damage));
        f.Test.Step();
        Assert.True(f.Manager.lose!.ActiveInScene);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(0f, f.Hero.currentHp);
    }

    [Fact]
    public void A_fallen_hero_is_not_raised_by_a_blood_heal_in_the_frame_of_his_last_hit()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        f.Manager.bloodTrue = true;
        var enemy = f.Enemy(1, new Vector3(0f, 0f, 20f), 100f);
        f.Test.Step();

        // No frame runs between this hit and the kill, so the defeat has not been noticed yet. A
        // heal that lifted him above zero here would cancel it.
        f.Hero.OnHit(f.Hero.currentHp + 10f);
        // The killing strike drains blood, and the kill heals: both too late for him.
        enemy.HeroOnHit(100f);
        Assert.True(enemy.isDie);
        Assert.Equal(0f, f.Hero.currentHp);

        f.Test.Step();
        Assert.True(f.Manager.lose!.ActiveInScene);
        Assert.True(f.HeroAnimator.GetBool("isDie"));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-5f, true)]
    [InlineData(0.001f, false)]
    public void Hit_points_at_zero_or_below_set_the_death_flags(float hp, bool dead)
    {
        using var f = new CombatScene();
        // Set directly, bypassing OnHit, so the frame loop alone must notice the death. The rows
        // sit on both sides of the limit: exactly zero is dead, 0.001 is alive.
        f.Hero.currentHp = hp;
        f.Test.Step(2);

        // True in all three rows, whether the clip is idle or death, so this flag does not tell
        // that he is moving.
        Assert.True(f.HeroAnimator.GetBool("isRun"));
        Assert.Equal(dead, f.HeroAnimator.GetBool("isDie"));
        Assert.Equal(dead ? "death" : "idle", f.HeroAnimator.CurrentState);
        Assert.Equal(dead, f.Manager.lose!.ActiveInScene);
    }

    [Fact]
    public void The_model_goes_one_second_of_game_time_after_death_and_the_lose_panels_stopped_clock_holds_it()
    {
        using var f = new CombatScene();
        var model = f.Hero.zombie!;
        var routines = f.World.Routines.Count;
        f.Hero.currentHp = 0f;
        f.Test.Step();
        Assert.Equal(0f, f.World.Time.TimeScale);

        f.Test.Run(5f);
        Assert.True(model.ActiveSelf);
        // One routine more, though many dead frames have passed: the death starts its countdown
        // once. It waits on game time, so five seconds with the clock stopped do not advance it.
        Assert.Equal(routines + 1, f.World.Routines.Count);

        // The lose panel holds time still for as long as he lies there; with its loop held, game time goes on.
        f.Manager.Enabled = false;
        // Only holds because the manager is disabled first; its loop would stop the clock again.
        // The runs of 0.9 and 0.2 then bracket the one-second wait.
        f.World.Time.TimeScale = 1f;
        f.Test.Run(0.9f);
        Assert.True(model.ActiveSelf);
        f.Test.Run(0.2f);
        Assert.False(model.ActiveSelf);
        // Later dead frames do not start it again.
        f.Test.Run(1f);
        Assert.Equal(routines, f.World.Routines.Count);
    }

    [Fact]
    public void A_new_battle_brings_the_hero_back_at_full_hit_points_and_standing()
    {
        using var f = new CombatScene();
        f.Hero.OnHit(f.Hero.currentHp + 40f);
        f.Test.Run(1.5f);
        Assert.Equal("death", f.HeroAnimator.CurrentState);

        f.Manager.PauseExit();
        f.Manager.heromaxHp = 1700f;   // a health upgrade between battles
        f.Test.Step();
        f.Manager.GameGo1();
        // Filled by GameGo1 itself, before a frame runs, and from the maximum as it is now, not as
        // it was when he died.
        Assert.Equal(1700f, f.Hero.currentHp);

        f.Test.Step();
        Assert.False(f.HeroAnimator.GetBool("isDie"));
        Assert.Equal("idle", f.HeroAnimator.CurrentState);
        // Longer than the one-second wait that hides a dead model, so a countdown left over from
        // the last battle would show up here.
        f.Test.Run(1.6f);
        Assert.True(f.Hero.zombie!.ActiveInScene);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_heal_above_the_maximum_is_cut_in_the_next_frame_and_the_bar_eases_to_full()
    {
        using var f = new CombatScene();
        var max = f.Manager.heromaxHp;
        f.Hero.hpBar!.Value = 0.5f;
        f.Hero.currentHp = max + 50f;

        f.Test.Step();
        Assert.Equal(max, f.Hero.currentHp);
        // One frame moves the bar by at most 0.1, while the hit points are cut at once. Later it
        // is only required to come within 0.01 of full, as it eases towards its goal.
        Assert.InRange(f.Hero.hpBar.Value, 0.5f, 0.6f);

        f.Test.Run(2f);
        Assert.InRange(f.Hero.hpBar.Value, 0.99f, 1f);
    }

    [Fact]
    public void The_sixteen_projectiles_are_sword_shots_that_look_apart()
    {
        using var f = new CombatScene();
        var looks = new HashSet<string>();
        var radii = new List<float>();
        var templates = f.Hero.bulletPrefab;
        Assert.Equal(16, templates.Length);
        foreach (var template in templates)
        {
            var shot = f.World.Create(template!, new Vector3(0f, 40f, 0f), Quaternion.Identity);
            Assert.Equal(SwordProjectiles.Tag, shot.Tag);
            Assert.Equal(SceneLayers.HeroAttack, shot.Layer);
            var sphere = shot.GetComponent<SphereCollider>()!;
            Assert.True(sphere.IsTrigger);
            Assert.False(shot.GetComponent<RigidBody>()!.UseGravity);
            Assert.NotNull(shot.GetComponent<Bullet>());
            radii.Add(sphere.Radius);
            var meshes = new List<Mesh>();
            shot.GetComponentsInChildren(meshes);
            // Joins shape, size and colour of the meshes into one key, so two templates count as
            // alike only if all of these agree. The set must end with sixteen keys.
            looks.Add(string.Join(";", meshes.Select(m => $"{m.Shape}{m.Size}{m.Color}")));
            shot.Destroy();
        }
        Assert.Equal(16, looks.Count);
        // Radii may repeat but must never shrink as the sword number rises.
        Assert.Equal(radii.Order(), radii);
    }

    [Fact]
    public void A_new_profile_clears_stage_1_with_the_stick_released()
    {
        using var scene = new Content.GameSceneFixture().Started();
        scene.ShowPage(0);
        scene.Tap("StageBu1");
        scene.Tap("StageButton1");
        scene.Test.Run(1.6f);
        var sound = scene.World.Find("SoundManager")!.GetComponent<SoundManager>()!;
        var strikes = sound.heroPlayer[0].PlayCount;

        // Plays up to 120 seconds, one at a time, and stops as soon as either panel shows. If the
        // time runs out, the win check below fails.
        for (var t = 0; t < 120 && !scene.Manager.win!.ActiveInScene && !scene.Manager.lose!.ActiveInScene; t++) scene.Test.Run(1f);

        Assert.True(scene.Manager.win!.ActiveInScene);
        Assert.False(scene.Manager.lose!.ActiveInScene);
        // A win alone could come from others; the higher count shows that the hero struck during
        // the stage.
        Assert.True(sound.heroPlayer[0].PlayCount > strikes);
    }

    // The east wall's inner face is at x = 14 and the floor's top at y = 0; he reaches 0.45 from his centre line.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_arenas_walls_push_the_hero_back_and_the_floor_he_stands_on_does_not(bool wall)
    {
        using var f = new CombatScene();
        // Either way 0.2 inside.
        var at = wall ? new Vector3(14f - 0.45f + 0.2f, 0f, 0f) : new Vector3(0f, -0.2f, 0f);
        f.PlaceHero(at);
        // At the wall he starts at x = 13.75 and must be back at 13.55 after three frames. Sunk
        // 0.2 into the floor, he must not move at all.
        f.Test.Step(3);

        var now = f.HeroObject.Transform.Position;
        if (wall) Assert.Equal(14f - 0.45f, now.X, 3);
        else Assert.Equal(at, now);
    }
}

/// <summary>A frame that must allocate nothing; run alone, see <see cref="SteadyState"/>.</summary>
[Collection(nameof(SteadyState))]
public sealed class HeroSteadyFrameTests
{
    [Fact]
    public void Steady_frames_of_aiming_and_searching_allocate_nothing()
    {
        using var f = new CombatScene();
        HeroTests.Standing(f, new Vector3(5f, 0f, 5f));
        HeroTests.Standing(f, new Vector3(-6f, 0f, 2f));
        // Held still: the strikes create projectiles, which is not per-frame work.
        f.HoldHeroFire();
        f.Test.Run(1f);

        Assert.Equal(0, SteadyState.Allocated(() => f.Test.Step(120)));
        Assert.NotNull(f.Hero.target);
    }
}
