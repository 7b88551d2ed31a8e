namespace Tolvar.Game;

// The buttons of the menu screens and of the pause, win, lose and quit panels.
public sealed partial class Manager
{
    /// <summary>
    /// Closes the pause menu and the quit prompt alike, and lets game time run; during the 3-2-1 the battle
    /// waits for the countdown's end, which starts it.
    /// </summary>
    public void PauseCancel()
    {
        pauseMenu?.SetActive(false);
        gameQuit?.SetActive(false);
        if (!countdown.IsRunning) Time.TimeScale = 1f;
    }

    /// <summary>Leaves a battle without its reward: the pending payout is dropped and nothing is saved.</summary>
    public void PauseExit()
    {
        nowMoney = 0f;
        nowRuby = 0f;
        nowExp = 0f;
        LeaveBattle();
        gameQuit?.SetActive(false);
        joystick?.SetActive(false);
        ToMenuMusic();
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Leaves a won battle. The save comes first and the payout stays pending: the next frame in the menu
    /// credits it and saves again.
    /// </summary>
    public void WinExit()
    {
        LeaveBattle();
        joystick?.SetActive(false);
        ToMenuMusic();
        Save();
        Time.TimeScale = 1f;
    }

    /// <summary>Shows the quit prompt and saves; the back key in the menu calls it too.</summary>
    public void GameQuit()
    {
        gameQuit?.SetActive(true);
        Save();
    }

    /// <summary>Saves, then ends the application.</summary>
    public void Quit()
    {
        Save();
        World.Platform.Quit();
    }

    /// <summary>Closes the level-up panel and saves: the save point that keeps a level-up.</summary>
    public void LevelExit()
    {
        levelUp?.SetActive(false);
        Save();
    }

    public void MapIn() => map?.SetActive(true);

    public void MapExit() => map?.SetActive(false);

    public void HeroesIn() => heroes?.SetActive(true);

    public void HeroesExit() => heroes?.SetActive(false);

    public void UpgradeIn() => upgrade?.SetActive(true);

    public void UpgradeExit() => upgrade?.SetActive(false);

    /// <summary>Hides all six stage-choice panels, whichever is open.</summary>
    public void StageExit()
    {
        foreach (var panel in stageChoice) panel?.SetActive(false);
    }

    public void BackStart() => back_start?.SetActive(false);

    // Closing the window is a save point: what the player has seen is kept, a win on the win panel too — its
    // stage cleared and its payout credited, as if the player had pressed Continue and then closed the menu.
    protected override void OnClose()
    {
        if (win is { ActiveInScene: true })
        {
            CommitRaisedSlots();
            CreditPayout();
            LevelUpIfDue();
        }
        Save();
    }

    // The countdown and its images, the arena and the battle panels go, the menu comes back; the quit prompt
    // and the joystick are the callers' to settle. Only a won battle clears its stage: it is committed here,
    // before the map's own pass could miss a win panel left in the frame it appeared; any other way out lowers
    // the flag its launch raised.
    private void LeaveBattle()
    {
        StopCountdown();
        if (win is { ActiveInScene: true }) CommitRaisedSlots();
        else LowerRaisedSlots();
        foreach (var arena in wall) arena?.SetActive(false);
        pause?.SetActive(false);
        monsterCount?.SetActive(false);
        player?.SetActive(false);
        stcrollView?.SetActive(true);
        win?.SetActive(false);
        pauseMenu?.SetActive(false);
        lose?.SetActive(false);
    }

    private void ToMenuMusic()
    {
        soso?.bgmPlayer?.Mute = false;
        soso?.bgmBattlePlayer?.Mute = true;
    }
}
