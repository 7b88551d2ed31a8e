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

    public static void Build(SceneObject canvas, Manager manager, SoundManager sound, AdmobManager ads, StageShortcut shortcut)
    {
        manager.pauseMenu = PauseMenu(canvas, manager, sound);
        manager.win = Win(canvas, manager, ads, shortcut);
        manager.lose = Lose(canvas, manager, ads, shortcut);
        manager.levelUp = LevelUp(canvas, manager);
        manager.back_start = StartOverlay(canvas, manager);
        manager.gameQuit = QuitPrompt(canvas, manager);
    }

    private const float PauseHeight = 1200f;

    private static SceneObject PauseMenu(SceneObject canvas, Manager manager, SoundManager sound)
    {
        var panel = UiKit.Prompt(canvas, "pauseMenu", new UIRect(CardX, (UiKit.Height - PauseHeight) * 0.5f, CardWidth, PauseHeight), out var card);
        UiKit.Text(card, "Title", "Paused", new UIRect(0f, 50f, CardWidth, 100f), UiKit.Heading, Palette.Title, bold: true);

        // The volumes last until the game closes; they start where the players start.
        UiKit.Text(card, "MusicCaption", "Music", new UIRect(Inset, 200f, 400f, 60f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        UiKit.Slider(card, "MusicVolume", new UIRect(Inset, 270f, CardWidth - 2f * Inset, 64f), Tuning.MusicVolume,
            sound.SetBGMVolume, sound.SetBGMBattleVolume);
        UiKit.Text(card, "EffectsCaption", "Effects", new UIRect(Inset, 380f, 400f, 60f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        UiKit.Slider(card, "EffectsVolume", new UIRect(Inset, 450f, CardWidth - 2f * Inset, 64f), Tuning.EffectsVolume,
            sound.HeroVolume, sound.AllyVolume, sound.EnemyVolume);

        var wide = new UIRect(Inset + 40f, 590f, CardWidth - 2f * Inset - 80f, UiKit.ButtonHeight);
        var resume = UiKit.Button(card, "Resume", "Resume", wide, Palette.Go, manager.PauseCancel);
        UiKit.Focus(panel, true, resume);
        var notice = card.AddComponent<ReplayNotice>();
        UiKit.Button(card, "SaveReplay", "Save replay", wide with { Y = 740f }, Palette.Primary, notice.SaveReplay);
        UiKit.Button(card, "Leave", "Leave battle", wide with { Y = 890f }, Palette.Danger, manager.PauseExit);
        UiKit.Text(card, "Warning", "Leaving gives up this stage's reward.", new UIRect(0f, 1040f, CardWidth, 60f), UiKit.Small, Palette.TextDim);
        notice.label = UiKit.Text(card, "ReplayNotice", "", new UIRect(0f, 1110f, CardWidth, 60f), UiKit.Small, Palette.Text);
        return panel;
    }

    // The stage's pending payout, and three ways out: the video that doubles it, straight back to the menu, or on
    // to the next stage, which leaves by that same way back first. Any of them may be followed by the
    // interstitial, which counts the battles itself. The card is as tall as the ways out it shows.
    private const float WinHeight = 940f, NextTop = 950f, WinHeightWithNext = NextTop + UiKit.ButtonHeight + 50f;

    private static SceneObject Win(SceneObject canvas, Manager manager, AdmobManager ads, StageShortcut shortcut)
    {
        var panel = UiKit.Prompt(canvas, "win", new UIRect(CardX, (UiKit.Height - WinHeight) * 0.5f, CardWidth, WinHeight), out var card);
        UiKit.Icon(card, "Star", "star", new UIRect((CardWidth - 180f) * 0.5f, 30f, 180f, 180f), Palette.Star);
        UiKit.Icon(card, "StarLeft", "star", new UIRect(CardWidth * 0.5f - 230f, 100f, 100f, 100f), Palette.WithAlpha(Palette.Star, 0.8f));
        UiKit.Icon(card, "StarRight", "star", new UIRect(CardWidth * 0.5f + 130f, 100f, 100f, 100f), Palette.WithAlpha(Palette.Star, 0.8f));
        UiKit.Text(card, "Title", "Victory!", new UIRect(0f, 220f, CardWidth, 100f), UiKit.Heading, Palette.Title, bold: true);
        var cleared = UiKit.Text(card, "Cleared", "", new UIRect(0f, 320f, CardWidth, 56f), UiKit.Body, Palette.Text);

        var now = panel.AddComponent<Now>();
        now.nowMoneyText = Payout(card, "Money", "nowMoneyText", "coin", Palette.Coin, 400f);
        now.nowRubyText = Payout(card, "Rubies", "nowRubyText", "ruby", Palette.Ruby, 490f);
        now.nowExpText = Payout(card, "Experience", "nowExpText", "star", Palette.Experience, 580f);

        UiKit.Text(card, "Message", "Watch a short video to double it.", new UIRect(0f, 680f, CardWidth, 60f), UiKit.Body, Palette.TextDim);
        const float Half = (CardWidth - 3f * Inset) * 0.5f;
        var twice = UiKit.Button(card, "Reward2x", "×2", new UIRect(Inset, 780f, Half, UiKit.ButtonHeight), Palette.Title, ads.Show2xRewardAd);
        var caption = UiKit.Caption(twice);
        caption.FontSize = UiKit.Large;
        caption.Color = Palette.TextDark;
        var exit = UiKit.Button(card, "Continue", "Continue", new UIRect(2f * Inset + Half, 780f, Half, UiKit.ButtonHeight), Palette.Primary, manager.WinExit, ads.ShowFrontAd);
        ads.Reward2xAdsBtn = twice;
        ads.FrontAdsBtn = exit;

        var next = UiKit.Button(card, "NextStage", "Next stage", new UIRect(Inset, NextTop, CardWidth - 2f * Inset, UiKit.ButtonHeight), Palette.Go, shortcut.NextStage);
        next.Object.SetActive(false);
        UiKit.Focus(panel, true, next, exit);
        (shortcut.winExit, shortcut.next, shortcut.nextCaption, shortcut.clearedLine) = (exit, next, UiKit.Caption(next), cleared);
        (shortcut.winCard, shortcut.winHeight, shortcut.winHeightWithNext) = (card.GetComponent<UIElement>(), WinHeight, WinHeightWithNext);
        return panel;
    }

    // One line of the payout: its icon and name on the left, the amount on the right.
    private static Label Payout(SceneObject card, string name, string label, string icon, Vector4 color, float y)
    {
        var row = UiKit.Panel(card, name, new UIRect(Inset, y, CardWidth - 2f * Inset, 76f), Palette.Row, 38f).Object;
        UiKit.Icon(row, "Icon", icon, new UIRect(16f, 10f, 56f, 56f), color);
        UiKit.Text(row, "Caption", name, new UIRect(96f, 0f, 300f, 76f), UiKit.Body, Palette.TextDim, TextAlignment.MiddleLeft);
        return UiKit.Value(row, label, new UIRect(400f, 0f, CardWidth - 2f * Inset - 430f, 76f), UiKit.Body, TextAlignment.MiddleRight);
    }

    // Leaving a lost battle is an abandon: the reward is gone and nothing is saved. A retry leaves the same way
    // first; without one the way back takes its place and the card is shorter.
    private const float RetryTop = 560f, ExitTop = RetryTop + UiKit.ButtonHeight + 30f;
    private const float LoseHeight = ExitTop + 50f, LoseHeightWithRetry = ExitTop + UiKit.ButtonHeight + 50f;

    private static SceneObject Lose(SceneObject canvas, Manager manager, AdmobManager ads, StageShortcut shortcut)
    {
        var panel = UiKit.Prompt(canvas, "lose", new UIRect(CardX, (UiKit.Height - LoseHeight) * 0.5f, CardWidth, LoseHeight), out var card);
        UiKit.Icon(card, "Skull", "skull", new UIRect((CardWidth - 180f) * 0.5f, 40f, 180f, 180f), Palette.Danger);
        UiKit.Text(card, "Title", "Defeated", new UIRect(0f, 240f, CardWidth, 100f), UiKit.Heading, Palette.Danger, bold: true);
        UiKit.Text(card, "Message", "This stage's reward is lost.", new UIRect(0f, 350f, CardWidth, 60f), UiKit.Body, Palette.TextDim);
        var tip = UiKit.Text(card, "Tip", "Every fall teaches something. A new skill or a sharper sword may turn it.",
            new UIRect(Inset, 420f, CardWidth - 2f * Inset, 110f), UiKit.Small, Palette.Text);
        tip.Wrap = true;
        var retry = UiKit.Button(card, "Retry", "Try again", new UIRect(200f, RetryTop, CardWidth - 400f, UiKit.ButtonHeight), Palette.Go, shortcut.RetryStage);
        retry.Object.SetActive(false);
        var exit = UiKit.Button(card, "Exit", "Back to menu", new UIRect(200f, ExitTop, CardWidth - 400f, UiKit.ButtonHeight), Palette.Primary,
            manager.PauseExit, ads.ShowFrontAd);
        (shortcut.loseExit, shortcut.retry) = (exit, retry);
        UiKit.Focus(panel, true, retry, exit);
        (shortcut.loseCard, shortcut.loseHeight, shortcut.loseHeightWithRetry) = (card.GetComponent<UIElement>(), LoseHeight, LoseHeightWithRetry);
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

        var ok = UiKit.Button(card, "Ok", "Great!", new UIRect(200f, 730f, CardWidth - 400f, UiKit.ButtonHeight), Palette.Go, manager.LevelExit);
        UiKit.Focus(panel, true, ok);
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
        var stay = UiKit.Button(card, "Stay", "Stay", new UIRect(UiKit.Margin, 400f, Half, UiKit.ButtonHeight), Palette.Back, manager.PauseCancel);
        UiKit.Focus(panel, true, stay);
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
        UiKit.Hint(o, "Prompt", new UIRect(0f, 1500f, UiKit.Width, 90f), UiKit.Large, "Tap to start", "Press Enter to start", "Press A to start").Color = Palette.Text;
        UiKit.Focus(o, true, overlay);
        return o;
    }
}
