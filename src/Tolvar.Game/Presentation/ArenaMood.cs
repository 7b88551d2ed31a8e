using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// On an arena's battle object: when a battle shows the arena, the main camera takes the arena's sky,
/// light and haze.
/// </summary>
public sealed class ArenaMood : Behaviour
{
    public Lighting? lighting;

    /// <summary>The horizon's colour: the camera's background, which the fog fades to.</summary>
    public Vector4 horizon;

    protected override void OnEnable()
    {
        var camera = World.Scenes.Main;
        if (camera == null || lighting == null) return;
        camera.Lighting = lighting;
        camera.Background = horizon;
    }
}
