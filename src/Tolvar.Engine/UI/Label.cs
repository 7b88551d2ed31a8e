using System.Numerics;

namespace Tolvar.Engine;

/// <summary>Text in a rect. Does not take the pointer by default.</summary>
public class Label : UIElement
{
    private string? text = "";
    private char[] chars = [];
    private int charCount;
    private float fontSize = 48f;
    private Vector4 color = Vector4.One;

    public Label() : base(false) { }

    /// <summary>The text; after <see cref="SetText"/> it is made into a string only when read.</summary>
    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set => text = value ?? "";
    }

    /// <summary>
    /// Sets the text from characters without making a string, so a label whose number changes often (hit points
    /// in a battle) allocates nothing in the game's frame; whoever reads <see cref="Text"/> pays for the string.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (text != null ? value.SequenceEqual(text) : value.SequenceEqual(chars.AsSpan(0, charCount))) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, 2 * chars.Length)];
        value.CopyTo(chars);
        charCount = value.Length;
        text = null;
    }

    private (string Text, Vector4 Color) built = ("", Vector4.One);

    internal override void KeepBuilt() => built = (Text, color);

    internal override void RestoreBuilt() => (text, color) = built;

    /// <summary>Height of a line of text in canvas units, positive.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            fontSize = Positive(value, nameof(FontSize));
        }
    }

    /// <summary>RGBA, each 0..1.</summary>
    public Vector4 Color
    {
        get => color;
        set => color = CheckColor(value, nameof(Color));
    }

    private Vector4 outline;

    /// <summary>
    /// RGBA of a rim drawn round each letter, so text reads over a busy picture; transparent (none) by default.
    /// Its opacity is multiplied by the text's, so a fading text fades its rim too.
    /// </summary>
    public Vector4 Outline
    {
        get => outline;
        set => outline = CheckColor(value, nameof(Outline));
    }

    /// <summary>Where the text sits in the rect; centred by default.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Breaks lines at the rect's width; otherwise one line per line of the text.</summary>
    public bool Wrap { get; set; }
}
