using Tolvar.Engine;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The game's "SoundManager" object, built by the scene's own builder, in a test world.</summary>
public sealed class SoundFixture : IDisposable
{
    public SoundFixture(int seed = 1, bool startInactive = false)
    {
        Test = new TestWorld(seed);
        Manager = SoundScene.Build(World);
        if (startInactive) Manager.Object.SetActive(false);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public SoundManager Manager { get; }

    public static SoundBank Bank => SoundBank.Shared;

    public AudioPlayer[] Playing => [.. World.Audio.Players.Where(p => p.IsPlaying)];

    public void Dispose() => Test.Dispose();
}

[Collection(nameof(SteadyState))]
public sealed class SoundManagerTests
{
    private sealed record Cue(Action<SoundManager> Play, Func<SoundManager, AudioPlayer> Player, Func<SoundManager, Sound> Entry, Func<SoundBank, AudioClip> Recipe);

    // Which player and which list entry each cue uses is fixed; the recipe is the bank clip the scene puts there.
    private static readonly Dictionary<string, Cue> Cues = new()
    {
        ["HeroSword"] = new(m => m.HeroSword(), m => m.heroPlayer[0], m => m.heroSounds[0], b => b.HeroSword),
        ["Heroap"] = new(m => m.Heroap(), m => m.heroPlayer[1], m => m.heroSounds[1], b => b.HeroHit),
        ["AllyBone"] = new(m => m.AllyBone(), m => m.allyPayer[0], m => m.allySounds[0], b => b.AllyBone),
        ["AllySword"] = new(m => m.AllySword(), m => m.allyPayer[1], m => m.allySounds[1], b => b.AllySword),
        ["Allyap"] = new(m => m.Allyap(), m => m.allyPayer[2], m => m.allySounds[2], b => b.AllyHit),
        ["Enemyap"] = new(m => m.Enemyap(), m => m.enemyPlayer[0], m => m.enemySounds[0], b => b.EnemyHit),
        ["EnemySword"] = new(m => m.EnemySword(), m => m.enemyPlayer[1], m => m.enemySounds[1], b => b.EnemySword),
        ["EnemyGun"] = new(m => m.EnemyGun(), m => m.enemyPlayer[2], m => m.enemySounds[2], b => b.EnemyGun),
        ["EnemyGre"] = new(m => m.EnemyGre(), m => m.enemyPlayer[3], m => m.enemySounds[3], b => b.EnemyGrenade),
    };

    public static TheoryData<string> CueNames => [.. Cues.Keys];

    [Theory]
    [MemberData(nameof(CueNames))]
    public void A_cue_plays_its_own_clip_from_the_start_on_its_own_player_once(string name)
    {
        using var f = new SoundFixture();
        f.Test.Step();
        var cue = Cues[name];
        var player = cue.Player(f.Manager);
        // The player is part-way through something else when the cue comes.
        player.Clip = SoundFixture.Bank.BattleMusic1;
        player.Play();
        f.Test.Run(0.1f);

        cue.Play(f.Manager);

        Assert.Same(cue.Entry(f.Manager).clip, player.Clip);
        Assert.Same(cue.Recipe(SoundFixture.Bank), player.Clip);
        Assert.True(player.IsPlaying);
        Assert.Equal(0f, player.PlaybackTime);
        Assert.Equal(new[] { f.Manager.bgmPlayer!, player }, f.Playing);

        f.Test.Run(player.Clip!.Length + 0.1f);
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(CueNames))]
    public void The_same_cue_twice_in_a_frame_restarts_one_player(string name)
    {
        using var f = new SoundFixture();
        f.Test.Step();
        var cue = Cues[name];
        cue.Play(f.Manager);
        f.Test.Run(0.05f);
        var player = cue.Player(f.Manager);
        var plays = player.PlayCount;

        cue.Play(f.Manager);
        cue.Play(f.Manager);

        Assert.Equal(plays + 2, player.PlayCount);
        Assert.Equal(0f, player.PlaybackTime);
        Assert.Single(f.Playing, p => p.Clip == cue.Recipe(SoundFixture.Bank));
    }

    [Fact]
    public void Different_cues_play_over_each_other()
    {
        using var f = new SoundFixture();
        f.Test.Step();

        foreach (var cue in Cues.Values) cue.Play(f.Manager);
        f.Test.Run(0.1f);

        var players = Cues.Values.Select(c => c.Player(f.Manager)).ToArray();
        Assert.Equal(players.Length, players.Distinct().Count());
        Assert.Equal(players.Length, players.Select(p => p.Clip).Distinct().Count());
        Assert.All(players, p => Assert.True(p.IsPlaying && p.EffectiveVolume > 0f, p.Name));
    }

    [Fact]
    public void The_menu_music_starts_once_when_the_sound_manager_first_becomes_active()
    {
        using var f = new SoundFixture(startInactive: true);
        var menu = f.Manager.bgmPlayer!;
        f.Test.Step(5);
        Assert.False(menu.IsPlaying);

        f.Manager.Object.SetActive(true);
        f.Test.Step();

        Assert.Same(f.Manager, f.World.Find("SoundManager")!.GetComponent<SoundManager>());
        Assert.True(menu.IsPlaying);
        Assert.Same(SoundFixture.Bank.MenuMusic, menu.Clip);
        Assert.Equal(1, menu.PlayCount);

        f.Manager.Object.SetActive(false);
        f.Manager.Object.SetActive(true);
        f.Test.Step(5);
        Assert.Equal(1, menu.PlayCount);
    }

    [Fact]
    public void The_menu_music_runs_on_muted_under_a_battle_track_and_is_heard_again_where_it_got_to()
    {
        using var f = new SoundFixture();
        var m = f.Manager;
        var menu = m.bgmPlayer!;
        var battle = m.bgmBattlePlayer!;
        f.Test.Run(3f);

        // An arena launch, then a return to the menu.
        menu.Mute = true;
        m.PlayBattleBGM();
        battle.Mute = false;
        f.Test.Run(30f);

        Assert.True(menu.IsPlaying);
        Assert.Equal(0f, menu.EffectiveVolume);
        Assert.True(battle.IsPlaying && battle.EffectiveVolume > 0f);

        menu.Mute = false;
        battle.Mute = true;

        Assert.True(menu.EffectiveVolume > 0f);
        Assert.Equal(0f, battle.EffectiveVolume);
        Assert.Equal(1, menu.PlayCount);
        Assert.Equal(33f % menu.Clip!.Length, menu.PlaybackTime, 1);
    }

    private static int[] BattleTracks(int seed, int battles)
    {
        using var f = new SoundFixture(seed);
        f.Test.Step();
        var picks = new int[battles];
        for (var i = 0; i < battles; i++)
        {
            f.Test.Run(0.5f);
            f.Manager.PlayBattleBGM();
            var battle = f.Manager.bgmBattlePlayer!;
            Assert.True(battle.IsPlaying);
            Assert.Equal(0f, battle.PlaybackTime);
            picks[i] = Array.FindIndex(f.Manager.bgmSounds, s => s.clip == battle.Clip);
        }
        return picks;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20240611)]
    public void Each_battle_picks_track_1_or_2_from_the_seeded_source(int seed)
    {
        var picks = BattleTracks(seed, 40);

        var source = new SeededRandom(seed);
        Assert.Equal(picks.Select(_ => source.Range(1, 3)), picks);
        Assert.Equal(picks, BattleTracks(seed, 40));
        Assert.Contains(1, picks);
        Assert.Contains(2, picks);
    }

    private static readonly Dictionary<string, (Action<SoundManager, float> Set, Func<SoundManager, AudioPlayer[]> Players)> Volumes = new()
    {
        ["SetBGMVolume"] = ((m, v) => m.SetBGMVolume(v), m => [m.bgmPlayer!]),
        ["SetBGMBattleVolume"] = ((m, v) => m.SetBGMBattleVolume(v), m => [m.bgmBattlePlayer!]),
        ["HeroVolume"] = ((m, v) => m.HeroVolume(v), m => [m.heroPlayer[0], m.heroPlayer[1]]),
        ["AllyVolume"] = ((m, v) => m.AllyVolume(v), m => [m.allyPayer[0], m.allyPayer[1], m.allyPayer[2]]),
        ["EnemyVolume"] = ((m, v) => m.EnemyVolume(v), m => [m.enemyPlayer[0], m.enemyPlayer[1], m.enemyPlayer[2], m.enemyPlayer[3]]),
    };

    public static TheoryData<string> VolumeNames => [.. Volumes.Keys];

    [Theory]
    [MemberData(nameof(VolumeNames))]
    public void A_volume_operation_sets_its_players_and_no_others(string name)
    {
        using var f = new SoundFixture();
        f.Test.Step();
        var (set, players) = Volumes[name];
        var listed = players(f.Manager);
        var before = f.World.Audio.Players.ToDictionary(p => p, p => p.Volume);

        set(f.Manager, 0.37f);

        Assert.All(listed, p => Assert.Equal(0.37f, p.Volume));
        Assert.All(before.Keys.Except(listed), p => Assert.Equal(before[p], p.Volume));
    }

    [Fact]
    public void Cues_music_and_volumes_allocate_nothing_in_a_frame()
    {
        using var f = new SoundFixture();
        f.Test.Step();
        void Frame()
        {
            foreach (var cue in Cues.Values) cue.Play(f.Manager);
            f.Manager.PlayBattleBGM();
            f.Manager.EnemyVolume(0.5f);
            f.Manager.SetBGMVolume(0.5f);
            f.Test.Step();
        }
        Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
