/*
 * Drives the real game scene through the sign-in question and reads the outcome from the sign-in's
 * log text. Tests tap a prompt button or press back, then step a frame, because the answer does
 * not show before the next one. Scenes go into one list that Dispose empties of its resources, and
 * a later run is built from the earlier fixture, so it starts from what that one stored. A
 * signed-in text has two lines, identifier then name, while a refusal, a failure and a sign-out
 * read "Login Failure".
 */
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Services;

/// <summary>The sign-in on the real game scene with the local sign-in installed.</summary>
public sealed class SignInTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this holds the scenes of one
    /// case. Both scenes of a two-run test stay undisposed until the end, since the second is made
    /// from the first.
    /// </summary>
    private readonly List<GameSceneFixture> runs = [];

    public void Dispose()
    {
        foreach (var run in runs) run.Dispose();
    }

    /// <summary>
    /// With an earlier fixture the scene comes from NextRun and the settings argument is not used;
    /// the callback takes effect on a fresh fixture alone.
    /// </summary>
    private GameSceneFixture Run(GameSceneFixture? after = null, Action<SettingsStore>? settings = null)
    {
        var run = after?.NextRun() ?? new GameSceneFixture(services: true, settings: settings);
        runs.Add(run);
        return run;
    }

    // The answer comes on the service's thread and shows from the next frame.
    private static void Answer(GameSceneFixture scene, string button)
    {
        scene.Tap(button);
        scene.Step();
    }

    /// <summary>
    /// A prompt that is not found and one that is inactive both count as not asking, because the
    /// pattern does not match null.
    /// </summary>
    private static bool Asking(GameSceneFixture scene) => scene.World.FindIncludingInactive("signInPrompt") is { ActiveInScene: true };

    private static string Line(GameSceneFixture scene) => scene.SignIn.logText!.Text;

    [Fact]
    public void A_first_run_asks_over_the_start_overlay_and_a_sign_in_shows_the_identifier_above_the_name()
    {
        var scene = Run(settings: s => s.Set(ServiceSettings.PlayerName, "Ada"));
        Assert.True(Asking(scene));
        Assert.True(GameSceneFixture.Shown(scene.Manager.back_start));
        // Prompt and start overlay are both active here, so activity cannot tell which one takes a
        // tap. The hit test shows that the point belongs to neither the overlay nor a child of it.
        Assert.False(scene.Manager.back_start!.GetComponent<UIElement>()!.IsAncestorOrSelfOf(scene.World.UI.HitTest(new(540f, 960f))));

        Answer(scene, "SignInNow");

        var lines = Line(scene).Split('\n');
        Assert.Equal(2, lines.Length);
        // Were no identifier stored, the fallback "none" would be expected here, and the prefix
        // check below would then fail.
        Assert.Equal(scene.World.Platform.Settings.Text(ServiceSettings.PlayerID, "none"), lines[0]);
        Assert.StartsWith("local-", lines[0], StringComparison.Ordinal);
        Assert.Equal("Ada", lines[1]);
        Assert.False(Asking(scene));
        scene.Started();
        Assert.False(GameSceneFixture.Shown(scene.Manager.back_start));
    }

    [Fact]
    public void The_name_is_the_accounts_until_one_is_chosen()
    {
        var scene = Run();
        Answer(scene, "SignInNow");
        // No player name was set, so the second line must equal the user name of the account that
        // runs the tests, read at run time.
        Assert.Equal(Environment.UserName, Line(scene).Split('\n')[1]);
    }

    [Fact]
    public void Not_now_and_a_sign_out_both_read_login_failure_and_the_game_plays_on()
    {
        var scene = Run();
        Answer(scene, "NotNow");
        Assert.Equal("Login Failure", Line(scene));
        scene.Started();
        scene.Tap("PlayTab");
        Assert.True(GameSceneFixture.Shown(scene.Manager.map));

        // Asked again by the player, who signs in this time, then out.
        scene.SignIn.Login();
        Assert.True(Asking(scene));
        Answer(scene, "SignInNow");
        // The line break tells the two-line signed-in text from the single-line "Login Failure".
        Assert.Contains("\n", Line(scene), StringComparison.Ordinal);
        scene.SignIn.Logout();
        Assert.Equal("Login Failure", Line(scene));
    }

    [Theory]
    [InlineData("SignInNow", true)]
    [InlineData("NotNow", false)]
    public void The_answer_is_asked_once_and_a_later_run_answers_the_same_without_asking(string button, bool signedIn)
    {
        var first = Run();
        Answer(first, button);
        // Keeping the whole text means that the identifier and the name must carry over to the
        // next run, and not just the signed-in state.
        var answer = Line(first);

        var next = Run(after: first);
        next.Step();

        Assert.False(Asking(next));
        Assert.Equal(answer, Line(next));
        // Ties the result to the case, since two runs that agreed on the wrong answer would pass
        // the comparison above.
        Assert.Equal(signedIn, Line(next) != "Login Failure");
    }

    [Fact]
    public void After_a_sign_out_the_next_run_starts_signed_out_without_asking()
    {
        var first = Run();
        Answer(first, "SignInNow");
        // The sign-out comes after a stored yes, so the next run shows that the later choice
        // replaces the earlier one.
        first.SignIn.Logout();

        var next = Run(after: first);
        next.Step();

        Assert.False(Asking(next));
        Assert.Equal("Login Failure", Line(next));
    }

    [Fact]
    public void The_back_key_on_the_question_answers_not_now_and_opens_no_quit_prompt()
    {
        var scene = Run();

        scene.Back();
        scene.Step();

        Assert.False(Asking(scene));
        Assert.Equal("Login Failure", Line(scene));
        Assert.False(GameSceneFixture.Shown(scene.Manager.gameQuit));
        Assert.True(GameSceneFixture.Shown(scene.Manager.back_start));
        // The next press is the game's again: over the start overlay it brings the quit prompt.
        scene.Back();
        Assert.True(GameSceneFixture.Shown(scene.Manager.gameQuit));
    }

    [Fact]
    public void An_application_identifier_the_service_does_not_know_fails_the_sign_in_without_asking()
    {
        var scene = Run(settings: s => s.Set(ServiceSettings.GameServicesAppID, "someone-else"));
        scene.Step();

        Assert.False(Asking(scene));
        Assert.Equal("Login Failure", Line(scene));
    }

    [Fact]
    public void A_broken_settings_file_is_set_aside_and_the_game_starts_on_the_defaults()
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-settings-").FullName;
        // The JSON stops after the colon, so it cannot be parsed.
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), "{ \"adsOn\": ");
        // The prepared folder goes straight to the constructor, which Run has no parameter for, so
        // the scene has to be added to the list by hand.
        var scene = new GameSceneFixture(folder, services: true);
        runs.Add(scene);

        Assert.Equal("{ \"adsOn\": ", File.ReadAllText(Path.Combine(folder, SettingsStore.FileName + ".broken")));
        Assert.Single(scene.SettingsReport);
        Assert.True(Asking(scene));
        Assert.Equal(BannerSpace.Height, BannerSpace.Top(scene.World));
    }

    [Fact]
    public void A_setting_of_the_wrong_type_takes_its_default_with_one_line()
    {
        var scene = Run(settings: s =>
        {
            // Text stands where a switch belongs and a number where a name belongs: two bad
            // entries, hence the two report lines expected below.
            s.Set(ServiceSettings.AdsOn, "yes");
            s.Set(ServiceSettings.PlayerName, 7);
        });
        Answer(scene, "SignInNow");

        Assert.Equal(BannerSpace.Height, BannerSpace.Top(scene.World));
        Assert.Equal(Environment.UserName, Line(scene).Split('\n')[1]);
        Assert.Equal(2, scene.SettingsReport.Count);
        Assert.Contains(scene.SettingsReport, l => l.Contains("'adsOn'", StringComparison.Ordinal));
    }
}
