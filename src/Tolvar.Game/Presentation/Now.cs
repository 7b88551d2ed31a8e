using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Shows the pending payout of the stage just played: money, rubies and experience, each "{0:#,#}" (0 shows
/// nothing), written each time its object is shown and left as it is while it stays shown.
/// </summary>
public sealed class Now : Behaviour
{
    public Label? nowMoneyText;

    public Label? nowRubyText;

    public Label? nowExpText;

    public Manager? manager;

    protected override void OnEnable()
    {
        manager = World.Find(GameScene.ManagerName)?.GetComponent<Manager>();
        if (manager == null) return;
        nowMoneyText?.Text = NumberText.Grouped(manager.nowMoney);
        nowRubyText?.Text = NumberText.Grouped(manager.nowRuby);
        nowExpText?.Text = NumberText.Grouped(manager.nowExp);
    }
}
