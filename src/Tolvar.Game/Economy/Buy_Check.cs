using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The sword shop panel: swords 2 to 16, each bought once with rubies. Its arrays hold one entry per sword
/// for sale, index N − 2. A purchase is not saved by itself; it reaches the file with the next save point.
/// </summary>
public sealed class Buy_Check : Behaviour
{
    private const int FirstForSale = 2;

    /// <summary>Swords 2 to 16.</summary>
    public const int ForSaleCount = Manager.SwordCount - 1;

    /// <summary>The ruby price label of each sword for sale.</summary>
    public Label?[] sword_buy = new Label?[ForSaleCount];

    /// <summary>Ruby price of each sword for sale. Configuration: the scene fills it (Content/Tuning.cs).</summary>
    public float[] sword_buy_Coin = new float[ForSaleCount];

    /// <summary>The buy button object of each sword for sale; hidden once the sword is bought.</summary>
    public SceneObject?[] sword_buy_Button = new SceneObject?[ForSaleCount];

    /// <summary>Found through "Stage 1-1" when the panel first shows.</summary>
    public Manager? manager;

    public void Sword_Buy_Check2() => BuySword(2);
    public void Sword_Buy_Check3() => BuySword(3);
    public void Sword_Buy_Check4() => BuySword(4);
    public void Sword_Buy_Check5() => BuySword(5);
    public void Sword_Buy_Check6() => BuySword(6);
    public void Sword_Buy_Check7() => BuySword(7);
    public void Sword_Buy_Check8() => BuySword(8);
    public void Sword_Buy_Check9() => BuySword(9);
    public void Sword_Buy_Check10() => BuySword(10);
    public void Sword_Buy_Check11() => BuySword(11);
    public void Sword_Buy_Check12() => BuySword(12);
    public void Sword_Buy_Check13() => BuySword(13);
    public void Sword_Buy_Check14() => BuySword(14);
    public void Sword_Buy_Check15() => BuySword(15);
    public void Sword_Buy_Check16() => BuySword(16);

    protected override void Start()
    {
        FindManager();
        for (var e = 0; e < ForSaleCount; e++) sword_buy[e]?.Text = NumberText.Grouped(sword_buy_Coin[e]);
    }

    protected override void Update()
    {
        if (manager == null) return;
        // Hidden, never shown again: a restored profile's bought swords vanish on the panel's first frame.
        for (var n = FirstForSale; n <= Manager.SwordCount; n++)
            if (!manager.SwordForSale(n)) sword_buy_Button[n - FirstForSale]?.SetActive(false);
    }

    // A purchase in the frame the panel opens comes before the panel's Start: it finds the manager itself.
    private Manager? FindManager() => manager ??= World.Find("Stage 1-1")?.GetComponent<Manager>();

    private void BuySword(int n)
    {
        if (FindManager() is not { } owner) return;
        var e = n - FirstForSale;
        var price = sword_buy_Coin[e];
        ref var forSale = ref owner.SwordForSale(n);
        // A sword already owned is not sold twice, even if its button has not been hidden yet.
        if (!forSale || owner.ruby < price) return;

        owner.ruby -= price;
        sword_buy_Button[e]?.SetActive(false);
        forSale = false;
        sword_buy[e]?.Text = NumberText.Grouped(price);
        owner.rubyText?.Text = NumberText.Grouped(owner.ruby);
    }
}
