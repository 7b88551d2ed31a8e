using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>A behaviour with no state and nothing to do; it only marks the object it is on.</summary>
/// <remarks>Its start and per-frame steps are empty, so it overrides none and the engine never calls it.</remarks>
public sealed class Heroes : Behaviour
{
}
