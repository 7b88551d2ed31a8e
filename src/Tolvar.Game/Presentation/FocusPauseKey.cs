using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The pad's Start presses the battle's pause button, as a tap on it would, while nothing covers it.</summary>
public sealed class FocusPauseKey : Behaviour
{
    public Button? button;

    protected override void Update()
    {
        if (button == null || (World.Input.Navigation & NavigationIntent.Pause) == 0) return;
        World.UI.Focus.Press(button);
    }
}
