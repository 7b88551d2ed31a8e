namespace Tolvar.Engine;

/// <summary>Every audio player in the scene, advanced in real time.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioPlayer> players = [];

    internal AudioSystem(World world) => World = world;

    public World World { get; }

    /// <summary>The players of active objects, in creation order.</summary>
    public IReadOnlyList<AudioPlayer> Players => players;

    internal void Add(AudioPlayer p)
    {
        if (!players.Contains(p)) players.Add(p);
    }

    internal void Remove(AudioPlayer p) => players.Remove(p);

    internal void Step(float realSeconds)
    {
        for (var i = 0; i < players.Count; i++) players[i].Advance(realSeconds);
    }
}
