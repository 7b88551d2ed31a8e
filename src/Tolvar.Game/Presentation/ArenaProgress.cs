using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The arena tiles of the stage map, from the map's cleared marks every frame: how many of the arena's ten
/// stages are cleared ("7/10"), and a padlock while its first stage is still locked. Stage 70 leaves no mark
/// of its own, so the last arena counts to nine.
/// </summary>
public sealed class ArenaProgress : Behaviour
{
    public const int ArenaCount = 6, StagesPerArena = 10;

    public Manager? manager;

    /// <summary>Per arena, index A − 1: the label with its cleared stages.</summary>
    public readonly Label?[] cleared = new Label?[ArenaCount];

    /// <summary>Per arena, index A − 1: its padlock; arena 1 is always open and has none.</summary>
    public readonly SceneObject?[] locks = new SceneObject?[ArenaCount];

    // "0/10" to "10/10", made once.
    private static readonly string[] Counts = MakeCounts();

    protected override void Update()
    {
        if (manager == null) return;
        for (var arena = 0; arena < ArenaCount; arena++)
        {
            var first = arena * StagesPerArena;
            var count = 0;
            for (var slot = first; slot < first + StagesPerArena && slot < StageCatalogue.SlotCount; slot++)
                if (manager.GetSlock(slot) == 1f) count++;
            cleared[arena]?.Text = Counts[count];
            // The first stage opens with the mark of the stage before it, as on its own button.
            locks[arena]?.SetActive(first > 0 && manager.GetSlock(first - 1) != 1f);
        }
    }

    private static string[] MakeCounts()
    {
        var texts = new string[StagesPerArena + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = NumberText.Plain(i) + "/" + NumberText.Plain(StagesPerArena);
        return texts;
    }
}
