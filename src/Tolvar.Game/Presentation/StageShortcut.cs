using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Knows which stage the battle on screen is, from the stage button that launched it, and offers the ways on
/// from its end: the win panel's next stage and the lose panel's retry. Either leaves by its panel's own exit
/// (the very operations that exit runs) and then, once the menu is on top again and has credited what it credits,
/// runs the operations of the stage's own button, so the profile goes through what "leave, then tap the stage"
/// would put it through. The countdown's banner names the stage and its arena.
/// </summary>
public sealed class StageShortcut : Behaviour
{
    public const int None = -1;

    public Manager? manager;

    /// <summary>Every stage's button, in catalogue order.</summary>
    public readonly Button?[] stageButtons = new Button?[StageCatalogue.Count];

    /// <summary>The win panel's way out and its next-stage button; the card they sit on grows to hold the second.</summary>
    public Button? winExit, next;
    public Label? nextCaption, clearedLine;
    public UIElement? winCard;
    public float winHeight, winHeightWithNext;

    /// <summary>The lose panel's way out and its retry button, which the way out takes the place of when there is no retry.</summary>
    public Button? loseExit, retry;
    public UIElement? loseCard;
    public float loseHeight, loseHeightWithRetry;

    /// <summary>The countdown's banner: the stage ("Stage 2-3") and its arena's name.</summary>
    public SceneObject? banner;
    public Label? bannerStage, bannerArena;

    // Catalogue positions: the battle on screen, and the one to launch once the menu is on top.
    private int launched = None, pending = None;

    // The menu was on top through the whole of the last frame, so every fighter left on the field has seen it and
    // gone, and the manager has credited the payout.
    private bool menuSettled;
    private float exitY, retryY;

    // "Stage 2-3" for every position, made once.
    private static readonly string[] StageNames = MakeStageNames();

    /// <summary>The catalogue position of the battle on screen, or <see cref="None"/> when no stage button launched it.</summary>
    public int Current => launched != None && InBattleOf(launched) ? launched : None;

    /// <summary>The name of the stage at a catalogue position within its arena ("2-3").</summary>
    public static string ShortName(int position) => StageNames[position];

    /// <summary>Called by a stage button as it launches its stage.</summary>
    public void Launching(int position) => launched = position;

    /// <summary>Leaves the win panel by its own exit, then launches the next stage.</summary>
    public void NextStage()
    {
        var stage = Current;
        if (win is not { ActiveInScene: true } || !HasNext(stage) || winExit == null) return;
        winExit.Click();
        pending = stage + 1;
    }

    /// <summary>Leaves the lose panel by its own exit, then launches the same stage again.</summary>
    public void RetryStage()
    {
        var stage = Current;
        if (lose is not { ActiveInScene: true } || !CanLaunch(stage) || loseExit == null) return;
        loseExit.Click();
        pending = stage;
    }

    protected override void Start()
    {
        if (loseExit != null) exitY = loseExit.Y;
        if (retry != null) retryY = retry.Y;
    }

    protected override void Update()
    {
        if (manager != null) Launch();
    }

    // After every Update and the countdown's routine: the win or lose panel another behaviour showed this frame is
    // laid out in the same frame, before anything on it can be pressed, and the banner comes and goes with its disc.
    protected override void LateUpdate()
    {
        if (manager == null) return;
        var stage = Current;
        Offer(stage);
        ShowBanner(stage);
        menuSettled = pending != None && MenuOnTop();
    }

    // The menu is on top once nothing covers its middle: the level-up panel or an advertisement first has to go,
    // as it would before a player could tap a stage.
    private bool MenuOnTop()
    {
        if (manager!.stcrollView is not { ActiveInScene: true } menu) return false;
        var top = World.UI.HitTest(new System.Numerics.Vector2(UiKit.Width * 0.5f, UiKit.Height * 0.5f));
        return menu.GetComponent<UIElement>() is { } element && element.IsAncestorOrSelfOf(top);
    }

    // Only from a menu that was on top for a whole frame already.
    private void Launch()
    {
        if (manager!.stcrollView is not { ActiveInScene: true }) return;
        if (pending == None)
        {
            launched = None;
            return;
        }
        if (!menuSettled || !MenuOnTop()) return;
        var position = pending;
        pending = None;
        if (!CanLaunch(position) || stageButtons[position] is not { } button) return;
        launched = position;
        var actions = button.BoundActions;
        for (var i = 0; i < actions.Count; i++) actions[i]();
    }

    private void Offer(int stage)
    {
        if (win is { ActiveInScene: true })
        {
            var hasNext = HasNext(stage);
            next?.Object.SetActive(hasNext);
            if (hasNext) nextCaption?.Text = NextTexts[stage + 1];
            clearedLine?.Text = stage == None ? "" : ClearedTexts[stage];
            Resize(winCard, hasNext ? winHeightWithNext : winHeight);
        }
        if (lose is { ActiveInScene: true })
        {
            var hasRetry = CanLaunch(stage);
            retry?.Object.SetActive(hasRetry);
            loseExit?.Y = hasRetry ? exitY : retryY;
            Resize(loseCard, hasRetry ? loseHeightWithRetry : loseHeight);
        }
    }

    private void ShowBanner(int stage)
    {
        var counting = manager!.countDown3 is { ActiveInScene: true } || manager.countDown2 is { ActiveInScene: true }
            || manager.countDown1 is { ActiveInScene: true };
        var arena = stage == None ? ShownArena() : StageCatalogue.ByPosition(stage).Arena;
        banner?.SetActive(counting && arena > 0);
        if (!counting || arena == 0) return;
        bannerStage?.Text = stage == None ? ArenaTexts[arena - 1] : StageTexts[stage];
        bannerArena?.Text = Names.Arena(arena).Name;
    }

    // Centred on the canvas, as the panel built it.
    private static void Resize(UIElement? card, float height)
    {
        if (card == null || card.Height == height) return;
        card.Height = height;
        card.Y = (UiKit.Height - height) * 0.5f;
    }

    // A win opens the next stage: its own raised flag becomes the mark that opens it, in this frame or the next, so
    // the card is laid out once, in the frame it shows, before anything can be tapped on it.
    private bool HasNext(int stage) =>
        stage != None && stage + 1 < StageCatalogue.Count && stageButtons[stage + 1] != null
        && (manager!.GetSlock(stage) == 1f || manager.GetLock(StageCatalogue.MapSlotOf(stage)) == 1f);

    private bool CanLaunch(int position) =>
        position is >= 0 and < StageCatalogue.Count && stageButtons[position] != null
        && (position == 0 || manager!.GetSlock(position - 1) == 1f);

    // The launched stage's arena is the one on screen: a battle begun some other way is not the button's.
    private bool InBattleOf(int position) =>
        manager!.wall[StageCatalogue.ByPosition(position).Arena - 1] is { ActiveInScene: true };

    private int ShownArena()
    {
        for (var a = 0; a < manager!.wall.Length; a++)
            if (manager.wall[a] is { ActiveInScene: true }) return a + 1;
        return 0;
    }

    private SceneObject? win => manager!.win;

    private SceneObject? lose => manager!.lose;

    private static readonly string[] StageTexts = Texts(p => "Stage " + StageNames[p]);
    private static readonly string[] NextTexts = Texts(p => "Next: Stage " + StageNames[p]);
    private static readonly string[] ClearedTexts = Texts(p => "Stage " + StageNames[p] + " cleared");
    private static readonly string[] ArenaTexts = MakeArenaTexts();

    private static string[] Texts(Func<int, string> text)
    {
        var texts = new string[StageCatalogue.Count];
        for (var p = 0; p < texts.Length; p++) texts[p] = text(p);
        return texts;
    }

    private static string[] MakeStageNames()
    {
        var names = new string[StageCatalogue.Count];
        for (var p = 0; p < names.Length; p++)
            names[p] = NumberText.Plain(p / StageCatalogue.StagesPerArena + 1) + "-" + NumberText.Plain(p % StageCatalogue.StagesPerArena + 1);
        return names;
    }

    private static string[] MakeArenaTexts()
    {
        var texts = new string[StageCatalogue.ArenaCount];
        for (var a = 0; a < texts.Length; a++) texts[a] = "Arena " + NumberText.Plain(a + 1);
        return texts;
    }
}
