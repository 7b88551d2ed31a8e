using Tolvar.Engine;

namespace Tolvar.Game;

// Start-up and the frame loop: defeat, the experience bar, crediting a stage's payout, level-ups, the back key
// and the header labels.
public sealed partial class Manager
{
    private const string HeroName = "TZ_M_zombie_01";

    private const float LevelUpMoney = 10000f;

    /// <summary>The music and sound cues, found at start-up.</summary>
    public SoundManager? soso;

    /// <summary>The hero's controller, refreshed on every frame of a battle.</summary>
    public Move? move;

    // What each header label last showed, so a frame only formats a number that changed.
    private ShownNumber shownLevel, shownCurExp, shownMaxExp, shownMoney, shownRuby, shownSkillPoint;

    protected override void Start()
    {
        Load();
        soso = World.Find("SoundManager")?.GetComponent<SoundManager>();

        ShowHeader();
        ShowUpgradeLabels();
        ShowSwordLabels();
    }

    protected override void Update()
    {
        if (player is { ActiveInScene: true })
        {
            move = World.Find(HeroName)?.GetComponent<Move>();
            if (move != null && move.currentHp <= 0f)
            {
                // A lost battle clears nothing, however it is left afterwards; nothing raises a flag again before the next launch.
                if (lose is not { ActiveInScene: true }) LowerRaisedSlots();
                lose?.SetActive(true);
                Time.TimeScale = 0f;
            }
        }

        // A profile with no number in curExp must not stop the bar from ever being drawn again.
        var fraction = curExp / ExpToLeaveLevel;
        if (float.IsFinite(fraction)) expBar?.Value = Geometry.Lerp(expBar.Value, fraction, Time.Delta * 5f);

        if (lose is { ActiveInScene: true })
        {
            nowMoney = 0f;
            nowExp = 0f;
            nowRuby = 0f;
        }

        var credited = stcrollView is { ActiveInScene: true } && CreditPayout();

        LevelUpIfDue();

        // What the player has just been paid, level-up included, is on disk before the game can be closed.
        if (credited) Save();

        ShowHeader();
    }

    // After every Update: a panel that another behaviour showed this frame (the win panel) is the one on top.
    protected override void LateUpdate()
    {
        // The desktop's Escape stands for the device's back key, so every platform with one handles it alike.
        // A press acts once, however long the key is held: its held state alone would repeat every frame.
        var platform = World.Platform;
        if (platform.HasBackKey && platform.BackKeyPressed) BackKey();
        if (platform.FocusLost) FocusLost();
        // The pad's Start presses the pause button; in the countdown, before the button shows, it pauses as the back key does.
        if ((World.Input.Navigation & NavigationIntent.Pause) != 0 && !Shown(pause) && BattleUncovered) Pause();
    }

    // A battle under no panel of its own: the pause menu, a result, the level-up or the quit prompt.
    private bool BattleUncovered =>
        InBattle && !Shown(pauseMenu) && !Shown(win) && !Shown(lose) && !Shown(levelUp) && !Shown(gameQuit);

    /// <summary>The settings key that turns off pausing a battle when the window loses the focus (on by default).</summary>
    internal const string PauseOnFocusLossSetting = "pauseOnFocusLoss";

    // A player who looks away from a battle comes back to it paused, as after the back key; a panel that has
    // stopped the battle already stays as it is.
    private void FocusLost()
    {
        if (!BattleUncovered || !World.Platform.Settings.Bool(PauseOnFocusLossSetting, true)) return;
        Pause();
    }

    private static bool Shown(SceneObject? panel) => panel is { ActiveInScene: true };

    /// <summary>Opens the pause menu and stops game time; bound to the pause button and to the back key in a battle.</summary>
    public void Pause()
    {
        pauseMenu?.SetActive(true);
        Time.TimeScale = 0f;
    }

    // The level table's last entry also serves any level beyond it, so a table shorter than a saved level
    // never reads past its end.
    private float ExpToLeaveLevel => maxExp[Math.Clamp(level - 1, 0, maxExp.Length - 1)];

    // The table's end is the highest level: there is no threshold to leave it by.
    private bool AtLastLevel => level >= maxExp.Length;

    /// <summary>A battle is in progress: one arena's walls are up.</summary>
    public bool InBattle
    {
        get
        {
            foreach (var arena in wall)
                if (arena is { ActiveInScene: true }) return true;
            return false;
        }
    }

    // True when something was pending: the credit is then a save point.
    private bool CreditPayout()
    {
        var pending = nowMoney != 0f || nowRuby != 0f || nowExp != 0f;
        money += nowMoney;
        nowMoney = 0f;
        ruby += nowRuby;
        nowRuby = 0f;
        curExp += nowExp;
        nowExp = 0f;
        return pending;
    }

    private void LevelUpIfDue()
    {
        if (curExp >= ExpToLeaveLevel && !AtLastLevel) LevelUp();
    }

    // One level at most, and the experience beyond the threshold is lost. Saved with the credit that brought it.
    private void LevelUp()
    {
        level += 1;
        curExp = 0f;
        lvText2?.Text = NumberText.Plain(level);
        levelUp?.SetActive(true);
        skillPoint += 1f;
        money += LevelUpMoney;
        ruby += 1f;
    }

    // The back key acts on what the player sees: the panel on top, in the drawing order the scene gives the
    // panels (the quit prompt over the start overlay, over the level-up panel, over the lose and win panels,
    // over the pause menu), or else the battle or the menu underneath.
    private void BackKey()
    {
        if (gameQuit is { ActiveInScene: true }) PauseCancel();
        else if (back_start is { ActiveInScene: true }) GameQuit();
        else if (levelUp is { ActiveInScene: true }) LevelExit();
        else if (lose is { ActiveInScene: true }) PauseExit();
        else if (win is { ActiveInScene: true }) WinExit();
        else if (pauseMenu is { ActiveInScene: true }) PauseCancel();
        else if (InBattle) Pause();
        else GameQuit();
    }

    // Every label of the header, the current values on every frame; a purchase or a credit shows at once.
    private void ShowHeader()
    {
        ShowPlain(lvText, level, ref shownLevel);
        ShowPlain(curText, curExp, ref shownCurExp);
        ShowPlain(maxText, ExpToLeaveLevel, ref shownMaxExp);
        ShowGrouped(moneyText, money, ref shownMoney);
        ShowGrouped(rubyText, ruby, ref shownRuby);
        ShowPlain(SPText, skillPoint, ref shownSkillPoint);
    }

    private static void ShowGrouped(Label? label, float value, ref ShownNumber shown)
    {
        if (label == null || shown.IsOn(label, value)) return;
        shown = new ShownNumber(value, NumberText.Grouped(value));
        label.Text = shown.Text!;
    }

    private static void ShowPlain(Label? label, float value, ref ShownNumber shown)
    {
        if (label == null || shown.IsOn(label, value)) return;
        shown = new ShownNumber(value, NumberText.Plain(value));
        label.Text = shown.Text!;
    }

    private static void ShowPlain(Label? label, int value, ref ShownNumber shown)
    {
        if (label == null || shown.IsOn(label, value)) return;
        shown = new ShownNumber(value, NumberText.Plain(value));
        label.Text = shown.Text!;
    }

    /// <summary>A number and the text last written for it.</summary>
    private readonly record struct ShownNumber(double Value, string? Text)
    {
        // Another writer (a purchase, the shop) leaves a different string in the label, which then is rewritten.
        public bool IsOn(Label label, double value) =>
            Text != null && ReferenceEquals(label.Text, Text) && Value.Equals(value);
    }
}
