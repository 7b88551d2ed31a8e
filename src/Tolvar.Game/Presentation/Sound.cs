using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>One entry of a <see cref="SoundManager"/> clip list.</summary>
/// <param name="soundName">A label for whoever lays out the lists; the game never reads it.</param>
/// <param name="clip">The clip a cue or a music operation plays.</param>
public sealed record Sound(string soundName, AudioClip clip);
