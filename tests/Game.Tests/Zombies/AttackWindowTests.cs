/*
 * Checks the window during which a zombie's attack can hurt: it lands one hit, however often
 * contact is made, and it closes at AttackEnd or on death. Setup puts a hit-counting dummy with
 * the player's tag in place of the soldier. Most of the control comes from calling AttackStart and
 * AttackEnd directly; one test lets the attack animation do it. Moving the dummy in and out of
 * reach then shows whether the window is open.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

public sealed class AttackWindowTests
{
    /// <summary>
    /// Builds the world, a zombie at the origin facing +z and the dummy ahead of it. At 0.9 the
    /// dummy is within reach, at 6 it is not. The caller owns the world and must dispose it.
    /// </summary>
    private static (ZombieWorld w, Zombie z, DamageTaker target) Setup(float targetZ = 0.9f)
    {
        var w = new ZombieWorld();
        // The real soldier is switched off so that he is neither chased nor hit in place of the
        // dummy.
        w.Soldier.GameObject.SetActive(false);
        GameObject dummy = w.Scene.CreateObject("Target", new Vector3(0f, 0f, targetZ));
        dummy.Tag = GameLayers.PlayerTag;
        CapsuleCollider c = dummy.AddComponent<CapsuleCollider>();
        c.Radius = 0.4f;
        c.Height = 1.8f;
        c.Center = new Vector3(0f, 0.9f, 0f);
        DamageTaker target = dummy.AddComponent<DamageTaker>();
        Zombie z = w.OneZombie(new Vector3(0f, 0f, 0f));
        z.Transform.Rotation = Quaternion.Identity;
        // A kinematic body is not pushed by contacts, so the distance to the dummy stays as set.
        z.Rgbd!.IsKinematic = true;
        return (w, z, target);
    }

    [Fact]
    public void A_soldier_in_reach_is_hit_once_per_window_even_if_contact_is_lost_and_regained()
    {
        (ZombieWorld w, Zombie z, DamageTaker target) = Setup();
        using (w)
        {
            ZombieAttackCheck check = z.GetComponentInChildren<ZombieAttackCheck>()!;
            check.AttackStart();
            w.Frames(3);
            Assert.Equal(1, target.Hits);
            Assert.Equal(GameHarness.ShippedConfig.Zombies.Normal[0].Damage, target.Total);

            // Leaving and coming back makes a fresh contact inside the same window, which must not
            // count as a second hit.
            target.Transform.Position = new Vector3(0f, 0f, 5f);
            w.Frames(3);
            target.Transform.Position = new Vector3(0f, 0f, 0.9f);
            w.Frames(3);
            Assert.Equal(1, target.Hits);

            check.AttackEnd();
            Assert.False(z.AttackObject!.GameObject.ActiveSelf);
            check.AttackStart();
            w.Frames(3);
            Assert.Equal(2, target.Hits);
        }
    }

    [Fact]
    public void The_attack_animation_opens_one_window_per_cycle()
    {
        (ZombieWorld w, Zombie z, DamageTaker target) = Setup();
        using (w)
        {
            z.Animator!.SetBool("catchPlayer", true);
            z.IsAttacking = true;
            z.AttackTimer = 100f;
            // Three full cycles of the clip, with 0.1 seconds to spare for the last one, give
            // three hits.
            w.Seconds((z.Animator.Controller!.FindState("Attack")!.Clip.Length * 3f) + 0.1f);

            Assert.Equal(3, target.Hits);
        }
    }

    [Fact]
    public void No_window_opens_once_play_has_stopped()
    {
        (ZombieWorld w, Zombie z, DamageTaker target) = Setup();
        using (w)
        {
            w.Game.EndGame();
            z.GetComponentInChildren<ZombieAttackCheck>()!.AttackStart();
            w.Frames(3);

            Assert.Equal(0, target.Hits);
            Assert.False(z.AttackObject!.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zombie_killed_inside_its_window_hits_no_one_dead_or_reused(bool reused)
    {
        (ZombieWorld w, Zombie z, DamageTaker target) = Setup(targetZ: 6f);
        using (w)
        {
            z.GetComponentInChildren<ZombieAttackCheck>()!.AttackStart();
            w.Frames(1);
            z.TakeDamage(100000);
            if (reused)
            {
                // Gives the corpse time to go inactive, so that the spawner can hand the same
                // zombie out again.
                w.Seconds(4.5f);
                Assert.False(z.GameObject.ActiveSelf);
                Assert.Same(z, w.Spawner.SpawnZombie(ZombieType.NORMAL, 0, Vector3.Zero, Vector3.Zero, null));
                // The respawned zombie is pinned at the origin again, as Setup did, so the dummy
                // at 0.9 is really in reach.
                z.Rgbd!.IsKinematic = true;
                z.Transform.Position = Vector3.Zero;
            }

            target.Transform.Position = new Vector3(0f, 0f, 0.9f);
            w.Frames(3);

            Assert.Equal(0, target.Hits);
            Assert.False(z.AttackObject!.GameObject.ActiveSelf);

            // The corpse's clip may still fire its opening event: it opens nothing.
            if (!reused)
            {
                z.GetComponentInChildren<ZombieAttackCheck>()!.AttackStart();
                w.Frames(3);
                Assert.Equal(0, target.Hits);
            }
        }
    }
}
