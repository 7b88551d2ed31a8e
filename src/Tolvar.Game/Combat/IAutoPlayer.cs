using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The built-in player bot: it plays through the joystick alone, as a player would, moving, dodging and
/// stopping to let the hero strike.
/// </summary>
/// <remarks>Called once before every frame of a battle or a menu; it must not press buttons or touch the game's state.</remarks>
public interface IAutoPlayer
{
    /// <summary>Writes this frame's stick axes into <see cref="InputState.Axes"/> of <paramref name="world"/>.</summary>
    void Steer(World world);
}
