using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>Keeps a world-space label or bar parallel to the screen by giving it the main camera's orientation.</summary>
public sealed class LookAtCam : Behaviour
{
    public Transform? cam;

    protected override void Start() => cam = World.Scenes.Main?.Transform;

    // After the frame's updates, so it matches where the camera ended up this frame.
    protected override void LateUpdate()
    {
        if (cam == null) return;
        Transform.LookAt(Transform.Position + cam.Forward, cam.Up);
    }
}
