/*
 * Checks what AutoplayBot decides during play, by reading the scene's input after frames run with
 * an AutoplayPlatform wrapped around the bot. The bot sees the world and answers with joystick and
 * key input, so the tests place zombies and the soldier by hand and then look at Move or at key
 * presses. World turns a joystick value into the direction the soldier would run.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

public sealed class AutoplayBotTests
{
    /// <summary>World direction the soldier runs for a joystick (h, v): (−v, 0, h).</summary>
    private static Vector3 World(Vector2 move) => new(-move.Y, 0f, move.X);

    [Fact]
    public void It_kites_away_from_a_zombie_in_reach_through_the_joystick_only()
    {
        using var w = new ZombieWorld();
        w.OneZombie(new Vector3(2f, 0f, 1f));
        AutoplayBot bot = AutoplayBot.Attach(w.Scene);
        var platform = new AutoplayPlatform(bot);
        w.Scene.RunFrame(ZombieWorld.Frame, platform);
        w.Scene.RunFrame(ZombieWorld.Frame, platform);

        Vector3 run = World(w.Scene.Input.Move);
        Assert.True(run.Length() > 0.9f);
        // The vector away from the zombie is normalised, so with a run of about unit length a dot
        // product above 0.7 allows roughly 45 degrees of sidestep.
        Assert.True(Vector3.Dot(run, Vector3.Normalize(new Vector3(-2f, 0f, -1f))) > 0.7f, "runs " + run);
        // The soldier has not moved, which shows that the bot acts through input and does not
        // shift him itself.
        Assert.Equal(Vector3.Zero, w.Soldier.Transform.Position);
    }

    [Fact]
    public void It_heads_for_a_distant_zombie_and_stops_at_firing_range()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(-12f, 0f, 0f));
        // A kinematic body is not pushed by physics, so the distance to the zombie depends only on
        // where the test puts the soldier.
        z.Rgbd!.IsKinematic = true;
        AutoplayBot bot = AutoplayBot.Attach(w.Scene);
        var platform = new AutoplayPlatform(bot);
        w.Scene.RunFrame(ZombieWorld.Frame, platform);
        w.Scene.RunFrame(ZombieWorld.Frame, platform);
        Assert.True(World(w.Scene.Input.Move).X < -0.9f);

        // The bot looks again only after its reaction time.
        w.Soldier.Transform.Position = new Vector3(-7f, 0f, 0f);
        // The soldier is now 5 units from the zombie instead of 12, and these frames give the bot
        // time to notice.
        for (int i = 0; i < 16; i++)
        {
            w.Scene.RunFrame(ZombieWorld.Frame, platform);
        }

        Assert.Equal(Vector2.Zero, w.Scene.Input.Move);
    }

    /// <summary>The blast hurts the soldier too: a crowd at his feet gets a grenade only under the shield.</summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_crowd_gets_one_grenade_press_under_the_shield_and_nothing_moves_once_play_stops(bool shielded, int expected)
    {
        using var w = new ZombieWorld();
        GameObject fx = w.Scene.CreateObject("PlayerEffects");
        PlayerEffectManager effects = fx.AddComponent<PlayerEffectManager>();
        effects.Shield = fx.AddComponent<ShieldEffect>();
        w.Scene.RunFrame(ZombieWorld.Frame);
        if (shielded)
        {
            effects.BoostShield(10f);
        }

        ZombieArea area = w.AddArea(new Vector3(0f, 0f, 0f), new Vector2(4f, 4f), ZombieType.NORMAL, new Vector2Int(0, 5));
        for (int i = 0; i < area.AreaZombies.Count; i++)
        {
            // Spreads the crowd in a slanting line beside the soldier: index 0 lands at (2, 0,
            // -1.4) and index 4 at (2.8, 0, 1.4).
            area.AreaZombies[i].Transform.Position = new Vector3(2f + (i * 0.2f), 0f, (i - 2) * 0.7f);
        }

        AutoplayBot bot = AutoplayBot.Attach(w.Scene);
        var platform = new AutoplayPlatform(bot);
        int presses = 0;
        // Presses are added up over all 30 frames, so a bot that pressed again while the crowd
        // still stood there would exceed the expected one.
        for (int f = 0; f < 30; f++)
        {
            w.Scene.RunFrame(ZombieWorld.Frame, platform);
            presses += w.Scene.Input.WasPressed(AutoplayBot.GrenadeKey) ? 1 : 0;
        }

        Assert.Equal(expected, presses);

        w.Game.EndGame();
        w.Scene.RunFrame(ZombieWorld.Frame, platform);
        w.Scene.RunFrame(ZombieWorld.Frame, platform);
        Assert.Equal(Vector2.Zero, w.Scene.Input.Move);
    }
}
