using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The panels over everything else: the pause menu, the win and lose panels, the level-up panel, the start
/// overlay and the quit prompt, in that drawing order, the order in which the back key looks for the panel on
/// top. The quit prompt is last so the back key can raise it over the start overlay. Each swallows the
/// presses outside its card, so nothing behind it can be pressed while it is up. The services' own cards
/// (advertisements, the sign-in question) draw on canvases above all of these and take the back key first.
/// </summary>
public static class Panels
{
    // Every card is 900 wide and centred; its buttons sit 60 from its edges.
    private const float CardX = (UiKit.Width - CardWidth) * 0.5f, CardWidth = 900f, Inset = 60f;

    public static void Build(SceneObject canvas, Manager manager, SoundManager sound, AdmobManager ads)
    {
        manager.pauseMenu = PauseMenu(canvas, manager, sound);
        manager.win = Win(canvas, manager, ads);
        manager.lose = Lose(canvas, manager, ads);
        manager.levelUp = LevelUp(canvas, manager);
        manager.back_start = StartOverlay(canvas, manager);
        manager.gameQuit = QuitPrompt(canvas, manager);
    }

    private static SceneObject PauseMenu(SceneObject canvas, Manager manager, SoundManager sound)
    {
        var panel = UiKit.Prompt(canvas, "pauseMenu", new UIRect(CardX, 440f, CardWidth, 1040f), out var card);
        UiKit.Text(card, "Title", "Paused", new UIRect(0f, 50f, CardWidth, 100f), UiKit.Heading, Palette.Title, bold: true);

        // The volumes last until the game closes; they start where the players start.
        UiKit.Text(card, "MusicCaption", "Music", new UIRect(Inset, 200f, 400f, 60f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        UiKit.Slider(card, "MusicVolume", new UIRect(Inset, 270f, CardWidth - 2f * Inset, 64f), Tuning.MusicVolume,
            sound.SetBGMVolume, sound.SetBGMBattleVolume);
        UiKit.Text(card, "EffectsCaption", "Effects", new UIRect(Inset, 380f, 400f, 60f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        UiKit.Slider(card, "EffectsVolume", new UIRect(Inset, 450f, CardWidth - 2f * Inset, 64f), Tuning.EffectsVolume,
            sound.HeroVolume, sound.AllyVolume, sound.EnemyVolume);

        UiKit.Button(card, "Resume", "Resume", new UIRect(Inset + 40f, 590f, CardWidth - 2f * Inset - 80f, UiKit.ButtonHeight), Palette.Go, manager.PauseCancel);
        UiKit.Button(card, "Leave", "Leave battle", new UIRect(Inset + 40f, 750f, CardWidth - 2f * Inset - 80f, UiKit.ButtonHeight), Palette.Danger, manager.PauseExit);
        UiKit.Text(card, "Warning", "Leaving gives up this stage's reward.", new UIRect(0f, 900f, CardWidth, 60f), UiKit.Small, Palette.TextDim);
        return panel;
    }

    // The stage's pending payout, and two ways out: the video that doubles it, or straight back to the menu.
    // Either way out may be followed by the interstitial, which counts the battles itself.
    private static SceneObject Win(SceneObject canvas, Manager manager, AdmobManager ads)
    {
        const float Height = 1000f;
        var panel = UiKit.Prompt(canvas, "win", new UIRect(CardX, (UiKit.Height - Height) * 0.5f, CardWidth, Height), out var card);
        UiKit.Icon(card, "Star", "star", new UIRect((CardWidth - 200f) * 0.5f, 40f, 200f, 200f), Palette.Star);
        UiKit.Text(card, "Title", "Victory!", new UIRect(0f, 250f, CardWidth, 100f), UiKit.Heading, Palette.Title, bold: true);

        var now = panel.AddComponent<Now>();
        now.nowMoneyText = Payout(card, "Money", "nowMoneyText", "coin", Palette.Coin, 380f);
        now.nowRubyText = Payout(card, "Rubies", "nowRubyText", "ruby", Palette.Ruby, 470f);
        now.nowExpText = Payout(card, "Experience", "nowExpText", "star", Palette.Experience, 560f);

        UiKit.Text(card, "Message", "Watch a short video to double it.", new UIRect(0f, 670f, CardWidth, 60f), UiKit.Body, Palette.TextDim);
        const float Half = (CardWidth - 3f * Inset) * 0.5f;
        var twice = UiKit.Button(card, "Reward2x", "×2", new UIRect(Inset, 790f, Half, UiKit.ButtonHeight), Palette.Title, ads.Show2xRewardAd);
        var caption = UiKit.Caption(twice);
        caption.FontSize = UiKit.Large;
        caption.Color = Palette.TextDark;
        var exit = UiKit.Button(card, "Continue", "Continue", new UIRect(2f * Inset + Half, 790f, Half, UiKit.ButtonHeight), Palette.Go, manager.WinExit, ads.ShowFrontAd);
        ads.Reward2xAdsBtn = twice;
        ads.FrontAdsBtn = exit;
        return panel;
    }

    // One line of the payout: its icon and name on the left, the amount on the right.
    private static Label Payout(SceneObject card, string name, string label, string icon, Vector4 color, float y)
    {
        var row = UiKit.Panel(card, name, new UIRect(Inset, y, CardWidth - 2f * Inset, 76f), Palette.Row, 38f).Object;
        UiKit.Icon(row, "Icon", icon, new UIRect(16f, 10f, 56f, 56f), color);
        UiKit.Text(row, "Caption", name, new UIRect(96f, 0f, 400f, 76f), UiKit.Body, Palette.TextDim, TextAlignment.MiddleLeft);
        return UiKit.Value(row, label, new UIRect(400f, 0f, CardWidth - 2f * Inset - 430f, 76f), UiKit.Body, TextAlignment.MiddleRight);
    }

    // Leaving a lost battle is an abandon: the reward is gone and nothing is saved.
    private static SceneObject Lose(SceneObject canvas, Manager manager, AdmobManager ads) =>
        ResultCard(canvas, "lose", ("Skull", "skull", Palette.Danger), ("Defeated", Palette.Danger),
            "This stage's reward is lost.", ("Exit", "Back to menu", Palette.Primary), manager.PauseExit, ads.ShowFrontAd);

    /// <summary>The card that ends a battle: a big icon, a title, a line of text and one way out.</summary>
    private static SceneObject ResultCard(SceneObject canvas, string name, (string Name, string Icon, Vector4 Colour) icon,
        (string Text, Vector4 Colour) title, string message, (string Name, string Caption, Vector4 Colour) exit, params Action[] leave)
    {
        var panel = UiKit.Prompt(canvas, name, new UIRect(CardX, 560f, CardWidth, 760f), out var card);
        UiKit.Icon(card, icon.Name, icon.Icon, new UIRect((CardWidth - 200f) * 0.5f, 50f, 200f, 200f), icon.Colour);
        UiKit.Text(card, "Title", title.Text, new UIRect(0f, 280f, CardWidth, 100f), UiKit.Heading, title.Colour, bold: true);
        UiKit.Text(card, "Message", message, new UIRect(0f, 390f, CardWidth, 60f), UiKit.Body, Palette.TextDim);
        UiKit.Button(card, exit.Name, exit.Caption, new UIRect(200f, 540f, CardWidth - 400f, UiKit.ButtonHeight), exit.Colour, leave);
        return panel;
    }

    private static SceneObject LevelUp(SceneObject canvas, Manager manager)
    {
        var panel = UiKit.Prompt(canvas, "levelUp", new UIRect(CardX, 500f, CardWidth, 920f), out var card);
        UiKit.Text(card, "Title", "Level up!", new UIRect(0f, 50f, CardWidth, 100f), UiKit.Heading, Palette.Title, bold: true);
        UiKit.Text(card, "Caption", "Level", new UIRect(0f, 170f, CardWidth, 50f), UiKit.Small, Palette.TextDim);
        manager.lvText2 = UiKit.Value(card, "lvText2", new UIRect(0f, 220f, CardWidth, 170f), UiKit.Huge);

        // What every level-up gives, one line per currency in its own colour.
        Reward(card, "SkillPoint", "star", Palette.SkillPoint, "+1 skill point", 430f);
        Reward(card, "Money", "coin", Palette.Coin, "+10,000 money", 510f);
        Reward(card, "Ruby", "ruby", Palette.Ruby, "+1 ruby", 590f);

        UiKit.Button(card, "Ok", "Great!", new UIRect(200f, 730f, CardWidth - 400f, UiKit.ButtonHeight), Palette.Go, manager.LevelExit);
        return panel;
    }

    private static void Reward(SceneObject card, string name, string icon, Vector4 color, string text, float y)
    {
        UiKit.Icon(card, name + "Icon", icon, new UIRect(250f, y + 8f, 56f, 56f), color);
        UiKit.Text(card, name, text, new UIRect(330f, y, 420f, 72f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
    }

    private static SceneObject QuitPrompt(SceneObject canvas, Manager manager)
    {
        var panel = UiKit.Prompt(canvas, "gameQuit", new UIRect(CardX, 660f, CardWidth, 600f), out var card);
        UiKit.Text(card, "Title", "Quit the game?", new UIRect(0f, 60f, CardWidth, 100f), UiKit.Heading, Palette.Title, bold: true);
        var message = UiKit.Text(card, "Message", "Your progress is saved.", new UIRect(0f, 190f, CardWidth, 60f), UiKit.Body, Palette.TextDim);
        var state = message.Object.AddComponent<SaveStateText>();
        (state.label, state.saved, state.unsaved) = (message, message.Text, "Not saved: quitting loses progress.");
        const float Half = (CardWidth - 3f * UiKit.Margin) * 0.5f;
        UiKit.Button(card, "Stay", "Stay", new UIRect(UiKit.Margin, 400f, Half, UiKit.ButtonHeight), Palette.Back, manager.PauseCancel);
        UiKit.Button(card, "Quit", "Quit", new UIRect(2f * UiKit.Margin + Half, 400f, Half, UiKit.ButtonHeight), Palette.Danger, manager.Quit);
        return panel;
    }

    // The first thing on screen: one large button over everything but the quit prompt, shown by the scene,
    // gone at the first tap.
    private static SceneObject StartOverlay(SceneObject canvas, Manager manager)
    {
        var overlay = UiKit.Button(canvas, "back_start", "", new UIRect(0f, 0f, UiKit.Width, UiKit.Height), Palette.Backdrop, manager.BackStart);
        overlay.CornerRadius = 0f;
        var o = overlay.Object;
        UiKit.Icon(o, "Emblem", "sword", new UIRect((UiKit.Width - 260f) * 0.5f, 360f, 260f, 260f), Palette.Blades[0]);
        UiKit.Text(o, "Title", "Tolvar", new UIRect(0f, 660f, UiKit.Width, 200f), UiKit.Huge, Palette.Title, bold: true);
        UiKit.Text(o, "Tagline", "Every fallen enemy fights for you.", new UIRect(0f, 880f, UiKit.Width, 70f), UiKit.Body, Palette.TextDim);
        UiKit.Text(o, "Prompt", "Tap to start", new UIRect(0f, 1500f, UiKit.Width, 90f), UiKit.Large, Palette.Text, bold: true);
        return o;
    }
}
