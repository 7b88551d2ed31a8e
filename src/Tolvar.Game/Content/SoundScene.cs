/*
 * Builds one scene object that holds the sound manager, with a child object for each audio player.
 * Build takes the clips from the shared bank, creates the players through Player, and hands both
 * to the manager as lists. No clip is put on a player here.
 */
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The "SoundManager" object of the game scene: one player per cue and per kind of music, the bank's clips in the lists.</summary>
public static class SoundScene
{
    public const string ObjectName = "SoundManager";

    public static SoundManager Build(World world)
    {
        // The first use of the bank renders the cues before returning, while the tunes may still
        // be pending and silent.
        var bank = SoundBank.Shared;
        // Assigned inside the template's callback, so Create must have run it before the return
        // below.
        SoundManager manager = null!;
        world.Create(new Template(ObjectName, root =>
        {
            var menu = Player(world, root, "Menu Music", Tuning.MusicVolume, loop: true);
            // The scene opens on the menu, so the battle track is silent until a battle unmutes it.
            var battle = Player(world, root, "Battle Music", Tuning.MusicVolume, loop: true);
            battle.Mute = true;
            // Both battle tunes share one player. Cue and player lists keep the same order: Enemy
            // Gun is index 2 in both.
            manager = root.AddComponent(new SoundManager
            {
                bgmSounds = [new("Menu", bank.MenuMusic), new("Battle 1", bank.BattleMusic1), new("Battle 2", bank.BattleMusic2)],
                bgmPlayer = menu,
                bgmBattlePlayer = battle,
                heroSounds = [new("Hero Sword", bank.HeroSword), new("Hero Hit", bank.HeroHit)],
                heroPlayer = [Player(world, root, "Hero Sword"), Player(world, root, "Hero Hit")],
                allySounds = [new("Ally Bone", bank.AllyBone), new("Ally Sword", bank.AllySword), new("Ally Hit", bank.AllyHit)],
                allyPayer = [Player(world, root, "Ally Bone"), Player(world, root, "Ally Sword"), Player(world, root, "Ally Hit")],
                enemySounds =
                [
                    new("Enemy Hit", bank.EnemyHit), new("Enemy Sword", bank.EnemySword),
                    new("Enemy Gun", bank.EnemyGun), new("Enemy Grenade", bank.EnemyGrenade),
                ],
                enemyPlayer =
                [
                    Player(world, root, "Enemy Hit"), Player(world, root, "Enemy Sword"),
                    Player(world, root, "Enemy Gun"), Player(world, root, "Enemy Grenade"),
                ],
            });
        }));
        return manager;
    }

    /// <summary>
    /// The defaults suit a cue, played once at effects volume; music passes its own volume and
    /// loops.
    /// </summary>
    private static AudioPlayer Player(World world, SceneObject root, string name, float volume = Tuning.EffectsVolume, bool loop = false) =>
        world.CreateObject(name, root).AddComponent(new AudioPlayer { Volume = volume, Loop = loop });
}
