using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>A ceiling of spikes that drops, with a sound, the first time the player walks under it, and never again.</summary>
public sealed class SpikesCeiling : Behaviour
{
    /// <summary>The trap is done with: the behaviour goes this long after it fired.</summary>
    private const float RemoveDelay = 10f;

    /// <summary>Animation controller of the spikes.</summary>
    public Animator? SpikesCeilingAnimator;

    /// <summary>Armed.</summary>
    public bool On = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || !On) return;
        On = false;
        GetComponent<AudioPlayer>()?.Play();
        SpikesCeilingAnimator?.SetTrigger("Enable");
        World.Destroy(this, RemoveDelay);
    }
}
