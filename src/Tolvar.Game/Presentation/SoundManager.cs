using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The music and every sound cue, on the object "SoundManager". A cue is a fixed clip on a fixed player, so
/// repeating a cue restarts it while different cues play over each other.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>0 the menu music; 1 and 2 the battle music.</summary>
    public Sound[] bgmSounds = [];

    public AudioPlayer? bgmPlayer;

    public AudioPlayer? bgmBattlePlayer;

    /// <summary>0 the strike, 1 the hero hit.</summary>
    public Sound[] heroSounds = [];

    public AudioPlayer[] heroPlayer = [];

    /// <summary>0 an ally rising, 1 its strike, 2 an ally hit.</summary>
    public Sound[] allySounds = [];

    public AudioPlayer[] allyPayer = [];

    /// <summary>0 an enemy hit, 1 its sword, 2 its shot, 3 the grenade blast.</summary>
    public Sound[] enemySounds = [];

    public AudioPlayer[] enemyPlayer = [];

    // The menu music starts once and is never stopped: menu and battle switch by muting.
    protected override void Start() => PlayBGM();

    public void HeroSword() => Cue(heroPlayer, 0, heroSounds, 0);

    public void Heroap() => Cue(heroPlayer, 1, heroSounds, 1);

    public void AllyBone() => Cue(allyPayer, 0, allySounds, 0);

    public void AllySword() => Cue(allyPayer, 1, allySounds, 1);

    public void Allyap() => Cue(allyPayer, 2, allySounds, 2);

    public void Enemyap() => Cue(enemyPlayer, 0, enemySounds, 0);

    public void EnemySword() => Cue(enemyPlayer, 1, enemySounds, 1);

    public void EnemyGun() => Cue(enemyPlayer, 2, enemySounds, 2);

    public void EnemyGre() => Cue(enemyPlayer, 3, enemySounds, 3);

    public void PlayBGM() => PlayOn(bgmPlayer!, bgmSounds[0]);

    /// <summary>A fresh pick of track 1 or 2 each battle; the same track may come up twice in a row.</summary>
    public void PlayBattleBGM() => PlayOn(bgmBattlePlayer!, bgmSounds[World.Platform.Random.Range(1, 3)]);

    public void SetBGMVolume(float bgmVolume) => bgmPlayer!.Volume = bgmVolume;

    public void SetBGMBattleVolume(float bgmBattleVolume) => bgmBattlePlayer!.Volume = bgmBattleVolume;

    public void HeroVolume(float sfxVolume) => SetVolume(heroPlayer, 2, sfxVolume);

    public void AllyVolume(float sfxVolume) => SetVolume(allyPayer, 3, sfxVolume);

    public void EnemyVolume(float sfxVolume) => SetVolume(enemyPlayer, 4, sfxVolume);

    private static void Cue(AudioPlayer[] players, int player, Sound[] sounds, int sound) => PlayOn(players[player], sounds[sound]);

    private static void PlayOn(AudioPlayer player, Sound sound)
    {
        player.Clip = sound.clip;
        player.Play();
    }

    // Only the players the cues use, so an extra channel laid out in the scene keeps its own volume.
    private static void SetVolume(AudioPlayer[] players, int count, float volume)
    {
        for (var i = 0; i < count; i++) players[i].Volume = volume;
    }
}
