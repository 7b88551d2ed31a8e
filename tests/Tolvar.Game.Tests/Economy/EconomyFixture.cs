using System.Reflection;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Economy;

/// <summary>
/// A disabled <see cref="Manager"/> on "Stage 1-1" with a real label or button behind every label and button
/// field, a hidden hero root holding "TZ_M_zombie_01", and helpers that reach fields and operations by name,
/// so a mix-up between two numbered fields inside Manager shows.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    private static readonly FieldInfo[] Fields = typeof(Manager).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public EconomyFixture()
    {
        Manager = NewManager("Stage 1-1");
        foreach (var field in Fields)
        {
            if (field.FieldType == typeof(Label))
                field.SetValue(Manager, Widget<Label>(field.Name));
            else if (field.FieldType == typeof(Label[]))
                Fill<Label>(field);
            else if (field.FieldType == typeof(Button[]))
                Fill<Button>(field);
        }
        Player = World.CreateObject("Player");
        Hero = World.CreateObject("TZ_M_zombie_01", Player);
        Player.SetActive(false);
        Manager.player = Player;
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public Manager Manager { get; }

    public SceneObject Player { get; }

    public SceneObject Hero { get; }

    public string SavePath => Path.Combine(Test.DataFolder, "Tolvar.txt");

    public bool Saved => File.Exists(SavePath);

    public static string Text(Label? label) => label!.Text;

    public object Get(string field) => Field(field).GetValue(Manager)!;

    public float F(string field) => (float)Get(field);

    public void Set(string field, float value)
    {
        var info = Field(field);
        info.SetValue(Manager, info.FieldType == typeof(int) ? (object)(int)value : value);
    }

    public void SetFlag(string field, bool value) => Field(field).SetValue(Manager, value);

    public Label Label(string field) => (Label)Get(field);

    public void Call(string operation) =>
        (typeof(Manager).GetMethod(operation, Type.EmptyTypes) ?? throw new MissingMethodException(nameof(Manager), operation))
            .Invoke(Manager, null);

    /// <summary>A second Manager that loads the save file, as the next run would.</summary>
    public Manager Reload()
    {
        var copy = NewManager("Next run");
        copy.Load();
        return copy;
    }

    /// <summary>Every number and flag of the Manager, every label's text and every button's state.</summary>
    public Dictionary<string, object> Snapshot()
    {
        var values = new Dictionary<string, object> { ["player active"] = Player.ActiveSelf };
        foreach (var field in Fields)
        {
            var value = field.GetValue(Manager);
            switch (value)
            {
                case float or int or bool:
                    values[field.Name] = value;
                    break;
                case Label label:
                    values[field.Name] = label.Text;
                    break;
                case Label[] labels:
                    for (var i = 0; i < labels.Length; i++) values[$"{field.Name}[{i}]"] = labels[i]?.Text ?? "";
                    break;
                case Button[] buttons:
                    for (var i = 0; i < buttons.Length; i++) values[$"{field.Name}[{i}]"] = buttons[i]?.Interactable ?? false;
                    break;
            }
        }
        return values;
    }

    /// <summary>The entries of two snapshots that differ, floats compared bit for bit.</summary>
    public static string[] Changes(Dictionary<string, object> before, Dictionary<string, object> after) =>
        [.. before.Keys.Where(k => !Same(before[k], after[k])).Order(StringComparer.Ordinal)];

    public void Dispose() => Test.Dispose();

    private static bool Same(object a, object b) =>
        a is float x && b is float y ? BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y) : Equals(a, b);

    private static FieldInfo Field(string name) =>
        typeof(Manager).GetField(name, BindingFlags.Public | BindingFlags.Instance) ?? throw new MissingFieldException(nameof(Manager), name);

    private Manager NewManager(string name)
    {
        var manager = World.CreateObject(name).AddComponent<Manager>();
        // Its frame loop wants the whole game scene; these tests call the operations directly.
        manager.Enabled = false;
        return manager;
    }

    private T Widget<T>(string name) where T : UIElement, new() => World.CreateObject(name).AddComponent<T>();

    private void Fill<T>(FieldInfo field) where T : UIElement, new()
    {
        var array = (T?[])field.GetValue(Manager)!;
        for (var i = 0; i < array.Length; i++) array[i] = Widget<T>($"{field.Name}[{i}]");
    }
}
