using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The lock and star markers of the stage map. Slot j's lock covers the stage it opens and its star marks
/// its own stage as cleared; a shown win panel commits the raised flag of the stage just won.
/// </summary>
public sealed class StageLock : Behaviour
{
    /// <summary>The win panel, the same one as <see cref="Manager.win"/>.</summary>
    public SceneObject? win;

    /// <summary>Per map slot: the marker over the stage button that the slot opens.</summary>
    public SceneObject?[] stageLock = new SceneObject?[StageCatalogue.SlotCount];

    /// <summary>Per map slot: the marker that shows the slot's stage was won.</summary>
    public SceneObject?[] stageStar = new SceneObject?[StageCatalogue.SlotCount];

    public Manager? manager;

    // Start, not Awake: by then the whole scene exists, wherever the map sits in it.
    protected override void Start() => manager = World.Find("Stage 1-1")?.GetComponent<Manager>();

    protected override void Update()
    {
        if (manager == null) return;

        // While the win panel is up the stage just won is cleared; the markers then follow the cleared marks.
        if (win is { ActiveInScene: true }) manager.CommitRaisedSlots();

        // Markers only ever open and gain stars; the scene starts them locked and unstarred.
        for (var slot = 0; slot < StageCatalogue.SlotCount; slot++)
            if (manager.GetSlock(slot) == 1f) MarkCleared(slot);
    }

    private void MarkCleared(int slot)
    {
        stageLock[slot]?.SetActive(false);
        stageStar[slot]?.SetActive(true);
    }
}
