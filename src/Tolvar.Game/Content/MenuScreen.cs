using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The main menu, <c>stcrollView</c>: the header with the level, the experience bar and the three balances,
/// which stays on top of every menu screen, and the home page with the way to the map, the heroes and the
/// upgrades. The screens themselves are built into it by their own builders, so a battle hides them all.
/// </summary>
public static class MenuScreen
{
    /// <summary>Builds the menu under <paramref name="canvas"/>, wires its labels into <paramref name="manager"/> and returns it.</summary>
    public static SceneObject Build(SceneObject canvas, Manager manager)
    {
        var menu = UiKit.Backdrop(canvas, "stcrollView", Palette.Backdrop).Object;
        manager.stcrollView = menu;
        Header(menu, manager);
        Home(menu, manager);
        return menu;
    }

    private static void Header(SceneObject menu, Manager manager)
    {
        var header = UiKit.Panel(menu, "Header", new UIRect(0f, 0f, UiKit.Width, UiKit.HeaderHeight), Palette.Header, 0f).Object;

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
    }

    private static void Home(SceneObject menu, Manager manager)
    {
        var home = UiKit.Group(menu, "Home", new UIRect(0f, UiKit.HeaderHeight, UiKit.Width, UiKit.Height - UiKit.HeaderHeight));
        UiKit.Text(home, "Title", "Tolvar", new UIRect(0f, 110f, UiKit.Width, 180f), UiKit.Huge, Palette.Title, bold: true);
        UiKit.Text(home, "Tagline", "Strike, turn the fallen, win the arena.", new UIRect(0f, 300f, UiKit.Width, 60f), UiKit.Body, Palette.TextDim);

        // Three large buttons, one per screen, in the order a new player needs them.
        const float ButtonX = 160f, ButtonWidth = UiKit.Width - 2f * ButtonX, ButtonHeight = 150f;
        MenuButton(home, "MapButton", "Play", "map", 500f, Palette.Go, manager.MapIn);
        MenuButton(home, "HeroesButton", "Heroes", "sword", 690f, Palette.Primary, manager.HeroesIn);
        MenuButton(home, "UpgradeButton", "Upgrade", "plus", 880f, Palette.SkillPoint, manager.UpgradeIn);
        UiKit.Button(home, "QuitButton", "Quit", new UIRect((UiKit.Width - 400f) * 0.5f, 1300f, 400f, 110f), Palette.Back, manager.GameQuit);

        static void MenuButton(SceneObject home, string name, string caption, string icon, float y, Vector4 color, Action open)
        {
            var button = UiKit.Button(home, name, caption, new UIRect(ButtonX, y, ButtonWidth, ButtonHeight), color, open);
            UiKit.Caption(button).FontSize = UiKit.Large;
            UiKit.Icon(button.Object, "Icon", icon, new UIRect(40f, 30f, 90f, 90f), Palette.Text);
        }
    }
}
