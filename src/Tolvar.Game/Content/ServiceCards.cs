/*
 * Builds two overlay canvases, one for the advertisements and one for the sign-in question, each
 * with a behaviour that runs it. The builders first create the canvas and add the behaviour, then
 * make the widgets and store them in the behaviour's fields, so it can reach them later without
 * searching, even while they are inactive. Buttons are bound to the behaviour's own methods, which
 * is why it has to exist before them. The small helpers at the end draw the pieces that several
 * cards have in common.
 */
using System.Globalization;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// What the local stand-ins show, built with the game's own widgets on canvases of their own over every
/// screen: the house advertisements (a banner, an interstitial of tips, arenas and swords, a rewarded video)
/// and the sign-in question. They survive scene loads, as a service's views do.
/// </summary>
public static class ServiceCards
{
    /// <summary>The house advertisements' canvas, over every screen and kept across scene loads.</summary>
    public const string HouseAdsName = "houseAds";

    /// <summary>The advertisements' canvas draws over the game's; the sign-in question over both.</summary>
    public const int AdsOrder = 100, SignInOrder = 101;

    /// <summary>
    /// The banner uses a tag 40 narrower: from x 24 it ends at 174, short of the emblem at 200.
    /// </summary>
    private const float TagWidth = 190f, TagHeight = 64f;

    /// <summary>The banner's lines, one after another.</summary>
    private static readonly string[] BannerLines =
    [
        "Every fallen enemy fights for you.",
        "Sixteen swords wait in the Heroes shop.",
        "Six arenas, sixty stages.",
        "Skill points make your allies stronger.",
    ];

    /// <summary>The screen of the house advertisements: the banner strip and the two cards, all hidden until shown.</summary>
    public static HouseAdScreen BuildAdScreen(World world)
    {
        var root = Overlay(world, HouseAdsName, AdsOrder);
        // Added before the three views, which bind their Close buttons to it and fill in its
        // fields.
        var screen = root.AddComponent<HouseAdScreen>();
        Banner(root, screen);
        Interstitial(root, screen);
        Video(root, screen);
        return screen;
    }

    /// <summary>The card of the local sign-in's question, hidden until it asks.</summary>
    public static SignInPrompt BuildSignInCard(World world, LocalSignIn service)
    {
        var root = Overlay(world, "localSignIn", SignInOrder);
        var prompt = root.AddComponent<SignInPrompt>(p => p.service = service);
        const float Width = 900f, Height = 800f;
        // The panel is centred on the screen and what follows is laid out inside the card, with x
        // from 0 to Width. The content goes on the card, while the panel is the object the prompt
        // keeps.
        var panel = UiKit.Prompt(root, "signInPrompt", new UIRect((UiKit.Width - Width) * 0.5f, (UiKit.Height - Height) * 0.5f, Width, Height), out var card);
        UiKit.Icon(card, "Icon", "shield", new UIRect((Width - 180f) * 0.5f, 50f, 180f, 180f), Palette.Primary);
        UiKit.Text(card, "Title", "Sign in?", new UIRect(0f, 260f, Width, 100f), UiKit.Heading, Palette.Title, bold: true);
        // Starts empty; the prompt holds the label so that the name can be put in when it is
        // known.
        prompt.nameLine = UiKit.Text(card, "Name", "", new UIRect(0f, 370f, Width, 70f), UiKit.Large, Palette.Text, bold: true);
        var note = UiKit.Text(card, "Note", "Signed in, the settings show your player name and ID. You can sign out there.",
            new UIRect(UiKit.Margin * 2f, 450f, Width - 4f * UiKit.Margin, 130f), UiKit.Small, Palette.TextDim);
        note.Wrap = true;
        // Two buttons and three margins fill the card: the second starts at 2 margins + Half and
        // so ends one margin before the right edge.
        const float Half = (Width - 3f * UiKit.Margin) * 0.5f;
        UiKit.Button(card, "NotNow", "Not now", new UIRect(UiKit.Margin, 630f, Half, UiKit.ButtonHeight), Palette.Back, prompt.NotNow);
        var yes = UiKit.Button(card, "SignInNow", "Sign in", new UIRect(2f * UiKit.Margin + Half, 630f, Half, UiKit.ButtonHeight), Palette.Go, prompt.SignInNow);
        UiKit.Focus(panel, true, yes);
        prompt.card = panel;
        return prompt;
    }

    // A screen canvas of its own over the game's, kept across scene loads.
    private static SceneObject Overlay(World world, string name, int order)
    {
        var root = UiKit.ScreenCanvas(world, name);
        // Relies on ScreenCanvas putting a Canvas on the root; without one this throws. The order
        // must differ between the overlays, as it decides which is drawn on top when both show.
        root.GetComponent<Canvas>()!.SortOrder = order;
        root.KeepOnLoad = true;
        return root;
    }

    // The strip at the top: the game's emblem, its name and a line that changes now and then.
    private static void Banner(SceneObject root, HouseAdScreen screen)
    {
        // Tag and edge line follow this height, but the emblem and the texts have fixed places
        // that reach down to y 135. A strip lower than that would no longer hold them.
        var height = BannerSpace.Height;
        var strip = UiKit.Panel(root, "adBanner", new UIRect(0f, 0f, UiKit.Width, height), Palette.Header, 0f).Object;
        UiKit.Panel(strip, "Edge", new UIRect(0f, height - 6f, UiKit.Width, 6f), Palette.Title, 0f).Raycast = false;
        screen.bannerTag = Tag(strip, new UIRect(24f, (height - TagHeight) * 0.5f, TagWidth - 40f, TagHeight));
        // Needs at least sixteen blade colours in the palette; this is the last of those sixteen.
        UiKit.Icon(strip, "Emblem", "sword", new UIRect(200f, 15f, 120f, 120f), Palette.Blades[15]);
        UiKit.Text(strip, "Title", "Tolvar", new UIRect(340f, 14f, 700f, 66f), UiKit.Large, Palette.Title, TextAlignment.MiddleLeft, bold: true);
        screen.bannerLines = BannerLines;
        // Shows the first line from the start, so the strip is never blank before the line first
        // changes.
        screen.bannerLine = UiKit.Text(strip, "Line", BannerLines[0], new UIRect(340f, 80f, 720f, 54f), UiKit.Small, Palette.Text, TextAlignment.MiddleLeft);
        screen.banner = strip;
        strip.SetActive(false);
    }

    /// <summary>
    /// Card and pages are hidden separately, so showing this takes two steps: the card and one of
    /// its pages. With the card alone active, the tag, the brand and the Close button are all there
    /// is to see.
    /// </summary>
    private static void Interstitial(SceneObject root, HouseAdScreen screen)
    {
        var card = Card(root, "adInterstitial", out var tag);
        screen.interstitialTag = tag;
        UiKit.Focus(card, true, UiKit.Button(card, "CloseAd", "Close", new UIRect(UiKit.Width - UiKit.Margin - 240f, 50f, 240f, 100f), Palette.Back, screen.CloseAd));
        // All three pages are built at once and occupy the same place on the card, so no more than
        // one should be active at a time.
        screen.pages = [TipPage(card), ArenaPage(card), SwordPage(card)];
        screen.interstitial = card;
        card.SetActive(false);
    }

    private static SceneObject TipPage(SceneObject card)
    {
        var page = Page(card, "Tip");
        UiKit.Icon(page, "Icon", "star", new UIRect((UiKit.Width - 320f) * 0.5f, 120f, 320f, 320f), Palette.Title);
        UiKit.Text(page, "Title", "Tip", new UIRect(0f, 500f, UiKit.Width, 110f), UiKit.Heading, Palette.Title, bold: true);
        // Body texts are 200 high, so the second one at 900 starts clear of this one, which ends
        // at 860.
        Body(page, "Let go of the stick: the hero turns to the nearest enemy and strikes by himself.", 660f);
        Body(page, "Every enemy that falls stands up again on your side.", 900f, Palette.TextDim);
        return page;
    }

    private static SceneObject ArenaPage(SceneObject card)
    {
        var page = Page(card, "Arena");
        // What comes back is the floor, not the trim, so the icons below count from the floor's
        // corner, 24 in from the trim's on each side.
        var field = ArenaField(page, new UIRect(140f, 60f, 800f, 800f), 1);
        // Enemies spread over the sand, the hero on his start pad.
        Vector2[] enemies = [new(140f, 160f), new(400f, 110f), new(620f, 200f), new(250f, 380f), new(540f, 420f)];
        for (var i = 0; i < enemies.Length; i++)
            UiKit.Icon(field, "Enemy" + i.ToString(CultureInfo.InvariantCulture), "skull", new UIRect(enemies[i].X, enemies[i].Y, 90f, 90f), Palette.Danger);
        UiKit.Icon(field, "Hero", "shield", new UIRect(340f, 600f, 120f, 120f), Palette.Primary);
        UiKit.Text(page, "Title", "Six arenas, sixty stages", new UIRect(0f, 920f, UiKit.Width, 110f), UiKit.Heading, Palette.Title, bold: true);
        Body(page, "From the meadow to the lava rock: every stage won opens the next.", 1060f, Palette.TextDim);
        return page;
    }

    private static SceneObject SwordPage(SceneObject card)
    {
        var page = Page(card, "Sword");
        // A corner radius of half the side turns the panel into a circle. Its middle is at y 80 +
        // 280 = 360, the same as the sword's at 130 + 230, so changing one size means moving the
        // other.
        UiKit.Panel(page, "Glow", new UIRect((UiKit.Width - 560f) * 0.5f, 80f, 560f, 560f), Palette.Panel, 280f).Raycast = false;
        UiKit.Icon(page, "Sword", "sword", new UIRect((UiKit.Width - 460f) * 0.5f, 130f, 460f, 460f), Palette.Blades[14]);
        for (var i = 0; i < 5; i++)
            UiKit.Icon(page, "Ruby" + i.ToString(CultureInfo.InvariantCulture), "ruby", new UIRect(300f + i * 100f, 690f, 80f, 80f), Palette.Ruby);
        UiKit.Text(page, "Title", "Sixteen swords", new UIRect(0f, 820f, UiKit.Width, 110f), UiKit.Heading, Palette.Title, bold: true);
        Body(page, "Rubies buy them in the Heroes shop; money makes each one stronger.", 960f, Palette.TextDim);
        return page;
    }

    /// <summary>
    /// Built like the interstitial, but without pages: the screen drives the fighters, the bar and
    /// the countdown through the references stored here.
    /// </summary>
    private static void Video(SceneObject root, HouseAdScreen screen)
    {
        var card = Card(root, "adRewarded", out var tag);
        screen.videoTag = tag;
        UiKit.Focus(card, true, UiKit.Button(card, "CloseVideo", "Close", new UIRect(UiKit.Width - UiKit.Margin - 240f, 50f, 240f, 100f), Palette.Back, screen.CloseVideo));
        UiKit.Text(card, "Title", "Every fallen enemy fights for you", new UIRect(0f, 230f, UiKit.Width, 100f), UiKit.Large, Palette.Title, bold: true);

        // Six fighters on the meadow: enemies that turn into allies as the video plays.
        var field = ArenaField(card, new UIRect(90f, 380f, 900f, 900f), 0, startPad: false);
        var fighters = new Image[6];
        for (var i = 0; i < fighters.Length; i++)
        {
            // Three columns and two rows. The division in the next line is between whole numbers
            // and comes before the multiplication, so i = 4 gives column 1 and row 1, at x 350 and
            // y 480.
            var x = 90f + i % 3 * 260f;
            var y = 150f + i / 3 * 330f;
            fighters[i] = UiKit.Icon(field, "Fighter" + i.ToString(CultureInfo.InvariantCulture), "skull", new UIRect(x, y, 200f, 200f), Palette.Danger);
        }
        screen.fighters = fighters;

        const float BarY = 1380f, BarWidth = 900f;
        UiKit.Panel(card, "Track", new UIRect(90f, BarY, BarWidth, 44f), Palette.Pill, 22f).Raycast = false;
        // Lies exactly over the track and starts at a fill of 0, so the track shows until the
        // progress grows across it.
        var fill = UiKit.Panel(card, "Progress", new UIRect(90f, BarY, BarWidth, 44f), Palette.Title, 22f);
        fill.Raycast = false;
        fill.FillAmount = 0f;
        screen.progress = fill;
        var seconds = (int)MathF.Ceiling(HouseAds.VideoSeconds);
        // The index is the number of whole seconds left, with 0 for the end, hence one entry more
        // than there are seconds. Rounding up covers a broken second: a length of 4.2 would give 5
        // and the entries 0 to 5. With the texts made in advance, counting down needs no new
        // strings.
        var texts = new string[seconds + 1];
        texts[0] = "Reward earned";
        for (var s = 1; s <= seconds; s++) texts[s] = string.Create(CultureInfo.InvariantCulture, $"Reward in {s} s");
        screen.countdownTexts = texts;
        screen.countdown = UiKit.Text(card, "Countdown", texts[seconds], new UIRect(0f, BarY + 70f, UiKit.Width, 70f), UiKit.Body, Palette.Text, bold: true);
        UiKit.Text(card, "Note", "Closing before the end gives no reward.", new UIRect(0f, BarY + 160f, UiKit.Width, 60f), UiKit.Small, Palette.TextDim);
        screen.video = card;
        card.SetActive(false);
    }

    /// <summary>A full-screen card that takes every press, with its "Ad" tag at the top left.</summary>
    private static SceneObject Card(SceneObject root, string name, out Label tag)
    {
        var card = UiKit.Backdrop(root, name, Palette.Backdrop).Object;
        // The tag's middle is at y 68 + 32 = 100, level with the Close buttons, which run from 50
        // to 150. It goes out to the caller because each card's tag has its own field on the
        // screen.
        tag = Tag(card, new UIRect(UiKit.Margin, 68f, TagWidth, TagHeight));
        UiKit.Text(card, "Brand", "Tolvar", new UIRect(0f, UiKit.Height - 130f, UiKit.Width, 70f), UiKit.Body, Palette.TextDim, bold: true);
        return card;
    }

    /// <summary>
    /// Gives back the label, not the pill, so the caller can change the text. The radius of half
    /// the height rounds the ends fully, and the pill lets presses through to what is behind.
    /// </summary>
    private static Label Tag(SceneObject parent, UIRect rect)
    {
        var pill = UiKit.Panel(parent, "AdTag", rect, Palette.Title, rect.Height * 0.5f);
        pill.Raycast = false;
        return UiKit.Text(pill.Object, "Text", "Ad", new UIRect(0f, 0f, rect.Width, rect.Height), UiKit.Small, Palette.TextDark, bold: true);
    }

    private static SceneObject Page(SceneObject card, string name)
    {
        // Starts at 200, below the Close button's end at 150, so page contents can't cover it; y
        // values on a page count from there.
        var page = UiKit.Group(card, name, new UIRect(0f, 200f, UiKit.Width, 1500f));
        page.SetActive(false);
        return page;
    }

    // An arena seen from above: its trim, its floor and a start pad.
    private static SceneObject ArenaField(SceneObject parent, UIRect rect, int arena, bool startPad = true)
    {
        var trim = UiKit.Panel(parent, "Arena", rect, Palette.ArenaTrims[arena], 48f);
        trim.Raycast = false;
        // The floor is 48 smaller than the trim both ways. A field of 800 gives a floor of 752,
        // with the start pad at x 276 and y 492, which leaves 60 below it.
        var floor = UiKit.Panel(trim.Object, "Floor", new UIRect(24f, 24f, rect.Width - 48f, rect.Height - 48f), Palette.ArenaFloors[arena], 32f);
        floor.Raycast = false;
        if (startPad) UiKit.Panel(floor.Object, "StartPad", new UIRect((rect.Width - 48f - 200f) * 0.5f, rect.Height - 48f - 260f, 200f, 200f), Palette.StartPad, 100f).Raycast = false;
        return floor.Object;
    }

    /// <summary>
    /// The y goes into the object's name as well, so texts on one page need different heights to
    /// have different names. The colour defaults to null because a Vector4 from the palette can't
    /// be a default value in C#; null then means the normal text colour.
    /// </summary>
    private static void Body(SceneObject page, string text, float y, Vector4? color = null)
    {
        var label = UiKit.Text(page, "Text" + y.ToString(CultureInfo.InvariantCulture), text, new UIRect(90f, y, UiKit.Width - 180f, 200f), UiKit.Large, color ?? Palette.Text);
        label.Wrap = true;
    }
}
