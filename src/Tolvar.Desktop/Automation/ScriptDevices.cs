using Raylib_cs;

namespace Tolvar.Desktop.Automation;

/// <summary>The names a script gives keys and gamepad buttons.</summary>
internal static class ScriptDevices
{
    /// <summary>The keys by name, as the message for a wrong one lists them.</summary>
    public const string KeyNames = "back, escape, enter, space, tab, up, down, left, right, a letter, a digit or f1 to f12";

    /// <summary>The pad's buttons by name.</summary>
    public const string PadNames = "a, b, x, y, start, select, lb, rb, lt, rt, up, down, left, right, ls or rs";

    private static readonly Dictionary<string, GamepadButton> Buttons = new(StringComparer.Ordinal)
    {
        ["a"] = GamepadButton.RightFaceDown,
        ["b"] = GamepadButton.RightFaceRight,
        ["x"] = GamepadButton.RightFaceLeft,
        ["y"] = GamepadButton.RightFaceUp,
        ["start"] = GamepadButton.MiddleRight,
        ["select"] = GamepadButton.MiddleLeft,
        ["lb"] = GamepadButton.LeftTrigger1,
        ["rb"] = GamepadButton.RightTrigger1,
        ["lt"] = GamepadButton.LeftTrigger2,
        ["rt"] = GamepadButton.RightTrigger2,
        ["up"] = GamepadButton.LeftFaceUp,
        ["down"] = GamepadButton.LeftFaceDown,
        ["left"] = GamepadButton.LeftFaceLeft,
        ["right"] = GamepadButton.LeftFaceRight,
        ["ls"] = GamepadButton.LeftThumb,
        ["rs"] = GamepadButton.RightThumb,
    };

    /// <summary>The key of that name, or null: <c>back</c> is Escape, the device's back key.</summary>
    public static KeyboardKey? Key(string name)
    {
        switch (name)
        {
            case "back" or "escape": return KeyboardKey.Escape;
            case "enter": return KeyboardKey.Enter;
            case "space": return KeyboardKey.Space;
            case "tab": return KeyboardKey.Tab;
            case "up": return KeyboardKey.Up;
            case "down": return KeyboardKey.Down;
            case "left": return KeyboardKey.Left;
            case "right": return KeyboardKey.Right;
        }
        if (name.Length == 1 && char.IsAsciiLetterLower(name[0])) return KeyboardKey.A + (name[0] - 'a');
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyboardKey.Zero + (name[0] - '0');
        if (name.Length is 2 or 3 && name[0] == 'f' && int.TryParse(name.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n is >= 1 and <= 12 && name[1] != '0')
            return KeyboardKey.F1 + (n - 1);
        return null;
    }

    /// <summary>The pad button of that name, or null.</summary>
    public static GamepadButton? Button(string name) => Buttons.TryGetValue(name, out var b) ? b : null;
}
