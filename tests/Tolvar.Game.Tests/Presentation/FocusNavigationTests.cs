using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The keys' and the pad's focus on the real scene: where it starts, where each press takes it, what a press does.</summary>
public class FocusNavigationTests
{
    private static readonly Dictionary<string, NavigationIntent> Names = new()
    {
        ["up"] = NavigationIntent.Up,
        ["down"] = NavigationIntent.Down,
        ["left"] = NavigationIntent.Left,
        ["right"] = NavigationIntent.Right,
        ["tab"] = NavigationIntent.Next,
        ["shift+tab"] = NavigationIntent.Previous,
        ["enter"] = NavigationIntent.Submit,
    };

    /// <summary>One frame with <paramref name="intent"/> from the keyboard, as the host gives it.</summary>
    private static void Press(GameSceneFixture scene, NavigationIntent intent)
    {
        scene.World.Input.LastDevice = InputDevice.Keyboard;
        scene.World.Input.Navigation = intent;
        scene.Step();
    }

    /// <summary>Presses a comma-separated list of keys, letting a second pass after each (a page eases, a panel opens).</summary>
    private static void Presses(GameSceneFixture scene, string keys)
    {
        foreach (var key in keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            Press(scene, Names[key]);
            scene.Step(60);
        }
    }

    private static string? FocusedName(GameSceneFixture scene) => scene.World.UI.Focus.Focused?.Object.Name;

    /// <summary>The screens a player reaches, each brought up through the pointer as a player would.</summary>
    private static GameSceneFixture Screen(string screen)
    {
        var scene = new GameSceneFixture(services: screen is "sign-in" or "ad");
        switch (screen)
        {
            // A first run with the sign-in installed asks over the start overlay.
            case "title" or "sign-in": break;
            case "menu": scene.Started(); break;
            case "stage panel":
                scene.Started();
                scene.Tap("StageBu1");
                break;
            case "pause":
                scene.Started();
                scene.Launch(1);
                scene.FinishCountdown();
                scene.Tap("pause");
                break;
            case "win":
                scene.Started();
                scene.Launch(1);
                scene.FinishCountdown();
                scene.ClearArena();
                break;
            case "ad":
                // The interstitial of a third battle, over the menu, once the first run's sign-in question is answered.
                scene.Tap("NotNow");
                scene.Step();
                scene.Started();
                scene.Test.Run(HouseAds.LoadSeconds);
                scene.Manager.stageCount = 3;
                scene.Ads.ShowFrontAd();
                scene.Step();
                Assert.True(scene.Shown("adInterstitial"));
                break;
            case "quit":
                scene.Started();
                scene.World.Platform.BackKeyHeld = true;
                scene.Step();
                scene.World.Platform.BackKeyHeld = false;
                scene.Step();
                break;
            default: throw new ArgumentException(screen);
        }
        scene.Step(60);
        return scene;
    }

    [Theory]
    // Where the focus starts: the screen's main button.
    [InlineData("title", "", "back_start")]
    [InlineData("menu", "", "PlayTab")]
    [InlineData("stage panel", "", "StageButton1")]
    [InlineData("pause", "", "Resume")]
    [InlineData("win", "", "NextStage")]
    [InlineData("quit", "", "Stay")]
    [InlineData("ad", "", "CloseAd")]
    [InlineData("ad", "up,left,down", "CloseAd")]
    [InlineData("sign-in", "", "SignInNow")]
    [InlineData("sign-in", "up,left", "NotNow")]
    // Answered, the card gives the focus to the title under it.
    [InlineData("sign-in", "up,left,enter", "back_start")]
    // The first step after the pointer only shows the ring; the next ones move it to the nearest element that way.
    [InlineData("menu", "right", "PlayTab")]
    [InlineData("menu", "right,right,right", "UpgradeTab")]
    [InlineData("menu", "right,right,right,right,right", "SettingsTab")]
    [InlineData("menu", "right,up", "StageBu5")]
    [InlineData("menu", "right,up,up,up,right", "StageBu2")]
    // Tab goes in reading order, round the end; Shift+Tab back.
    [InlineData("menu", "tab,tab", "HeroesTab")]
    [InlineData("menu", "tab,tab,tab,tab,tab", "StageBu1")]
    [InlineData("menu", "tab,shift+tab", "StageBu6")]
    // Locked stages are covered by their padlocks: the focus passes over them to the back button and the tabs.
    [InlineData("stage panel", "up,right", "StageButton1")]
    [InlineData("stage panel", "up,up", "Back")]
    [InlineData("stage panel", "up,down,down", "HeroesTab")]
    // On a card, only the card's buttons.
    [InlineData("pause", "up,down", "SaveReplay")]
    [InlineData("pause", "up,down,down", "Leave")]
    [InlineData("pause", "up,down,down,down", "Leave")]
    [InlineData("win", "up,up", "Reward2x")]
    [InlineData("win", "up,up,right", "Continue")]
    [InlineData("quit", "up,right", "Quit")]
    public void The_focus_starts_on_the_main_button_and_steps_to_the_nearest_element(string screen, string keys, string focused)
    {
        using var scene = Screen(screen);

        Presses(scene, keys);

        Assert.Equal(focused, FocusedName(scene));
    }

    [Theory]
    [InlineData("title", "enter", "back_start", false)]
    [InlineData("menu", "up,up,enter", "stageChoice[4]", true)]
    [InlineData("menu", "right,right,enter", "heroes", true)]
    [InlineData("pause", "enter", "pauseMenu", false)]
    [InlineData("pause", "up,down,down,enter", "stcrollView", true)]
    [InlineData("quit", "enter", "gameQuit", false)]
    [InlineData("ad", "enter", "adInterstitial", false)]
    [InlineData("sign-in", "enter", "signInPrompt", false)]
    [InlineData("sign-in", "enter,enter", "back_start", false)]
    public void A_press_presses_the_focused_button(string screen, string keys, string panel, bool shown)
    {
        using var scene = Screen(screen);

        Presses(scene, keys);

        Assert.Equal(shown, scene.Shown(panel));
    }

    [Theory]
    [InlineData(InputDevice.Pointer, "Tap to start", "", "")]
    [InlineData(InputDevice.Keyboard, "Press Enter to start", "Q", "E")]
    [InlineData(InputDevice.Gamepad, "Press A to start", "LB", "RB")]
    public void The_hints_name_the_device_used_last(InputDevice device, string start, string previousTab, string nextTab)
    {
        using var scene = new GameSceneFixture();
        scene.World.Input.LastDevice = device;
        scene.Step();

        string Text(string name) => scene.Object(name).GetComponent<Label>()!.Text;
        Assert.Equal(start, Text("Prompt"));
        Assert.Equal(previousTab, Text("PreviousTabHint"));
        Assert.Equal(nextTab, Text("NextTabHint"));
        // The pause button's line is blank while there is no battle.
        Assert.Equal("", Text("pauseHint"));
    }

    [Theory]
    // A card over the game lets the focus reach its own buttons and nothing under it.
    [InlineData("pause", "MusicVolume EffectsVolume Resume SaveReplay Leave")]
    [InlineData("win", "Reward2x Continue NextStage")]
    [InlineData("quit", "Stay Quit")]
    [InlineData("ad", "CloseAd")]
    [InlineData("title", "back_start")]
    // The stage panel covers the map but not the tabs; its locked stages are out of reach.
    [InlineData("stage panel", "Back StageButton1 PlayTab HeroesTab UpgradeTab SettingsTab")]
    public void Only_what_a_tap_could_press_is_in_reach(string screen, string reach)
    {
        using var scene = Screen(screen);
        var found = new List<UIElement>();

        scene.World.UI.Focus.CandidatesNow(found);

        Assert.Equal(reach.Split(' '), found.Select(e => e.Object.Name));
    }

    [Fact]
    public void A_button_that_is_off_is_out_of_reach_until_it_is_on_again()
    {
        using var scene = Screen("menu");
        scene.ShowPage(1);
        var found = new List<UIElement>();
        string[] Reach()
        {
            scene.World.UI.Focus.CandidatesNow(found);
            return [.. found.Select(e => e.Object.Name)];
        }

        // The equipped sword's button is off; the sword's upgrade is on, and rows below the view count too.
        Assert.DoesNotContain("useSword[0]", Reach());
        Assert.Contains("Upgrade1", Reach());
        Assert.Contains("sword_buy_Button[14]", Reach());

        scene.Manager.useSword[0]!.Interactable = true;
        Assert.Contains("useSword[0]", Reach());
    }

    [Theory]
    [InlineData(false)]
    // Before the pause button shows, Start pauses as the back key does, and the battle stays frozen after the count.
    [InlineData(true)]
    public void Start_presses_the_pause_button_in_a_battle(bool inCountdown)
    {
        using var scene = new GameSceneFixture().Started();
        scene.Launch(1);
        if (inCountdown) scene.Test.Run(0.8f);
        else scene.FinishCountdown();
        Assert.Equal(!inCountdown, scene.Shown("pause"));

        scene.World.Input.LastDevice = InputDevice.Gamepad;
        scene.World.Input.Navigation = NavigationIntent.Pause;
        scene.Step();

        Assert.True(scene.Shown("pauseMenu"));
        Assert.Equal(0f, scene.TimeScale);
        scene.World.Input.Navigation = NavigationIntent.None;
        scene.FinishCountdown();
        Assert.True(scene.Shown("pauseMenu"));
        Assert.Equal(0f, scene.TimeScale);
        Assert.Equal("Start", scene.Object("pauseHint").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_press_through_the_focus_runs_what_a_tap_runs(int row)
    {
        // The same purchase twice, once tapped and once pressed by the keys: the profile ends the same.
        string Profile(bool keys)
        {
            using var scene = Screen("menu");
            scene.Manager.money = 1_000_000f;
            scene.ShowPage(2);
            var buttons = scene.Object("upgrade").GetComponent<ScrollView>()!.Content!.Object.Children
                .Select(r => r.FindChild("Buy")?.GetComponent<Button>()).OfType<Button>().ToList();
            var button = buttons[row < 0 ? buttons.Count + row : row];
            var before = (scene.Manager.money, scene.Manager.skillPoint);
            if (keys)
            {
                Presses(scene, "right");
                Assert.True(scene.World.UI.Focus.MoveTo(button));
                Presses(scene, "enter");
            }
            else scene.TapInList(button.Object.Parent!.Name + "/Buy");
            Assert.NotEqual(before, (scene.Manager.money, scene.Manager.skillPoint));
            var fields = typeof(Manager).GetFields().Where(f => f.FieldType == typeof(float) || f.FieldType == typeof(bool) || f.FieldType == typeof(int));
            return string.Join(" ", fields.Select(f => $"{f.Name}={f.GetValue(scene.Manager)}")) + " saved=" + File.ReadAllText(scene.SavePath);
        }

        Assert.Equal(Profile(keys: false), Profile(keys: true));
    }

    [Fact]
    public void The_pause_menus_sliders_take_the_side_steps()
    {
        using var scene = Screen("pause");
        var slider = scene.Object("EffectsVolume").GetComponent<Slider>()!;
        var before = slider.Value;

        Presses(scene, "up,up,left,left");

        Assert.Equal("EffectsVolume", FocusedName(scene));
        Assert.Equal(before - 0.2f, slider.Value, 3);
    }

    [Fact]
    public void A_closed_panel_gives_the_focus_back_where_it_was()
    {
        using var scene = Screen("menu");
        Presses(scene, "right,right,right,right");
        Assert.Equal("SettingsTab", FocusedName(scene));

        scene.World.Platform.BackKeyHeld = true;
        scene.Step();
        scene.World.Platform.BackKeyHeld = false;
        scene.Step();
        Assert.Equal("Stay", FocusedName(scene));

        Presses(scene, "enter");
        Assert.False(scene.Shown("gameQuit"));
        Assert.Equal("SettingsTab", FocusedName(scene));
    }

    [Fact]
    public void The_ring_shows_after_a_key_and_hides_at_the_pointer()
    {
        using var scene = Screen("menu");
        var ring = scene.World.UI.Focus.Ring!;
        Assert.False(ring.Shown);

        Presses(scene, "right");
        Assert.True(ring.Shown);
        var tab = scene.Button("PlayTab").ScreenRect;
        Assert.True(ring.ScreenRect.X < tab.X && ring.ScreenRect.Right > tab.Right && ring.ScreenRect.Y < tab.Y && ring.ScreenRect.Bottom > tab.Bottom);

        scene.Tap("HeroesTab");
        Assert.False(ring.Shown);
        Assert.Equal(InputDevice.Pointer, scene.World.Input.LastDevice);

        // Back on the keys, the first step shows the ring where the focus was and moves nothing.
        Presses(scene, "right");
        Assert.True(ring.Shown);
        Assert.Equal("PlayTab", FocusedName(scene));
    }

    [Theory]
    // Paged by Q and E, the focus goes with the page to its main button, and the next step goes on from there.
    [InlineData("menu", "right,up", "E", "", "heroes", "Upgrade1")]
    [InlineData("menu", "right,up", "E", "down", "heroes", "sword_buy_Button[0]")]
    [InlineData("menu", "right,up", "E,E", "", "upgrade", "HpSkill/Buy")]
    [InlineData("menu", "right,up", "E,E,E", "", "settings", "MenuMusicVolume")]
    [InlineData("menu", "right,up", "E,E,E,Q", "", "upgrade", "HpSkill/Buy")]
    [InlineData("menu", "right,up", "E,Q", "", "map", "StageBu1")]
    // The focus on the tabs, which stay in view, goes into the page all the same.
    [InlineData("menu", "right,right", "E", "", "heroes", "Upgrade1")]
    // An arena's stage panel left open is the map's main part again.
    [InlineData("stage panel", "up,up", "E,Q", "", "map", "StageButton1")]
    // The pointer used last: the keys that page bring the ring back on the new page.
    [InlineData("menu", "", "E", "", "heroes", "Upgrade1")]
    public void Paging_by_the_keys_takes_the_focus_to_the_new_pages_main_button(string screen, string before, string pages, string after, string page, string focused)
    {
        using var scene = Screen(screen);
        Presses(scene, before);

        foreach (var key in pages.Split(','))
        {
            scene.World.Input.LastDevice = InputDevice.Keyboard;
            if (key == "E") scene.World.Input.NextTabPressed = true;
            else scene.World.Input.PreviousTabPressed = true;
            scene.Step(90);
        }
        Presses(scene, after);

        var element = scene.World.UI.Focus.Focused!;
        Assert.Equal(focused, element.Object.Name == "Buy" ? element.Object.Parent!.Name + "/Buy" : element.Object.Name);
        Assert.Contains(scene.Object(page), Ancestors(element.Object));
        var ring = scene.World.UI.Focus.Ring!;
        Assert.True(ring.Shown);
        Assert.Equal(element.ScreenRect, ring.Around);
    }

    private static IEnumerable<SceneObject> Ancestors(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent) yield return o;
    }

    [Fact]
    public void The_ring_hides_in_a_battle_where_the_keys_steer()
    {
        using var scene = Screen("menu");
        Presses(scene, "right,up,up,up,up,enter,enter");
        Assert.Equal(1, scene.ShownArena);
        scene.FinishCountdown();

        Presses(scene, "up,left");

        Assert.Null(scene.World.UI.Focus.Scope);
        Assert.False(scene.World.UI.Focus.Ring!.Shown);
    }

    [Fact]
    public void Stepping_down_a_list_scrolls_each_row_into_view()
    {
        using var scene = Screen("menu");
        scene.ShowPage(2);
        var list = scene.Object("upgrade").GetComponent<ScrollView>()!;
        var view = list.ScreenRect;
        var content = list.Content!.Object;
        var buttons = content.Children.Select(r => r.FindChild("Buy")?.GetComponent<Button>()).OfType<Button>().Where(b => b.Interactable).ToList();
        Assert.True(buttons.Count > 8);
        Presses(scene, "right");
        Assert.True(scene.World.UI.Focus.MoveTo(buttons[0]));

        var rows = new List<string>();
        for (var i = 0; i < 2 * buttons.Count && scene.World.UI.Focus.Focused is Button { } focused && buttons.Contains(focused); i++)
        {
            var rect = focused.ScreenRect;
            Assert.True(rect.Y >= view.Y + list.FocusInset.Top - 0.5f && rect.Bottom <= view.Bottom + 0.5f, $"{focused.Object.Parent!.Name} is out of view");
            rows.Add(focused.Object.Parent!.Name);
            Presses(scene, "down");
        }

        // Every row in turn, the list at its end, and from the last row on to the tabs below.
        Assert.Equal(buttons.Select(b => b.Object.Parent!.Name), rows);
        Assert.True(list.NormalizedPosition.Y > 0.9f, "the list did not scroll down to its last rows");
        Assert.EndsWith("Tab", FocusedName(scene));
    }
}
