using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The temple's trial: reach the far door before the countdown runs out. Once it shows "Game Over", the temple
/// starts again a little later, the player back at its entrance and the countdown full.
/// </summary>
public sealed class TempleTrial : Behaviour
{
    public Timer? timer;

    /// <summary>The door that ends the trial once it has been walked into.</summary>
    public Door_SceneChange? door;

    /// <summary>Seconds the "Game Over" shows before the temple starts again.</summary>
    public float reloadDelay;

    /// <summary>Build index of the scene to load again.</summary>
    public int scene;

    private bool over;

    protected override void Update()
    {
        if (over || timer == null) return;
        if (door is { canFade: false })
        {
            over = true;
            return;
        }
        if (timer.limitTime > 0f) return;
        over = true;
        Invoke(Retry, reloadDelay);
    }

    private void Retry() => World.Scenes.LoadScene(scene);
}
