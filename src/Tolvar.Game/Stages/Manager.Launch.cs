using System.Collections;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

// Launching a battle: the arena, the hero at its start point, the starting allies and the countdown.
public sealed partial class Manager
{
    /// <summary>The ally that the starting-ally skill places beside the hero.</summary>
    public Template? ally;

    /// <summary>Every arena's start point lies this far back from its centre.</summary>
    private const float HeroStartZ = -35f;

    private const int MostStartAllies = 10;

    // Where the i-th starting ally stands, from the hero: one row, a step in front of it.
    private static readonly Vector3[] StartAllyOffsets =
    [
        new(-1f, 0f, 1f), new(-2f, 0f, 1f), new(-3f, 0f, 1f), new(-4f, 0f, 1f), new(0f, 0f, 1f),
        new(1f, 0f, 1f), new(2f, 0f, 1f), new(3f, 0f, 1f), new(4f, 0f, 1f), new(5f, 0f, 1f),
    ];

    // Real-time waits, so the countdown runs while game time stands still.
    private static readonly Wait CountStart = Wait.RealSeconds(0.01f);
    private static readonly Wait CountStep = Wait.RealSeconds(0.5f);

    // The running 3-2-1, if any: leaving the battle ends it, and resuming from a pause waits for it.
    private Routine countdown;

    public void GameGo1() => LaunchArena(1);
    public void GameGo2() => LaunchArena(2);
    public void GameGo3() => LaunchArena(3);
    public void GameGo4() => LaunchArena(4);
    public void GameGo5() => LaunchArena(5);
    public void GameGo6() => LaunchArena(6);

    private void LaunchArena(int arena)
    {
        joystick?.SetActive(true);
        player?.SetActive(true);
        stcrollView?.SetActive(false);
        wall[arena - 1]?.SetActive(true);

        soso?.bgmPlayer?.Mute = true;
        soso?.PlayBattleBGM();
        soso?.bgmBattlePlayer?.Mute = false;

        var hero = World.Find(HeroName);
        move = hero?.GetComponent<Move>();
        hero?.Transform.Position = new Vector3(StageCatalogue.ArenaCentreX(arena), 0f, HeroStartZ);

        // Its first step only begins the short wait, so the allies below appear before time freezes.
        StopCountdown();
        countdown = StartRoutine(nameof(Count), Count());
        StartAlly();
    }

    // A battle left during the 3-2-1 must not go on counting under the menu and open itself over it.
    private void StopCountdown()
    {
        StopRoutine(countdown);
        countDown3?.SetActive(false);
        countDown2?.SetActive(false);
        countDown1?.SetActive(false);
    }

    private void StartAlly()
    {
        var hero = World.Find(HeroName);
        if (ally == null || hero == null) return;
        // Only a whole number of purchases from 1 to 10 places allies.
        for (var n = 1; n <= MostStartAllies; n++)
        {
            if (startAlly != n) continue;
            var at = hero.Transform.Position;
            for (var i = 0; i < n; i++) World.Create(ally, at + StartAllyOffsets[i], Quaternion.Identity);
            return;
        }
    }

    private IEnumerator Count()
    {
        yield return CountStart;
        Time.TimeScale = 0f;
        countDown3?.SetActive(true);
        yield return CountStep;
        countDown3?.SetActive(false);
        countDown2?.SetActive(true);
        yield return CountStep;
        countDown2?.SetActive(false);
        countDown1?.SetActive(true);
        yield return CountStep;
        countDown1?.SetActive(false);
        monsterCount?.SetActive(true);
        pause?.SetActive(true);
        // The back key may have opened the pause menu during the countdown: the battle stays frozen under it.
        if (pauseMenu is not { ActiveInScene: true }) Time.TimeScale = 1f;
        stageCount += 1;
    }
}
