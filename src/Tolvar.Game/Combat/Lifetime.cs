using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>Ends its object <see cref="seconds"/> of game time after each time it comes into the world.</summary>
/// <remarks>A kept template's tree comes back many times; a destroy scheduled while building would reach only its first life.</remarks>
public sealed class Lifetime : Behaviour
{
    public float seconds;

    protected override void OnEnable() => Object.Destroy(seconds);
}
