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

    // Only what the zombies call so far.
    public Vector3 GetPlayerPosition() => Transform.Position;
}
