/*
 * Builds a small fight for tests: the managers, items and soldier of the game, without a level
 * around them. The constructor switches the steering and the player on, runs one frame and then
 * starts play if asked. Tests add zombies and walls and advance time through Frames. Zombie is a
 * simple target whose TakeDamage feeds HealthComponent and calls Death at zero.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>A bare scene with the soldier at the origin facing +z, the item hub and upgrades, play on, and helpers for zombies and walls.</summary>
internal sealed class CombatScene : HeadlessWorld
{
    public CombatScene(bool playing = true)
        : base(GameParts.Managers | GameParts.Items | GameParts.Soldier, 11)
    {
        Game = Current<GameController>()!;
        // MoveControl sits on the steering object and is handed to the player before the first
        // frame runs.
        MoveControl = Game.Steering!.GetComponent<MoveControl>()!;
        Game.Steering.SetActive(true);
        Player = Current<Player>()!;
        Player.GameObject.SetActive(true);
        Player.MoveControl = MoveControl;
        Scene.RunFrame(Frame);
        if (playing)
        {
            Game.StartGame();
        }
    }

    public Player Player { get; }

    public MoveControl MoveControl { get; }

    public GameController Game { get; }

    /// <summary>
    /// The cast throws if the current gun is of another type.
    /// </summary>
    public NormalGun Gun => (NormalGun)Current<GunManager>()!.CurrentGun!;

    public Zombie AddZombie(string name, Vector3 at, int hp = 100)
    {
        GameObject go = Scene.CreateObject(name, at);
        go.Tag = GameLayers.ZombieTag;
        go.Layer = GameLayers.Zombie;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 2f, 0.8f);
        // Raised by half the height of 2, so the box spans 0 to 2 above the zombie's position and
        // not 1 below it.
        box.Center = new Vector3(0f, 1f, 0f);
        HealthComponent health = go.AddComponent<HealthComponent>();
        // Must precede Setup, which fills the hit points up to this maximum.
        health.MaxHealthPoint = hp;
        Zombie z = go.AddComponent<Zombie>();
        z.Setup();
        return z;
    }

    public GameObject AddWall(Vector3 center, Vector3 size, string tag = "Untagged")
    {
        GameObject go = Scene.CreateObject("Wall", center);
        go.Layer = GameLayers.Wall;
        go.Tag = tag;
        go.AddComponent<BoxCollider>().Size = size;
        // Returned so that a test can change it, for instance into a floor by setting another
        // layer.
        return go;
    }

    /// <summary>
    /// A null stick leaves Input.Move as it was last set. A given one is written again before each
    /// frame.
    /// </summary>
    public void Frames(int n, Vector2? stick)
    {
        for (int i = 0; i < n; i++)
        {
            if (stick is Vector2 s)
            {
                Scene.Input.Move = s;
            }

            Scene.RunFrame(Frame);
        }
    }

}

/// <summary>A zombie as the soldier and the weapons see it: a character with hit points on layer 10.</summary>
internal sealed class Zombie : Character
{
    /// <summary>
    /// Counts deaths, not hits after death, and keeps counting when Setup revives the zombie.
    /// </summary>
    public int Deaths;

    public HealthComponent Health => GetComponent<HealthComponent>()!;

    public void Setup()
    {
        Alive = true;
        Health.Setup();
    }

    public override void TakeDamage(int damage)
    {
        // An inactive zombie ignores hits altogether, so its hit points stay as they are.
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        Health.Damage(damage);
        if (Health.CurrentHealthPoint <= 0)
        {
            Death();
        }
    }

    public override void Death()
    {
        // TakeDamage calls Death again for hits on a zombie already at zero. This guard keeps the
        // count, the layer change and the removal to once per life.
        if (!Alive)
        {
            return;
        }

        Alive = false;
        Deaths++;
        GameObject.Layer = GameLayers.DeadZombie;
        // The player is told to drop the dead zombie from its enemies; with no player in the scene
        // the call is skipped.
        Current<Player>()?.RemoveEnemy(this);
    }

    public override void OnSpawn()
    {
    }
}
