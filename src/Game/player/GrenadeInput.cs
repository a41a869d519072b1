using Overrun.Engine;

namespace Overrun.Game;

/// <summary>Grenade controls: G, the right mouse button and the gamepad's X or right bumper, in play only and
/// never while time stands still.
/// The HUD button calls <see cref="Press"/>.</summary>
public sealed class GrenadeInput : Component, IUpdatable
{
    public static readonly string[] Keys = ["G", "MouseRight", "Pad.X", "Pad.RB"];

    public Player? player;

    public void Press()
    {
        player ??= Player.Instance;
        if (player != null && player.isAlive && Time.TimeScale > 0f && GameController.Instance != null && GameController.Instance.IsPlaying)
        {
            player.ThrowNade();
        }
    }

    public void Update()
    {
        InputState input = Scene.Input;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (input.WasPressed(Keys[i]))
            {
                Press();
                return;
            }
        }
    }
}
