using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>Applies the options the game itself shows (interface scale, palette) whenever one changes.</summary>
public sealed class OptionsApplier : Engine.Component, Engine.IUpdatable
{
    public Canvas[] canvases = [];

    private int applied = -1;

    public void Update()
    {
        if (applied == PlayerSettings.Revision)
        {
            return;
        }

        applied = PlayerSettings.Revision;
        float scale = PlayerSettings.UiScale / 100f;
        for (int i = 0; i < canvases.Length; i++)
        {
            canvases[i].UserScale = scale;
        }

        ZombieLook.UsePalette(PlayerSettings.ColourSafe);
    }
}
