using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The lock and star markers of the stage map, index map slot 0–58, for <see cref="StageLock"/>.</summary>
public sealed record MapMarkers(SceneObject[] Locks, SceneObject[] Stars);

/// <summary>What the map builds for others: its markers, and the shortcut that knows each stage's button.</summary>
public sealed record MapParts(MapMarkers Markers, StageShortcut Shortcut);

/// <summary>
/// The stage map, <c>map</c>, the pager's first page: six arena buttons, and over them the stage-choice panel of
/// each arena with its ten stage buttons. A stage button calls its stage's entry and then its arena's launch in
/// one click. Slot j's lock covers the button of the stage it opens (catalogue position j + 1) and its star
/// sits on its own stage's button (position j); stage 1 has no lock and stage 70 no star. The buttons share out
/// the page's height, so a banner strip over the menu only makes them shorter.
/// </summary>
public static class MapScreen
{
    // Two columns of large buttons, 40 from each edge and 40 apart.
    private const float Column = 480f, Left = UiKit.Margin, Right = UiKit.Width - UiKit.Margin - Column;

    // Below the page's title (and a stage panel's back button); 30 between rows, 30 from the page's foot.
    private const float GridTop = 150f, RowGap = 30f, Foot = 30f;

    public static MapParts Build(MenuPager pager, Manager manager)
    {
        var page = pager.Page(0);
        var panel = UiKit.Panel(pager.Pages, "map", page, Palette.Backdrop, 0f);
        pager.Lay(height => panel.Height = height);
        var map = panel.Object;
        manager.map = map;
        UiKit.Text(map, "Title", "Choose an arena", new UIRect(0f, 30f, UiKit.Width, 100f), UiKit.Heading, Palette.Title, bold: true);

        Action[] openArena = [manager.StageBu1, manager.StageBu2, manager.StageBu3, manager.StageBu4, manager.StageBu5, manager.StageBu6];
        var progress = map.AddComponent<ArenaProgress>(p => p.manager = manager);
        for (var arena = 1; arena <= StageCatalogue.ArenaCount; arena++) ArenaButton(pager, map, arena, openArena[arena - 1], progress);

        var shortcut = manager.World.CreateObject(nameof(StageShortcut)).AddComponent<StageShortcut>(s => s.manager = manager);
        var markers = new MapMarkers(new SceneObject[StageCatalogue.SlotCount], new SceneObject[StageCatalogue.SlotCount]);
        var entries = StageEntries(manager);
        Action[] launches = [manager.GameGo1, manager.GameGo2, manager.GameGo3, manager.GameGo4, manager.GameGo5, manager.GameGo6];
        for (var arena = 1; arena <= StageCatalogue.ArenaCount; arena++)
        {
            var choice = StageChoice(pager, map, arena, manager);
            manager.stageChoice[arena - 1] = choice;
            for (var i = 0; i < StageCatalogue.StagesPerArena; i++)
            {
                var position = (arena - 1) * StageCatalogue.StagesPerArena + i;
                var button = StageButton(pager, choice, StageCatalogue.ByPosition(position), i, entries[position], launches[arena - 1], markers);
                (button.position, button.shortcut) = (position, shortcut);
                shortcut.stageButtons[position] = button;
            }
            // Over the map, with the tabs still in reach: the focus starts on the arena's first stage.
            UiKit.Focus(choice, false, shortcut.stageButtons[(arena - 1) * StageCatalogue.StagesPerArena]!);
        }
        return new MapParts(markers, shortcut);
    }

    // The rows share out the page's height below its title: three of arenas, five of stages.
    private static float ArenaHeight(float pageHeight) => MathF.Min(400f, (pageHeight - GridTop - Foot - 2f * RowGap) / 3f);

    private static float StageHeight(float pageHeight) => MathF.Min(250f, (pageHeight - GridTop - Foot - 4f * RowGap) / 5f);

    // Every arena's name in one size, the largest at which the longest fits its band.
    private const float NameWidth = 280f;
    private static readonly float ArenaNameSize = TextFit.SizeForAll(Names.Arenas.Select(a => a.Name), NameWidth, UiKit.Large, 30f);

    // Arena buttons in a 2 × 3 grid, each in its arena's floor colour with its number on a dark badge.
    private static void ArenaButton(MenuPager pager, SceneObject map, int arena, Action open, ArenaProgress progress)
    {
        const float BandHeight = 110f;
        var row = (arena - 1) / 2;
        var element = UiKit.Button(map, $"StageBu{arena}", "", new UIRect(arena % 2 == 1 ? Left : Right, GridTop, Column, 0f), Palette.ArenaFloors[arena - 1], open);
        var button = element.Object;
        var badge = UiKit.Panel(button, "Badge", default, Palette.Shade);
        badge.Raycast = false;
        var number = UiKit.Text(badge.Object, "Number", NumberText.Plain(arena), default, UiKit.Huge, Palette.Text, bold: true);
        var band = UiKit.Panel(button, "Band", new UIRect(0f, 0f, Column, BandHeight), Palette.Shade, 0f);
        band.Raycast = false;
        UiKit.Text(band.Object, "Caption", Names.Arena(arena).Name, new UIRect(24f, 0f, NameWidth, BandHeight), ArenaNameSize, Palette.Text, TextAlignment.MiddleLeft, bold: true);
        progress.cleared[arena - 1] = UiKit.Text(band.Object, $"arenaCleared[{arena - 1}]", "", new UIRect(310f, 0f, Column - 326f, BandHeight),
            UiKit.Body, Palette.Title, TextAlignment.MiddleRight, bold: true);

        // A shade and a padlock while the arena's first stage is locked; the arena still opens, to show what is ahead.
        Image? shade = null;
        if (arena > 1)
        {
            shade = UiKit.Panel(button, $"arenaLock[{arena - 1}]", new UIRect(0f, 0f, Column, 0f), Palette.Lock);
            shade.Raycast = false;
            UiKit.Icon(shade.Object, "Icon", "lock", new UIRect(Column - 116f, 20f, 96f, 96f), Palette.Text);
            progress.locks[arena - 1] = shade.Object;
        }

        pager.Lay(pageHeight =>
        {
            var height = ArenaHeight(pageHeight);
            element.Y = GridTop + row * (height + RowGap);
            element.Height = height;
            var side = MathF.Min(200f, height - BandHeight - 40f);
            badge.SetRect((Column - side) * 0.5f, (height - BandHeight - side) * 0.5f, side, side);
            badge.CornerRadius = side * 0.5f;
            number.SetRect(0f, 0f, side, side);
            number.FontSize = UiKit.Huge * side / 200f;
            band.Y = height - BandHeight;
            shade?.Height = height;
        });
    }

    private static SceneObject StageChoice(MenuPager pager, SceneObject map, int arena, Manager manager)
    {
        var choice = UiKit.Panel(map, $"stageChoice[{arena - 1}]", pager.Page(0) with { X = 0f }, Palette.Backdrop, 0f);
        pager.Lay(height => choice.Height = height);
        var panel = choice.Object;
        UiKit.IconButton(panel, "Back", "back", new UIRect(UiKit.Margin, 30f, 100f, 100f), Palette.Back, manager.StageExit);
        // The arena's name over its number and its line, clear of the back button at the left.
        var named = Names.Arena(arena);
        var title = UiKit.Text(panel, "Title", named.Name, new UIRect(160f, 16f, UiKit.Width - 320f, 76f), UiKit.Heading, Palette.Title, bold: true);
        TextFit.Shrink(title, UiKit.Heading, UiKit.Large);
        var line = UiKit.Text(panel, "Line", named.Line, new UIRect(160f, 92f, UiKit.Width - 320f, 48f),
            UiKit.Small, Palette.TextDim);
        TextFit.Shrink(line, UiKit.Small, 28f);
        panel.SetActive(false);
        return panel;
    }

    // Ten stages in two columns of five: the stage's name in the arena ("2-3"), its enemies and its money.
    private static StageButton StageButton(MenuPager pager, SceneObject panel, StageDefinition stage, int index, Action entry, Action launch, MapMarkers markers)
    {
        var stageButton = UiKit.Button<StageButton>(panel, $"StageButton{stage.Number}", "", new UIRect(index % 2 == 0 ? Left : Right, GridTop, Column, 0f), Palette.Panel, entry, launch);
        var button = stageButton.Object;
        var name = StageShortcut.ShortName(stage.Position);
        var stripe = UiKit.Panel(button, "Stripe", new UIRect(0f, 0f, 24f, 0f), Palette.ArenaFloors[stage.Arena - 1], 12f);
        stripe.Raycast = false;
        UiKit.Text(button, "Name", name, new UIRect(0f, 16f, Column, 90f), UiKit.Heading, Palette.Text, bold: true);
        // The facts line sits on the button's foot.
        UIElement[] facts =
        [
            UiKit.Icon(button, "EnemyIcon", "skull", new UIRect(60f, 0f, 56f, 56f), Palette.TextDim),
            UiKit.Text(button, "Enemies", NumberText.Plain(stage.Spawns.Count), new UIRect(126f, 0f, 96f, 56f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft),
            UiKit.Icon(button, "MoneyIcon", "coin", new UIRect(226f, 0f, 56f, 56f), Palette.Coin),
            UiKit.Text(button, "Money", NumberText.Grouped(stage.Money), new UIRect(290f, 0f, Column - 306f, 56f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft),
        ];
        TextFit.Shrink((Label)facts[3], UiKit.Body);

        var position = stage.Position;
        if (position < StageCatalogue.SlotCount)
        {
            var star = UiKit.Icon(button, $"stageStar[{position}]", "star", new UIRect(Column - 84f, 16f, 64f, 64f), Palette.Star).Object;
            star.SetActive(false);
            markers.Stars[position] = star;
        }
        Image? padlock = null;
        if (position > 0)
        {
            // The lock takes the pointer, so a locked stage cannot be pressed until the lock is hidden.
            padlock = UiKit.Panel(button, $"stageLock[{position - 1}]", new UIRect(0f, 0f, Column, 0f), Palette.Lock);
            // At the right, clear of the stage's name, which still reads through the shade.
            UiKit.Icon(padlock.Object, "Icon", "lock", new UIRect(Column - 140f, 16f, 90f, 90f), Palette.TextDim);
            markers.Locks[position - 1] = padlock.Object;
        }

        pager.Lay(pageHeight =>
        {
            var height = StageHeight(pageHeight);
            stageButton.Y = GridTop + index / 2 * (height + RowGap);
            stageButton.Height = height;
            stripe.Height = height;
            foreach (var fact in facts) fact.Y = height - 80f;
            padlock?.Height = height;
        });
        return stageButton;
    }

    // Every stage entry in catalogue order, as the operations the stage buttons are bound to.
    private static Action[] StageEntries(Manager m) =>
    [
        m.GameStart1, m.GameStart2, m.GameStart3, m.GameStart4, m.GameStart5,
        m.GameStart6, m.GameStart7, m.GameStart8, m.GameStart9, m.GameStart10,
        m.GameStart21, m.GameStart22, m.GameStart23, m.GameStart24, m.GameStart25,
        m.GameStart26, m.GameStart27, m.GameStart28, m.GameStart29, m.GameStart30,
        m.GameStart31, m.GameStart32, m.GameStart33, m.GameStart34, m.GameStart35,
        m.GameStart36, m.GameStart37, m.GameStart38, m.GameStart39, m.GameStart40,
        m.GameStart41, m.GameStart42, m.GameStart43, m.GameStart44, m.GameStart45,
        m.GameStart46, m.GameStart47, m.GameStart48, m.GameStart49, m.GameStart50,
        m.GameStart51, m.GameStart52, m.GameStart53, m.GameStart54, m.GameStart55,
        m.GameStart56, m.GameStart57, m.GameStart58, m.GameStart59, m.GameStart60,
        m.GameStart61, m.GameStart62, m.GameStart63, m.GameStart64, m.GameStart65,
        m.GameStart66, m.GameStart67, m.GameStart68, m.GameStart69, m.GameStart70,
    ];
}
