namespace Tolvar.Game;

/// <summary>The game's identity, for the host's title and version.</summary>
public static class GameInfo
{
    public const string Title = "Tolvar";
}
