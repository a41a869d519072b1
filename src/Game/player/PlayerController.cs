using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow calls so far: placing the soldier and setting him up. Steering and animation come with
// the player work.

/// <summary>The soldier's controller; its object is the soldier's object.</summary>
public sealed class PlayerController : Component
{
    public static PlayerController? Instance;

    public Player? player;

    public void Setup()
    {
        GameObject.SetActive(true);
        player ??= GetComponent<Player>();
        player?.Setup();
    }

    // Only what the game flow calls so far: the menus hide the soldier.

    /// <summary>The soldier disappears behind the menus.</summary>
    public void TurnOffPlayer() => GameObject.SetActive(false);

    public void TurnOnPlayer(Vector3 position)
    {
        Transform.Position = position;
        Setup();
        GameObject.SetActive(true);
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Scene.OnDispose(() =>
            {
                if (Instance == this)
                {
                    Instance = null;
                }
            });
        }
    }
}
