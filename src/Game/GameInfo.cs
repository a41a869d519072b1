namespace Overrun.Game;

/// <summary>Marker for the game assembly.</summary>
public static class GameInfo
{
    public const string Title = "Overrun";
}
