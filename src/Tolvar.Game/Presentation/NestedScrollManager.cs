using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The main menu's pager: four pages side by side in the horizontal view on this object (a <see cref="PagerView"/>,
/// which hands it every drag event). A release snaps to the page the view is on, or flicks one page on a quick
/// last movement, and the view eases there by a tenth of the gap every frame while the tab indicator follows.
/// </summary>
/// <remarks>
/// The tab buttons call <see cref="TabClick"/>; the host's "previous tab" and "next tab" presses
/// (<see cref="InputState.PreviousTabPressed"/>) page too, but only while the menu is what the player sees, and the
/// keys' focus goes with them to the new page's main button.
/// </remarks>
public sealed class NestedScrollManager : Behaviour
{
    /// <summary>The tag of the pager's object, by which an inner list finds it.</summary>
    public const string PagerTag = "NestedScrollManager";

    /// <summary>The number of pages.</summary>
    public const int SIZE = 4;

    // A last movement beyond this many units flicks to the next page.
    private const float FlickSpeed = 18f;

    // A flick forward stays within the last page, with room for the rounding of three page steps.
    private const float LastPageBound = 1.01f;

    // The share of the remaining gap closed each frame, counted in frames, not in time.
    private const float Ease = 0.1f;

    /// <summary>The pager's horizontal scrollbar: 0 shows the first page, 1 the last.</summary>
    public Scrollbar? scrollbar;

    /// <summary>The pager's content; child i is page i.</summary>
    public SceneObject? contentTr;

    /// <summary>The tab indicator; its value follows the scrollbar's.</summary>
    public Slider? tabSlider;

    /// <summary>The scrollbar value of each page.</summary>
    public float[] pos = new float[SIZE];

    /// <summary>The distance between two pages.</summary>
    public float distane;

    /// <summary>The page the current drag started on.</summary>
    public float curPos;

    /// <summary>The page the pager eases toward.</summary>
    public float targetPos;

    /// <summary>A drag of the pager is in progress.</summary>
    public bool isDrag;

    // Wheel movements closer together than this (real seconds) are one turn of the wheel, which turns one page.
    private const double WheelGroupGap = 0.3;

    private Manager? manager;
    private float wheelGathered;
    private double lastWheel = double.NegativeInfinity;
    private bool wheelTurned;

    protected override void Awake()
    {
        distane = 1f / (SIZE - 1);
        for (var i = 0; i < SIZE; i++) pos[i] = distane * i;
    }

    protected override void Start() => manager = World.Find(GameScene.ManagerName)?.GetComponent<Manager>();

    protected override void Update()
    {
        if (scrollbar == null) return;
        TabKeys();
        tabSlider?.Value = scrollbar.Value;
        if (!isDrag) scrollbar.Value = scrollbar.Value + (targetPos - scrollbar.Value) * Ease;
    }

    /// <summary>Moves the pager to page <paramref name="n"/>, 0 to 3; any other number is ignored. No list is reset.</summary>
    public void TabClick(int n)
    {
        if (n is < 0 or >= SIZE) return;
        targetPos = pos[n];
    }

    /// <summary>
    /// The wheel moved across by <paramref name="notches"/> (above 0 toward the first page): once a group of
    /// movements adds up to a notch, the pager eases one page that way, as after a flick, and not past the ends.
    /// The rest of the group turns nothing, so a touchpad's stream of small movements turns one page.
    /// </summary>
    public void OnWheel(float notches)
    {
        if (!float.IsFinite(notches)) return;
        var now = World.Time.RealTime;
        if (now - lastWheel > WheelGroupGap)
        {
            wheelGathered = 0f;
            wheelTurned = false;
        }
        lastWheel = now;
        if (wheelTurned || isDrag) return;
        wheelGathered += notches;
        if (MathF.Abs(wheelGathered) < 1f) return;
        wheelTurned = true;
        var page = PageOf(targetPos);
        TabClick(wheelGathered > 0f ? page - 1 : page + 1);
    }

    /// <summary>A drag of the pager begins: it remembers the page it started on.</summary>
    public void OnBeginDrag(PointerEvent _) => curPos = SetPos();

    public void OnDrag(PointerEvent _) => isDrag = true;

    /// <summary>The drag ends: the page the view is on, or the next one for a flick on the start page; a list newly reached shows its top.</summary>
    public void OnEndDrag(PointerEvent eventData)
    {
        isDrag = false;
        targetPos = SetPos();

        if (targetPos == curPos)
        {
            // The neighbour's own position rather than curPos ± distane: three steps of a third do not add up
            // to the pages' positions in single precision, and a list reached must be found by its page.
            var page = PageOf(curPos);
            if (eventData.Delta.X > FlickSpeed && curPos - distane >= 0f) targetPos = pos[page - 1];
            else if (eventData.Delta.X < -FlickSpeed && curPos + distane <= LastPageBound) targetPos = pos[page + 1];
        }

        if (contentTr == null) return;
        var pages = contentTr.Children;
        for (var i = 0; i < SIZE && i < pages.Count; i++)
        {
            if (pos[i] == curPos || pos[i] != targetPos) continue;
            if (pages[i].GetComponent<ScrollScript>() == null || pages[i].Children.Count < 2) continue;
            // Our vertical scrollbars count from the top (0) to the bottom (1): 0 is the list's top.
            pages[i].Children[1].GetComponent<Scrollbar>()?.Value = 0f;
        }
    }

    // The page whose half-page band holds the scrollbar value (both bounds strict); none is the first page.
    private float SetPos()
    {
        var value = scrollbar?.Value ?? 0f;
        for (var i = 0; i < SIZE; i++)
            if (pos[i] - distane / 2f < value && value < pos[i] + distane / 2f) return pos[i];
        return 0f;
    }

    private int PageOf(float position) => Math.Clamp((int)MathF.Round(position / distane), 0, SIZE - 1);

    // Keys and pad buttons page only a menu that nothing covers: a panel or a battle has them for itself.
    private void TabKeys()
    {
        var input = World.Input;
        if (!input.PreviousTabPressed && !input.NextTabPressed) return;
        if (isDrag || !MenuOnTop) return;
        var from = PageOf(targetPos);
        if (input.PreviousTabPressed) TabClick(PageOf(targetPos) - 1);
        if (input.NextTabPressed) TabClick(PageOf(targetPos) + 1);
        // Paged by the keys, the player goes on by the keys: the focus follows onto the page's main button.
        var to = PageOf(targetPos);
        if (to != from && contentTr != null && to < contentTr.Children.Count) World.UI.Focus.StartIn(contentTr.Children[to]);
    }

    private bool MenuOnTop =>
        manager is { stcrollView.ActiveInScene: true } m && !m.InBattle
        && !Shown(m.pauseMenu) && !Shown(m.win) && !Shown(m.lose) && !Shown(m.levelUp) && !Shown(m.back_start) && !Shown(m.gameQuit);

    private static bool Shown(SceneObject? panel) => panel is { ActiveInScene: true };
}
