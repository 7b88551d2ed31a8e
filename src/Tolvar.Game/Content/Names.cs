namespace Tolvar.Game;

/// <summary>A name a player remembers and the one line that goes with it.</summary>
public sealed record Named(string Name, string Line);

/// <summary>
/// What the swords and the arenas are called: shown on the heroes list, the arena tiles, a stage panel's header
/// and the countdown. Each sword's name follows its blade's colour, each arena's its floor.
/// </summary>
public static class Names
{
    /// <summary>Swords 1 to 16, index N − 1.</summary>
    public static readonly IReadOnlyList<Named> Swords =
    [
        new("Tinmark", "A farmhand's blade: honest, dull, yours."),
        new("Copperwren", "Light as a bird, and as quick."),
        new("Glasswinter", "Cold glass that never melts."),
        new("Mossreaver", "Grown, not forged, in the deep bog."),
        new("Goldwhistle", "Hums a tune its foes hate."),
        new("Emberkin", "Still warm from the smith's fire."),
        new("Redwake", "Leaves a red line in the air."),
        new("Thistledusk", "Blooms purple when it bites."),
        new("Nightloom", "Woven from a starless evening."),
        new("Tidewire", "Strikes like the first wave."),
        new("Glimmerspine", "A spine of sea-green light."),
        new("Sprigsteel", "Cut from spring's first leaf."),
        new("Palewarden", "White steel that holds the line."),
        new("Rosequill", "Writes its name in petals."),
        new("Honeyflare", "Bright as noon through honey."),
        new("Last Cinder", "The final ember of the old forge."),
    ];

    /// <summary>Arenas 1 to 6, index A − 1.</summary>
    public static readonly IReadOnlyList<Named> Arenas =
    [
        new("Greenmoot", "Soft grass and first blood."),
        new("Dunecourt", "Sand that hides old bones."),
        new("Whitehush", "Snow that muffles every step."),
        new("Mossdeep", "Dark pines and patient foes."),
        new("Starglass", "Crystals glowing under a moonless sky."),
        new("Scorchgate", "Burning rock, the final gate."),
    ];

    public static Named Sword(int n) => Swords[n - 1];

    public static Named Arena(int arena) => Arenas[arena - 1];
}
