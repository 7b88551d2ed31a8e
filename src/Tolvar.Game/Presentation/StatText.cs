using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The hero's and the allies' statistics as they stand, on the upgrade page where a purchase changes them:
/// maximum health and damage of each, in their plain text form.
/// </summary>
public sealed class StatText : Behaviour
{
    public Manager? manager;
    public Label? hpText;
    public Label? dmgText;
    public Label? allyHpText;
    public Label? allyDmgText;

    // What each label last showed, so a frame formats only a number that changed.
    private Shown hp, dmg, allyHp, allyDmg;

    protected override void Start() => manager = World.Find(GameScene.ManagerName)?.GetComponent<Manager>();

    protected override void Update()
    {
        if (manager == null) return;
        Show(hpText, manager.heromaxHp, ref hp);
        Show(dmgText, manager.allDamage, ref dmg);
        Show(allyHpText, manager.allyMaxHp, ref allyHp);
        Show(allyDmgText, manager.allyDmg, ref allyDmg);
    }

    private static void Show(Label? label, float value, ref Shown shown)
    {
        if (label == null) return;
        if (shown.Text != null && ReferenceEquals(label.Text, shown.Text) && shown.Value.Equals(value)) return;
        shown = new Shown(value, NumberText.Plain(value));
        label.Text = shown.Text!;
    }

    private readonly record struct Shown(float Value, string? Text);
}
