using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

public sealed class HeroTests
{
    /// <summary>
    /// The hero as the game builds him, inside "player", with "Stage 1-1" and "SoundManager" beside him and
    /// enemies as bare solids on the enemy layer. Nothing starts until the first step.
    /// </summary>
    private sealed class HeroField : IDisposable
    {
        public static readonly Vector3 HeroAt = new(2f, 0f, -3f);

        public HeroField()
        {
            Manager = World.CreateObject("Stage 1-1").AddComponent<Manager>(m =>
            {
                m.maxExp = [1e6f];
                m.heromaxHp = 1000f;
                m.sword_1Ative = true;
            });

            var sound = World.CreateObject("SoundManager");
            var clip = new AudioClip("tone", new float[64], 8000);
            Sound = sound.AddComponent<SoundManager>(s =>
            {
                s.bgmSounds = [new("menu", clip), new("battle1", clip), new("battle2", clip)];
                s.bgmPlayer = Player(sound, "bgm");
                s.bgmBattlePlayer = Player(sound, "bgmBattle");
                s.heroSounds = [new("sword", clip), new("hit", clip)];
                s.heroPlayer = [Player(sound, "heroSword"), Player(sound, "heroHit")];
            });

            PlayerObject = World.CreateObject("player");
            Move = HeroModel.Build(PlayerObject, HeroAt);
        }

        public TestWorld Test { get; } = new();

        public World World => Test.World;

        public Manager Manager { get; }

        public SoundManager Sound { get; }

        public SceneObject PlayerObject { get; }

        public Move Move { get; }

        public SceneObject Hero => Move.Object;

        public Animator Animator => Hero.GetComponent<Animator>()!;

        public int SwordCues => Sound.heroPlayer[0].PlayCount;

        public int HitCues => Sound.heroPlayer[1].PlayCount;

        public SceneObject Enemy(Vector3 at, int layer = SceneLayers.Enemy)
        {
            var enemy = World.CreateObject("enemy");
            enemy.Tag = "Enemy";
            enemy.Layer = layer;
            enemy.Transform.Position = at;
            // A body from the feet up, as a fighter's: the shots aim at the feet from chest height.
            enemy.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Center = new Vector3(0f, 1f, 0f) });
            return enemy;
        }

        /// <summary>The sword projectiles alive, in creation order.</summary>
        public SceneObject[] Shots() =>
            [.. World.Objects.Where(o => o.IsAlive && o.Name.StartsWith("swordBullet", StringComparison.Ordinal))];

        public void Equip(int sword)
        {
            for (var n = 1; n <= 16; n++) typeof(Manager).GetField($"sword_{n}Ative")!.SetValue(Manager, n == sword);
        }

        public void Dispose() => Test.Dispose();

        private static AudioPlayer Player(SceneObject parent, string name) =>
            parent.World.CreateObject(name, parent).AddComponent<AudioPlayer>();
    }

    private static void AssertAimedAt(SceneObject shot, Vector3 aim)
    {
        var expected = Vector3.Normalize(aim - shot.Transform.Position);
        Assert.True(Vector3.Distance(expected, shot.Transform.Forward) < 1e-4f, $"{shot.Name} faces {shot.Transform.Forward}, not {expected}");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(16, true)]
    public void A_strike_launches_the_equipped_swords_projectile_at_the_target_and_a_second_beside_it_with_the_extra_bullet(int sword, bool extra)
    {
        using var field = new HeroField();
        field.Equip(sword);
        field.Manager.bulletAdd1 = extra;
        var enemy = field.Enemy(HeroField.HeroAt + new Vector3(-3f, 0f, 6f));
        field.Test.Step();
        Assert.Same(enemy.Transform, field.Move.target);
        var cues = field.SwordCues;
        var before = field.Shots().Length;

        field.Move.HeroFire();

        var shots = field.Shots()[before..];
        Assert.Equal(extra ? 2 : 1, shots.Length);
        Assert.All(shots, s => Assert.Equal($"swordBullet{sword}", s.Name));
        var muzzle = HeroField.HeroAt + new Vector3(0f, 1f, 0f);
        Assert.Equal(muzzle, shots[0].Transform.Position);
        if (extra) Assert.Equal(muzzle + new Vector3(0.5f, 0f, 0f), shots[1].Transform.Position);
        foreach (var shot in shots) AssertAimedAt(shot, enemy.Transform.Position);
        Assert.Equal(cues + 1, field.SwordCues);
    }

    [Fact]
    public void The_launched_projectile_flies_to_the_target_and_ends_on_it()
    {
        using var field = new HeroField();
        var enemy = field.Enemy(HeroField.HeroAt + new Vector3(0f, 0f, 8f));
        // Held still so the attack clip's own strikes do not add shots.
        field.Animator.Speed = 0f;
        field.Test.Step();
        field.Move.HeroFire();
        var shot = field.Shots().Single();
        Assert.Equal("Attack", shot.Tag);
        Assert.Equal(SceneLayers.HeroAttack, shot.Layer);

        field.Test.Run(1f);

        Assert.False(shot.IsAlive);
        Assert.True(enemy.IsAlive);
    }

    [Fact]
    public void A_strike_without_a_sword_launches_nothing_but_still_swings()
    {
        using var field = new HeroField();
        field.Equip(0);
        field.Enemy(HeroField.HeroAt + new Vector3(0f, 0f, 5f));
        field.Test.Step();
        var cues = field.SwordCues;

        field.Move.HeroFire();

        Assert.Empty(field.Shots());
        Assert.Equal(cues + 1, field.SwordCues);
    }

    [Fact]
    public void A_strike_at_a_target_gone_since_the_search_aims_at_the_nearest_one_left_or_straight_ahead()
    {
        using var field = new HeroField();
        field.Animator.Speed = 0f;
        var near = field.Enemy(HeroField.HeroAt + new Vector3(0f, 0f, 3f));
        var far = field.Enemy(HeroField.HeroAt + new Vector3(4f, 0f, 4f));
        field.Test.Step();
        Assert.Same(near.Transform, field.Move.target);

        near.Destroy();
        field.Move.HeroFire();
        AssertAimedAt(field.Shots().Last(), far.Transform.Position);
        Assert.Same(far.Transform, field.Move.target);

        far.SetActive(false);
        field.Move.HeroFire();
        var last = field.Shots().Last();
        Assert.True(Vector3.Distance(field.Hero.Transform.Forward, last.Transform.Forward) < 1e-4f);
        Assert.Null(field.Move.target);
    }

    [Fact]
    public void The_attack_clip_strikes_twice_a_second_while_a_target_is_in_range_and_not_while_running_idle()
    {
        using var field = new HeroField();
        field.Test.Step();
        field.Test.Run(2f);
        Assert.Equal(0, field.SwordCues);

        field.Enemy(HeroField.HeroAt + new Vector3(0f, 0f, 10f));
        field.Test.Run(0.5f);   // the next search finds it
        var cues = field.SwordCues;
        field.Test.Run(2f);

        Assert.Equal(cues + 4, field.SwordCues);
        Assert.Equal("attack", field.Animator.CurrentState);
    }

    [Fact]
    public void The_search_takes_the_nearest_enemy_in_range_on_the_mask_and_the_first_returned_on_a_tie()
    {
        using var field = new HeroField();
        var at = HeroField.HeroAt;
        field.Enemy(at + new Vector3(0f, 0f, 6f));
        var tieFirst = field.Enemy(at + new Vector3(4f, 0f, 0f));
        field.Enemy(at + new Vector3(0f, 0f, -4f));
        field.Enemy(at + new Vector3(1f, 0f, 1f), layer: SceneLayers.Ally);   // nearer, but not an enemy layer
        field.Test.Step();

        Assert.Same(tieFirst.Transform, field.Move.target);

        var nearest = field.Enemy(at + new Vector3(-2f, 0f, 1f));
        field.Move.SearchEnemy();
        Assert.Same(nearest.Transform, field.Move.target);

        field.Move.range = 1f;
        field.Move.SearchEnemy();
        Assert.Null(field.Move.target);
    }

    [Theory]
    [InlineData("EnemyKnife", 3f)]
    [InlineData("EnemyBullet1", 1f)]
    [InlineData("EnemyBullet2", 2f)]
    [InlineData("EnemyBullet4", 4f)]
    [InlineData("EnemyBullet5", 5f)]
    [InlineData("EnemyBullet6", 6f)]
    [InlineData("EnemyBullet7", 7f)]
    [InlineData("EnemyBullet_Gre", 8f)]
    [InlineData("EnemyBullet3", 0f)]
    [InlineData("Attack", 0f)]
    [InlineData("AllyAttack", 0f)]
    [InlineData("Enemy", 0f)]
    public void A_touch_costs_the_damage_of_its_tag_with_the_hurt_cue_and_a_number(string tag, float damage)
    {
        using var field = new HeroField();
        var m = field.Manager;
        (m.enemy1Dmg, m.enemy2Dmg, m.enemy3Dmg, m.enemy4Dmg) = (1f, 2f, 3f, 4f);
        (m.enemy5Dmg, m.enemy6Dmg, m.enemy7Dmg, m.enemy8Dmg) = (5f, 6f, 7f, 8f);
        field.Animator.Speed = 0f;
        field.Test.Step();
        var hp = field.Move.currentHp;

        var source = field.World.CreateObject("source");
        source.Tag = tag;
        source.Transform.Position = HeroField.HeroAt + new Vector3(0f, 1f, 0f);
        source.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        field.Test.Step();

        Assert.Equal(hp - damage, field.Move.currentHp);
        Assert.Equal(damage > 0f ? 1 : 0, field.HitCues);
        var numbers = field.World.Objects.Where(o => o.IsAlive && o.Name == FeedbackTemplates.DamageTextName).ToArray();
        Assert.Equal(damage > 0f ? 1 : 0, numbers.Length);
        if (damage > 0f)
        {
            Assert.Equal(damage, numbers[0].GetComponent<HudText>()!.damage);
            Assert.Equal(HeroField.HeroAt.Y + 4f, numbers[0].Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void Hits_keep_subtracting_past_zero()
    {
        using var field = new HeroField();
        field.Test.Step();
        field.Move.OnHit(600f);
        field.Move.OnHit(600f);
        field.Move.OnHit(600f);
        Assert.Equal(-800f, field.Move.currentHp);
        Assert.Equal(3, field.HitCues);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-5f, true)]
    [InlineData(0.001f, false)]
    public void Hit_points_at_zero_or_below_set_the_death_flags(float hp, bool dead)
    {
        using var field = new HeroField();
        field.Test.Step();
        field.Move.currentHp = hp;
        field.Test.Step(2);

        Assert.True(field.Animator.GetBool("isRun"));
        Assert.Equal(dead, field.Animator.GetBool("isDie"));
        Assert.Equal(dead ? "death" : "idle", field.Animator.CurrentState);
    }

    [Fact]
    public void The_model_goes_one_second_of_game_time_after_death_and_a_stopped_clock_holds_it()
    {
        using var field = new HeroField();
        field.Test.Step();
        var model = field.Move.zombie!;
        field.Move.currentHp = 0f;
        field.Test.Step();
        field.World.Time.TimeScale = 0f;   // the lose panel is up

        field.Test.Run(5f);
        Assert.True(model.ActiveSelf);
        Assert.Equal(1, field.World.Routines.Count);

        field.World.Time.TimeScale = 1f;
        field.Test.Run(0.9f);
        Assert.True(model.ActiveSelf);
        field.Test.Run(0.2f);
        Assert.False(model.ActiveSelf);
        // Later dead frames do not start it again.
        field.Test.Run(1f);
        Assert.Equal(0, field.World.Routines.Count);
    }

    [Fact]
    public void A_new_battle_brings_the_hero_back_at_full_hit_points_and_standing()
    {
        using var field = new HeroField();
        field.Test.Step();
        field.Move.currentHp = -40f;
        field.Test.Run(1.5f);
        Assert.Equal("death", field.Animator.CurrentState);

        field.PlayerObject.SetActive(false);
        field.Manager.heromaxHp = 1700f;   // a health upgrade between battles
        field.Move.zombie!.SetActive(true);
        field.PlayerObject.SetActive(true);
        Assert.Equal(1700f, field.Move.currentHp);

        field.Test.Step();
        Assert.False(field.Animator.GetBool("isDie"));
        Assert.Equal("idle", field.Animator.CurrentState);
        field.Test.Run(1.5f);
        Assert.True(field.Move.zombie.ActiveSelf);
    }

    [Fact]
    public void A_heal_above_the_maximum_is_cut_in_the_next_frame_and_the_bar_eases_to_full()
    {
        using var field = new HeroField();
        field.Test.Step();
        field.Move.hpBar!.Value = 0.5f;
        field.Move.currentHp = 1050f;

        field.Test.Step();
        Assert.Equal(1000f, field.Move.currentHp);
        var first = field.Move.hpBar.Value;
        Assert.InRange(first, 0.5f, 0.6f);

        field.Test.Run(2f);
        Assert.InRange(field.Move.hpBar.Value, 0.99f, 1f);
    }

    [Fact]
    public void The_sixteen_projectiles_are_sword_shots_that_look_apart()
    {
        using var world = new TestWorld();
        var looks = new HashSet<string>();
        var radii = new List<float>();
        var templates = SwordProjectiles.All();
        Assert.Equal(16, templates.Length);
        foreach (var template in templates)
        {
            var shot = world.World.Create(template);
            Assert.Equal("Attack", shot.Tag);
            Assert.Equal(SceneLayers.HeroAttack, shot.Layer);
            var sphere = shot.GetComponent<SphereCollider>()!;
            Assert.True(sphere.IsTrigger);
            Assert.False(shot.GetComponent<RigidBody>()!.UseGravity);
            Assert.NotNull(shot.GetComponent<Bullet>());
            radii.Add(sphere.Radius);
            var meshes = new List<Mesh>();
            shot.GetComponentsInChildren(meshes);
            looks.Add(string.Join(";", meshes.Select(m => $"{m.Shape}{m.Size}{m.Color}")));
            shot.Destroy();
        }
        Assert.Equal(16, looks.Count);
        Assert.Equal(radii.Order(), radii);
    }

    [Fact]
    public void Steady_frames_of_aiming_and_searching_allocate_nothing()
    {
        using var field = new HeroField();
        field.Enemy(HeroField.HeroAt + new Vector3(5f, 0f, 5f));
        field.Enemy(HeroField.HeroAt + new Vector3(-6f, 0f, 2f));
        // Held still: the strikes create projectiles, which is not per-frame work.
        field.Animator.Speed = 0f;
        field.Test.Run(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        field.Test.Step(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(field.Move.target);
    }

    [Fact]
    public void A_new_profile_clears_stage_1_with_the_stick_released()
    {
        using var scene = new Content.GameSceneFixture().Started();
        scene.Tap("MapButton");
        scene.Tap("StageBu1");
        scene.Tap("StageButton1");
        scene.Test.Run(1.6f);
        var sound = scene.World.Find("SoundManager")!.GetComponent<SoundManager>()!;
        var strikes = sound.heroPlayer[0].PlayCount;

        for (var t = 0; t < 120 && !scene.Manager.win!.ActiveInScene && !scene.Manager.lose!.ActiveInScene; t++) scene.Test.Run(1f);

        Assert.True(scene.Manager.win!.ActiveInScene);
        Assert.False(scene.Manager.lose!.ActiveInScene);
        Assert.True(sound.heroPlayer[0].PlayCount > strikes);
    }

    [Theory]
    [InlineData(SceneLayers.Wall, true)]
    [InlineData(SceneLayers.Ground, false)]
    public void Walls_push_the_hero_back_and_the_floor_he_stands_on_does_not(int layer, bool pushed)
    {
        using var field = new HeroField();
        var block = field.World.CreateObject("block");
        block.Layer = layer;
        // Its face 0.2 inside the hero's body, which reaches 0.45 from his centre line.
        block.Transform.Position = HeroField.HeroAt + new Vector3(0.75f, 1f, 0f);
        block.AddComponent(new BoxCollider { Size = new Vector3(1f, 4f, 4f) });
        field.Test.Step(3);

        var x = field.Hero.Transform.Position.X;
        if (pushed) Assert.Equal(HeroField.HeroAt.X - 0.2f, x, 3);
        else Assert.Equal(HeroField.HeroAt.X, x);
    }
}
