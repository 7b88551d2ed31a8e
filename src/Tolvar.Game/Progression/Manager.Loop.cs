using Tolvar.Engine;

namespace Tolvar.Game;

// Start-up and the frame loop: defeat, the experience bar, crediting a stage's payout, level-ups, the back key.
public sealed partial class Manager
{
    private const string HeroName = "TZ_M_zombie_01";

    private const float LevelUpMoney = 10000f;

    /// <summary>The music and sound cues, found at start-up.</summary>
    public SoundManager? soso;

    /// <summary>The hero's controller, refreshed on every frame of a battle.</summary>
    public Move? move;

    // What the menu header last showed, so a frame in the menu only formats a number that changed.
    private ShownNumber shownLevel, shownMoney, shownRuby;

    protected override void Start()
    {
        Load();
        soso = World.Find("SoundManager")?.GetComponent<SoundManager>();

        lvText?.Text = NumberText.Plain(level);
        curText?.Text = NumberText.Plain(curExp);
        maxText?.Text = NumberText.Plain(ExpToLeaveLevel);
        moneyText?.Text = NumberText.Grouped(money);
        rubyText?.Text = NumberText.Grouped(ruby);
        SPText?.Text = NumberText.Plain(skillPoint);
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

        if (stcrollView is { ActiveInScene: true }) CreditPayout();

        if (curExp >= ExpToLeaveLevel && !AtLastLevel) LevelUp();

        // The desktop's Escape stands for the device's back key, so every platform with one handles it alike.
        var platform = World.Platform;
        if (platform.HasBackKey && platform.BackKeyHeld)
        {
            if (InBattle) Pause();
            else gameQuit?.SetActive(true);
        }
    }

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

    private bool InBattle
    {
        get
        {
            foreach (var arena in wall)
                if (arena is { ActiveInScene: true }) return true;
            return false;
        }
    }

    private void CreditPayout()
    {
        money += nowMoney;
        ShowGrouped(moneyText, money, ref shownMoney);
        nowMoney = 0f;

        ruby += nowRuby;
        ShowGrouped(rubyText, ruby, ref shownRuby);
        nowRuby = 0f;

        curExp += nowExp;
        nowExp = 0f;
        ShowPlain(lvText, level, ref shownLevel);
    }

    // One level at most, and the experience beyond the threshold is lost. Saved by LevelExit.
    private void LevelUp()
    {
        level += 1;
        curExp = 0f;
        lvText2?.Text = NumberText.Plain(level);
        levelUp?.SetActive(true);
        skillPoint += 1f;
        SPText?.Text = NumberText.Plain(skillPoint);
        money += LevelUpMoney;
        ruby += 1f;
        lvText?.Text = NumberText.Plain(level);
    }

    private static void ShowGrouped(Label? label, float value, ref ShownNumber shown)
    {
        if (label == null || shown.IsOn(label, value)) return;
        shown = new ShownNumber(value, NumberText.Grouped(value));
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
