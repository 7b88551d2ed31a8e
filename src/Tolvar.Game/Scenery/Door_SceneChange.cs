using System.Collections;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// A door of the scenery: walking into it darkens the screen and, a second later, loads the scene it leads to.
/// Leaving the village, it first notes where the player is to come back: two units in front of it, facing its way.
/// </summary>
public sealed class Door_SceneChange : Behaviour
{
    /// <summary>How far in front of the door the player comes back to the village.</summary>
    private const float ReturnDistance = 2f;

    private const float FadeSeconds = 1f;

    /// <summary>The screen-fade animation controller.</summary>
    public Animator? _animator;

    /// <summary>Build index of the scene the door leads to.</summary>
    public int level_id;

    public bool canFade = true;

    public GameManager? gameManager;

    /// <summary>Which interior spawn point to use behind this door.</summary>
    public HouseTypesEnum HouseType;

    protected override void Start() => gameManager = World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || !canFade) return;
        canFade = false;
        _animator?.SetTrigger("Fade");
        if (gameManager is { lastLevel: SceneryScenes.Village } manager)
        {
            var at = Transform.Position;
            var forward = Transform.Forward;
            manager.LastDoor = new Vector3(at.X + ReturnDistance * forward.X, other.Transform.Position.Y, at.Z + ReturnDistance * forward.Z);
            manager.PlayerRotation = Transform.Rotation;
            manager.HouseTypeTarget = HouseType;
        }
        StartRoutine(nameof(PlayOneShot), PlayOneShot());
    }

    private IEnumerator PlayOneShot()
    {
        yield return Wait.Seconds(FadeSeconds);
        World.Scenes.LoadScene(level_id);
    }
}
