using Overrun.Engine;

namespace Overrun.Game;

/// <summary>Grenade controls: the keys bound to the grenade (G, the right mouse button and the gamepad's X unless
/// rebound), in play only and never while time stands still. The HUD button calls <see cref="Press"/>.</summary>
public sealed class GrenadeInput : Component, IUpdatable
{
    public Player? player;

    public void Press()
    {
        player ??= Scene.Get<Player>();
        if (player != null && player.isAlive && Time.TimeScale > 0f && Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying)
        {
            player.ThrowNade();
        }
    }

    public void Update()
    {
        if (Scene.Input.WasActionPressed(InputBindings.Grenade))
        {
            Press();
        }
    }
}
