namespace Overrun.Game.UI;

/// <summary>The UI state. No state is 0: a field never written reads as 0.</summary>
public enum UiScreen
{
    Home = 1,
    Playing = 2,
    Setting = 3,
    Shop = 4,
    EndGame = 5,
    Pause = 6,
    Options = 7,
    LevelSelect = 8,
}
