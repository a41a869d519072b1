using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>
/// Every zombie of a shipped level sent after the soldier at once: through the level's doors and corridors, round its
/// wall ends and past each other in narrow ways, none stands pushing for a second while it has a way to him.
/// </summary>
public sealed class ZombieChaseFlowTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Zombies_sent_after_him_never_stand_stuck_against_a_wall_or_each_other(int levelNumber)
    {
        using GameHarness run = GameHarness.Create(level: levelNumber);
        run.WaitForLevelStart();
        Player soldier = Current<Player>()!;
        soldier.HealthComponent!.MaxHealthPoint = 1000000;
        soldier.HealthComponent.Setup();
        soldier.Enabled = false;
        var areas = new List<ZombieArea>();
        run.Map.GameObject.GetComponentsInChildren(areas);
        List<Overrun.Game.Zombies.Zombie> all = areas.SelectMany(a => a.AreaZombies).ToList();
        foreach (ZombieArea a in areas)
        {
            a.Enabled = false;
        }

        var last = all.ToDictionary(z => z, z => z.Transform.Position);
        var stuck = all.ToDictionary(z => z, z => 0);
        var caught = new List<string>();
        for (int f = 0; f < 1200; f++)
        {
            // Every zombie chases from wherever it is, however far.
            foreach (Overrun.Game.Zombies.Zombie z in all)
            {
                if (z.IsAlive)
                {
                    z.DistanceSeePlayer = 1e6f;
                    z.OnUpdate(soldier.Transform.Position);
                }
            }

            run.Frames(1);
            foreach (Overrun.Game.Zombies.Zombie z in all)
            {
                Vector3 p = z.Transform.Position;
                float speed = Vector3.Distance(p, last[z]) / HeadlessWorld.Frame;
                last[z] = p;
                PathAgent agent = z.AiPath!;
                bool pushing = z.IsAlive && agent.Enabled && agent.CanMove && agent.HasPath && agent.Velocity != Vector3.Zero
                    && Vector3.Distance(p, soldier.Transform.Position) > 2.5f;
                stuck[z] = pushing && speed < 0.2f * agent.MaxSpeed ? stuck[z] + 1 : 0;
                if (stuck[z] == 60)
                {
                    caught.Add($"frame {f}: {z.GameObject.Name} stuck at {p}, heading {agent.Velocity}");
                }
            }
        }

        Assert.True(caught.Count == 0, $"level {levelNumber}:\n" + string.Join("\n", caught));
    }
}
