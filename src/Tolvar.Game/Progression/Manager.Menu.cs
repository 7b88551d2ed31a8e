using Tolvar.Engine;

namespace Tolvar.Game;

// The panels and header labels of the menu and the battle screens, configured by the scene.
public sealed partial class Manager
{
    /// <summary>The level table: entry level − 1 is the experience needed to leave that level.</summary>
    public float[] maxExp = [];

    /// <summary>The main menu; while it is shown the player is in the menu.</summary>
    public SceneObject? stcrollView;

    /// <summary>The stage-choice panel of each of the six arenas.</summary>
    public SceneObject?[] stageChoice = new SceneObject?[6];

    public SceneObject? map;
    public SceneObject? heroes;
    public SceneObject? upgrade;
    public SceneObject? gameQuit;
    public SceneObject? joystick;
    public SceneObject? levelUp;
    public SceneObject? back_start;

    /// <summary>The walls of arenas 1 to 6; one is shown while a battle is in progress.</summary>
    public SceneObject?[] wall = new SceneObject?[6];

    /// <summary>The hero's root; shown while a battle is in progress.</summary>
    public SceneObject? player;

    public SceneObject? countDown3;
    public SceneObject? countDown2;
    public SceneObject? countDown1;
    public SceneObject? pause;
    public SceneObject? pauseMenu;
    public SceneObject? win;
    public SceneObject? lose;
    public SceneObject? monsterCount;

    public Label? lvText;
    public Label? lvText2;
    public Label? curText;
    public Label? maxText;
    public Label? moneyText;
    public Label? rubyText;
    public Label? SPText;

    /// <summary>The experience bar; its value eases toward curExp / maxExp[level − 1].</summary>
    public Slider? expBar;
}
