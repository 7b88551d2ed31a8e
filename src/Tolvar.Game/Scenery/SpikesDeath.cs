using System.Collections;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>Floor spikes: every step on them flashes the screen red and sends the player back to a spawn point.</summary>
public sealed class SpikesDeath : Behaviour
{
    /// <summary>Animation controller of the red screen flash.</summary>
    public Animator? FadeRed;

    /// <summary>Where the player is sent back to.</summary>
    public SceneObject? Spawn;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        StartRoutine(nameof(PlayOneShot), PlayOneShot("Fade"));
        // The rotation stays as it was: the player only loses the ground they had gained.
        other.Object.Transform.Position = Spawn!.Transform.Position;
    }

    private IEnumerator PlayOneShot(string paramName)
    {
        FadeRed?.SetTrigger(paramName);
        yield return null;
    }
}
