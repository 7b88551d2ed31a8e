using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The local sign-in's question, over every screen: "Sign in" or "Not now"; the back key answers "Not now".</summary>
public sealed class SignInPrompt : Behaviour
{
    public SceneObject? card;

    public Label? nameLine;

    internal LocalSignIn? service;

    internal void Ask(string playerName)
    {
        nameLine?.Text = "Play as " + playerName;
        card?.SetActive(true);
    }

    public void SignInNow() => Answer(true);

    public void NotNow() => Answer(false);

    protected override void Update()
    {
        if (card is { ActiveInScene: true } && World.Platform.TakeBackKey()) NotNow();
    }

    private void Answer(bool accepted)
    {
        if (card is not { ActiveInScene: true }) return;
        card.SetActive(false);
        service?.Answered(accepted);
    }
}
