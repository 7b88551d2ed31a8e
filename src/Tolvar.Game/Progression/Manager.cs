using Tolvar.Engine;

namespace Tolvar.Game;

// The game's field and operation names are fixed by the save format and the scene's bindings, so they
// keep their own spellings; the naming rules are relaxed for the Manager files in .editorconfig.

/// <summary>
/// The one game-state object, on "Stage 1-1": the profile, the pending payout, and every menu, stage and
/// shop operation. One partial class, one file per concern.
/// </summary>
public sealed partial class Manager : Behaviour
{
    /// <summary>Experience of the stage being played, credited when the menu shows again.</summary>
    public float nowExp;

    /// <summary>Rubies of the stage being played.</summary>
    public float nowRuby;

    /// <summary>Money of the stage being played.</summary>
    public float nowMoney;
}
