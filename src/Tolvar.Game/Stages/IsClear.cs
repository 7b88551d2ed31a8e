using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The clear detector on the enemy counter panel: counts the enemies left and, once none is, stops game
/// time and shows the win panel. Active only during a battle.
/// </summary>
public sealed class IsClear : Behaviour
{
    private const string EnemyTag = "Enemy";

    /// <summary>The win panel, the same one as <see cref="Manager.win"/>.</summary>
    public SceneObject? win;

    /// <summary>Shown each time the counter appears.</summary>
    public SceneObject? zombie;

    /// <summary>Kept for the scene; nothing reads it.</summary>
    public SceneObject? enemy;

    /// <summary>The number of enemies left; empty when none is.</summary>
    public Label? countText;

    /// <summary>The enemies found in the latest frame. Refilled in place, so a frame allocates nothing.</summary>
    public List<SceneObject> count = [];

    private int shownCount = -1;
    private string? shownText;

    protected override void OnEnable() => zombie?.SetActive(true);

    protected override void Update()
    {
        World.FindAllWithTag(EnemyTag, count);
        var left = count.Count;
        ShowCount(left);
        if (left != 0) return;
        Time.TimeScale = 0f;
        win?.SetActive(true);
    }

    // Formats only a count that changed, or a label that something else wrote over.
    private void ShowCount(int left)
    {
        if (countText == null) return;
        if (left == shownCount && shownText != null && ReferenceEquals(countText.Text, shownText)) return;
        shownCount = left;
        shownText = NumberText.Grouped(left);
        countText.Text = shownText;
    }
}
