namespace Tolvar.Game;

/// <summary>One enemy of a stage: its kind (1–8), its x offset from the arena centre and its z.</summary>
public readonly record struct StageSpawn(int Kind, float X, float Z);

/// <summary>One entry of the stage catalogue: what applying the stage writes, creates, pays and marks.</summary>
/// <param name="Number">Stage number, 1–10 or 21–70.</param>
/// <param name="Position">Catalogue position, 0–59 in ascending stage number.</param>
/// <param name="Arena">Arena 1–6.</param>
/// <param name="MaxHp">Maximum hit points of kinds 1 to 8 (index kind − 1).</param>
/// <param name="Damage">Damage of one hit by kinds 1 to 8 (index kind − 1).</param>
/// <param name="Spawns">The enemies, in creation order.</param>
/// <param name="Exp">Experience added to the pending payout.</param>
/// <param name="Ruby">Rubies added to the pending payout.</param>
/// <param name="Money">Money added to the pending payout.</param>
/// <param name="MapSlot">The map slot (0–58) whose flag the stage raises.</param>
public sealed record StageDefinition(
    int Number,
    int Position,
    int Arena,
    IReadOnlyList<float> MaxHp,
    IReadOnlyList<float> Damage,
    IReadOnlyList<StageSpawn> Spawns,
    float Exp,
    float Ruby,
    float Money,
    int MapSlot)
{
    /// <summary>The number K of the flag <c>lockK</c> the stage raises.</summary>
    public int FlagNumber => StageCatalogue.FlagNumberOfSlot(MapSlot);

    /// <summary>World x of the stage's arena centre.</summary>
    public float CentreX => StageCatalogue.ArenaCentreX(Arena);
}
