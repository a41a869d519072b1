namespace Overrun.Game;

// Only what the game flow calls so far: the refresh the upgrade rows ask for after an upgrade. The panel itself
// comes with the user-interface work.

/// <summary>The home screen.</summary>
public sealed class HomePanel : Engine.Component
{
    public static HomePanel? Instance;

    public void UpdateUpgradeButton()
    {
    }
}
