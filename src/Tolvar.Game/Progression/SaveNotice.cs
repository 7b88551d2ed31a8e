using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>Hides its object <see cref="seconds"/> of real time after each time it is shown, game time stopped or not.</summary>
public sealed class SaveNotice : Behaviour
{
    public float seconds;

    private float shownFor;

    protected override void OnEnable() => shownFor = 0f;

    protected override void Update()
    {
        shownFor += Time.UnscaledDelta;
        if (shownFor >= seconds) Object.SetActive(false);
    }
}
