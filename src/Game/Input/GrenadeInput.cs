using Overrun.Engine;

namespace Overrun.Game.Input;

/// <summary>Grenade controls: the keys bound to the grenade (G, the right mouse button and the gamepad's X unless
/// rebound), in play only and never while time stands still. The HUD button calls <see cref="Press"/>.</summary>
public sealed class GrenadeInput : Component, IUpdatable
{
    public Player? Player;

    public void Press()
    {
        Player ??= Scene.Get<Player>();
        if (Player != null && Player.IsAlive && Time.TimeScale > 0f && Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying)
        {
            Player.ThrowNade();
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
