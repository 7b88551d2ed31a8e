using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The built menu: its root, the pager's content where each page builder adds its page, the width of a page, and the room above the menu that its height follows.</summary>
public sealed record MenuPager(SceneObject Menu, SceneObject Pages, float PageWidth, BannerRoom Room)
{
    /// <summary>The height of a page under a banner room of <paramref name="top"/>.</summary>
    public static float PageHeightUnder(float top) => UiKit.Height - MenuScreen.TabBarHeight - top - UiKit.HeaderHeight;

    /// <summary>The height of a page now.</summary>
    public float PageHeight => PageHeightUnder(Room.Top);

    /// <summary>Where page <paramref name="index"/> lies in the pager's content now.</summary>
    public UIRect Page(int index) => new(index * PageWidth, 0f, PageWidth, PageHeight);

    /// <summary>Lays out a page's part for the page's height now and again whenever the room above the menu changes.</summary>
    public void Lay(Action<float> layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Room.Lay(top => layout(PageHeightUnder(top)));
    }
}

/// <summary>
/// The main menu, <c>stcrollView</c>: the header with the level, the experience bar and the three balances,
/// and below it the pager of four pages — play, heroes, upgrades, settings — with a tab bar at the bottom, in
/// thumb's reach, and the indicator under the tabs. The pages themselves are built into the pager by their
/// own builders, so a battle hides them all.
/// </summary>
public static class MenuScreen
{
    /// <summary>The tab bar at the foot of the menu: four tabs and the indicator under them.</summary>
    public const float TabBarHeight = 180f;

    private const float TabHeight = 150f, IndicatorHeight = 14f;

    private sealed record Tab(string Name, string Caption, string Icon, Action? Open);

    /// <summary>The banner room the menu leaves its pages at least 900 units under; another is refused.</summary>
    public static void CheckTop(float top)
    {
        if (!float.IsFinite(top) || top < 0f || top > UiKit.Height - UiKit.HeaderHeight - TabBarHeight - 900f)
            throw new ArgumentOutOfRangeException(nameof(top), top, "the menu needs at least 900 units for its pages below the banner strip");
    }

    /// <summary>
    /// Builds the menu under <paramref name="canvas"/>, wires its labels into <paramref name="manager"/> and returns
    /// its pager. The header starts at the top of <paramref name="room"/>: the strip above it is left to a banner.
    /// </summary>
    public static MenuPager Build(SceneObject canvas, Manager manager, BannerRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var menu = UiKit.Backdrop(canvas, "stcrollView", Palette.Backdrop).Object;
        var scope = UiKit.Focus(menu, true);
        manager.stcrollView = menu;
        var header = Header(menu, manager);

        var bottom = UiKit.Height - TabBarHeight;
        var pager = Pager(menu, new UIRect(0f, room.Top + UiKit.HeaderHeight, UiKit.Width, bottom - room.Top - UiKit.HeaderHeight), out var pages);
        var view = pager.Object.GetComponent<PagerView>()!;
        var content = pages.GetComponent<UIElement>()!;
        // The header under the banner's room, the pages from there down to the tabs.
        room.Lay(top =>
        {
            header.Y = top;
            view.Y = top + UiKit.HeaderHeight;
            view.Height = content.Height = bottom - view.Y;
        });
        var play = TabBar(menu, manager, pager);
        scope.StartOn(play);
        return new MenuPager(menu, pages, UiKit.Width, room);
    }

    private static UIElement Header(SceneObject menu, Manager manager)
    {
        var panel = UiKit.Panel(menu, "Header", new UIRect(0f, 0f, UiKit.Width, UiKit.HeaderHeight), Palette.Header, 0f);
        var header = panel.Object;

        // Level badge, top left.
        var badge = UiKit.Panel(header, "Level", new UIRect(UiKit.Margin, 40f, 150f, 150f), Palette.Primary, 75f).Object;
        UiKit.Text(badge, "Caption", "Level", new UIRect(0f, 14f, 150f, 40f), UiKit.Small, Palette.Text);
        manager.lvText = UiKit.Value(badge, "lvText", new UIRect(0f, 52f, 150f, 86f), UiKit.Heading);

        // Experience: gathered / needed above the bar, beside the badge.
        const float BarX = 230f, BarWidth = UiKit.Width - BarX - UiKit.Margin;
        UiKit.Text(header, "Experience", "Experience", new UIRect(BarX, 44f, 360f, 48f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        manager.curText = UiKit.Value(header, "curText", new UIRect(BarX + 360f, 44f, 200f, 48f), UiKit.Small, TextAlignment.MiddleRight);
        UiKit.Text(header, "Of", "/", new UIRect(BarX + 560f, 44f, 40f, 48f), UiKit.Small, Palette.TextDim);
        manager.maxText = UiKit.Value(header, "maxText", new UIRect(BarX + 600f, 44f, BarWidth - 600f, 48f), UiKit.Small, TextAlignment.MiddleLeft);
        manager.expBar = UiKit.Bar(header, "expBar", new UIRect(BarX, 110f, BarWidth, 48f));

        // Balances: money, rubies, skill points, each in its own colour everywhere in the game.
        const float PillY = 212f, PillHeight = 68f;
        manager.moneyText = UiKit.Counter(header, "Money", "coin", Palette.Coin, new UIRect(UiKit.Margin, PillY, 380f, PillHeight), "moneyText");
        manager.rubyText = UiKit.Counter(header, "Rubies", "ruby", Palette.Ruby, new UIRect(440f, PillY, 290f, PillHeight), "rubyText");
        manager.SPText = UiKit.Counter(header, "SkillPoints", "star", Palette.SkillPoint, new UIRect(750f, PillY, 290f, PillHeight), "SPText");
        var looks = ShopLooks.Of(manager);
        looks.balances[0] = new FittedLabel(manager.moneyText);
        looks.balances[1] = new FittedLabel(manager.rubyText);
        looks.balances[2] = new FittedLabel(manager.SPText);
        return panel;
    }

    // The pager's view carries the pager; the pages go into its content side by side, one view wide each.
    private static NestedScrollManager Pager(SceneObject menu, UIRect rect, out SceneObject pages)
    {
        var obj = menu.World.CreateObject("Pager", menu);
        obj.Tag = NestedScrollManager.PagerTag;
        var view = obj.AddComponent<PagerView>(v =>
        {
            v.SetRect(rect.X, rect.Y, rect.Width, rect.Height);
            v.Horizontal = true;
            v.Vertical = false;
            // The pager eases to its page itself; a throw would only fight it, and so would the keys' focus.
            v.Inertia = false;
            v.FollowsFocus = false;
        });
        var content = menu.World.CreateObject("Pages", obj).AddComponent<UIElement>(c =>
            c.SetRect(0f, 0f, rect.Width * NestedScrollManager.SIZE, rect.Height));
        view.Content = content;
        pages = content.Object;

        // The pager's position; the tabs' indicator shows it, so the bar itself stays out of sight.
        var bar = menu.World.CreateObject("PagerScrollbar", menu).AddComponent<Scrollbar>(b =>
        {
            b.SetRect(rect.X, rect.Bottom - 8f, rect.Width, 8f);
            b.Interactable = false;
        });
        view.HorizontalScrollbar = bar;
        bar.Object.SetActive(false);

        return obj.AddComponent<NestedScrollManager>(p =>
        {
            p.scrollbar = bar;
            p.contentTr = content.Object;
        });
    }

    // Returns the first tab, where the keys' focus starts.
    private static Button TabBar(SceneObject menu, Manager manager, NestedScrollManager pager)
    {
        Button? first = null;
        var bar = UiKit.Panel(menu, "TabBar", new UIRect(0f, UiKit.Height - TabBarHeight, UiKit.Width, TabBarHeight), Palette.Header, 0f).Object;
        Tab[] tabs =
        [
            new("PlayTab", "Play", "map", manager.MapIn),
            new("HeroesTab", "Heroes", "sword", manager.HeroesIn),
            new("UpgradeTab", "Upgrade", "plus", manager.UpgradeIn),
            new("SettingsTab", "Settings", "gear", null),
        ];
        var width = UiKit.Width / tabs.Length;
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            var page = i;
            var button = UiKit.Button(bar, tab.Name, "", new UIRect(i * width, 0f, width, TabHeight), Palette.Header);
            button.CornerRadius = 0f;
            // A page hidden by its "…Exit" comes back with its tab.
            if (tab.Open != null) UiKit.Bind(button, tab.Open);
            button.Bind(nameof(NestedScrollManager.TabClick), () => pager.TabClick(page));
            UiKit.Icon(button.Object, "Icon", tab.Icon, new UIRect((width - 64f) * 0.5f, 18f, 64f, 64f), Palette.Text);
            UiKit.Text(button.Object, "Caption", tab.Caption, new UIRect(0f, 88f, width, 50f), UiKit.Small, Palette.Text, bold: true);
            first ??= button;
        }

        // The keys and pad buttons that page, at the bar's two ends; a swipe needs no words.
        UiKit.Hint(bar, "PreviousTabHint", new UIRect(12f, 10f, 80f, 48f), UiKit.Small, "", "Q", "LB");
        UiKit.Hint(bar, "NextTabHint", new UIRect(UiKit.Width - 92f, 10f, 80f, 48f), UiKit.Small, "", "E", "RB");

        var indicator = UiKit.Bar(bar, "tabSlider", new UIRect(0f, TabHeight + 4f, UiKit.Width, IndicatorHeight));
        indicator.MarkerSize = 1f / tabs.Length;
        pager.tabSlider = indicator;
        return first!;
    }
}
