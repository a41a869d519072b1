using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

using Zombie = Overrun.Game.Zombies.Zombie;

/// <summary>
/// Each zombie's soldier-contact sphere reaches past its capsule. Bullets and grenades hit at the sphere's reach, the
/// soldier is caught at it, and other zombies' bodies and the floor never pair with it.
/// </summary>
public sealed class ContactSphereTests
{
    [Theory]
    [InlineData(GameLayers.Bullet, 0.55f, true)]
    [InlineData(GameLayers.Grenade, 0.55f, true)]
    [InlineData(GameLayers.Player, 0.55f, true)]
    [InlineData(GameLayers.IgnoreRaycast, 0.55f, true)]
    [InlineData(GameLayers.Bullet, 0.8f, false)]
    [InlineData(GameLayers.Zombie, 0.55f, false)]
    [InlineData(GameLayers.Wall, 0.55f, false)]
    public void A_probe_beside_a_zombie_meets_it_only_within_the_spheres_reach_and_only_from_the_soldiers_layers(int layer, float offset, bool meets)
    {
        using var w = new ZombieWorld();
        var at = new Vector3(12f, 0f, 12f);
        Zombie z = w.OneZombie(at);
        w.Frames(2);
        Vector3 feet = z.Transform.Position;

        // A small static trigger outside the capsule (radius 0.35) and, at 0.55, inside the sphere (radius 0.65).
        GameObject probe = w.Scene.CreateObject("Probe", feet + new Vector3(offset, 0.9f, 0f));
        probe.Layer = layer;
        SphereCollider ball = probe.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = 0.05f;
        Heard heard = probe.AddComponent<Heard>();
        w.Frames(3);

        Assert.Equal(meets, heard.Zombies > 0);
    }

    private sealed class Heard : Component, ITriggerListener
    {
        public int Zombies { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.CompareTag(GameLayers.ZombieTag))
            {
                Zombies++;
            }
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }
}
