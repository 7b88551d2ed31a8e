using System.Numerics;

namespace Tolvar.Engine;

/// <summary>What the host reads from the devices before each frame: the pointer in canvas units and the stick's axes.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in canvas units (1080 × 1920, origin top-left).</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>The pointer (mouse button or touch) is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Axes from keys or a gamepad, each −1..1; the joystick uses them while it is not touched.</summary>
    public Vector2 Axes { get; set; }
}
