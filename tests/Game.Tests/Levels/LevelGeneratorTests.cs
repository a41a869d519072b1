/*
 * Checks the level generator from plan to file: a LevelPlan goes through LevelGenerator to a draft
 * or to JSON text, which is validated, parsed and compared with the draft. SpawnerCount counts
 * zombies from the written file, and HitPoints weighs a draft by the shipped zombie stats, so file
 * and plan are measured separately. The last test ties the shipped level files to the generator,
 * so changing its output means writing them again.
 */
using Overrun.LevelTool;
using Overrun.LevelTool.Generation;

namespace Overrun.Game.Tests;

/// <summary>The seeded level generator: repeatable, always valid, harder as the campaign goes on, and the shipped files are its output.</summary>
public sealed class LevelGeneratorTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-gen-").FullName;

    /// <summary>
    /// The rows come from the plans themselves, so a new plan is tested without touching this
    /// class.
    /// </summary>
    public static TheoryData<int, int> GeneratedLevels()
    {
        var data = new TheoryData<int, int>();
        foreach (LevelPlan p in CampaignPlan.All())
        {
            data.Add(p.Mode, p.Number);
        }

        return data;
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void The_same_plan_gives_the_same_text_and_another_seed_another_map()
    {
        LevelPlan plan = CampaignPlan.Campaign(14);

        string first = LevelGenerator.Generate(plan);
        string second = LevelGenerator.Generate(plan);
        // The copy differs from the plan in its number alone, which must be enough to change the
        // map.
        LevelDraft other = LevelGenerator.Draft(plan with { Number = 15 });

        Assert.Equal(first, second);
        Assert.NotEqual(LevelGenerator.Draft(plan).Map.ToLines(), other.Map.ToLines());
    }

    [Theory]
    [MemberData(nameof(GeneratedLevels))]
    public void Every_generated_level_passes_the_validator_and_spawns_what_it_plans(int mode, int number)
    {
        LevelPlan plan = mode == 0 ? CampaignPlan.Campaign(number) : CampaignPlan.Bonus(number);
        string file = Path.Combine(temp, $"{mode}-{number}.json");
        File.WriteAllText(file, LevelGenerator.Generate(plan));
        var problems = new List<string>();

        LevelChecks.ValidateFile(file, GameHarness.ShippedConfig, problems);

        Assert.Empty(problems);
        LevelFile level = LevelGenerator.Parse(File.ReadAllText(file));
        LevelDraft draft = LevelGenerator.Draft(plan);
        // The draft's total must survive being written as running totals, parsed and counted the
        // way the spawner does.
        Assert.Equal(draft.ZombieCount, level.Areas.Sum(SpawnerCount));
        Assert.Equal(plan.Boss1, level.Areas.Where(a => a.Type == ZombieType.BOSS1).Sum(SpawnerCount));
        Assert.Equal(plan.BigBoss, level.Areas.Where(a => a.Type == ZombieType.BIGBOSS).Sum(SpawnerCount));
    }

    [Fact]
    public void Spawn_lists_are_written_as_running_totals()
    {
        var area = new AreaDraft("Room", ZombieType.NORMAL, 0, 0, 3, 3, [(0, 4), (2, 3), (1, 0), (3, 2)]);

        // The amounts 4, 3, 0 and 2 become the totals 4, 7 and 9. The empty group is left out,
        // because the spawner would make one zombie even for an entry that adds nothing.
        Assert.Equal([(0, 4), (2, 7), (3, 9)], area.SpawnList());
        Assert.Equal(9, area.ZombieCount);
    }

    [Fact]
    public void Difficulty_rises_with_the_level_number()
    {
        // Range takes a start and a count: 26 numbers from 5 are levels 5 to 30.
        var levels = Enumerable.Range(5, 26).Select(n => (N: n, D: LevelGenerator.Draft(CampaignPlan.Campaign(n)))).ToList();

        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].D.CountOf(ZombieType.NORMAL) >= levels[i - 1].D.CountOf(ZombieType.NORMAL), $"normal zombies fall at level {levels[i].N}");
        }

        Assert.All(levels.Where(l => l.N < 6), l => Assert.Equal(0, l.D.CountOf(ZombieType.BOSS1)));
        Assert.All(levels.Where(l => l.N < 12), l => Assert.Equal(0, l.D.CountOf(ZombieType.BIGBOSS)));
        // Together with the check above, this places the first BOSS1 at level 6 or 7.
        Assert.Contains(levels, l => l.N <= 7 && l.D.CountOf(ZombieType.BOSS1) > 0);
        Assert.Contains(levels, l => l.N == 12 && l.D.CountOf(ZombieType.BIGBOSS) > 0);

        // Total hit points to chew through, a third of the campaign at a time.
        double[] thirds = [.. levels.Chunk(9).Select(c => c.Average(l => HitPoints(l.D)))];
        // Chunk(9) splits the 26 levels into 9, 9 and 8. Averages keep the shorter last group
        // comparable, and single levels may still dip.
        Assert.True(thirds[0] < thirds[1] && thirds[1] < thirds[2], string.Join(" < ", thirds));
    }

    [Fact]
    public void The_shipped_levels_are_the_generators_current_output()
    {
        List<string> stale = LevelGenerator.WriteAll(GameHarness.Assets.Root, dryRun: true);

        Assert.Empty(stale);
    }

    /// <summary>How many zombies the spawner makes from a stored list: each amount is compared with the running total.</summary>
    private static int SpawnerCount(AreaData area)
    {
        // Runs across all entries without a reset, because the stored amounts are totals. Entries
        // of 4 and 7 make 4 and then 3 more. The loop body runs before its test, so an entry not
        // above k still adds one: 4 and 4 give 5.
        int k = 0;
        foreach (IReadOnlyList<int> entry in area.Spawn)
        {
            do
            {
                k++;
            }
            while (k < entry[1]);
        }

        return k;
    }

    private static double HitPoints(LevelDraft d)
    {
        double hp = 0;
        foreach (AreaDraft a in d.Areas)
        {
            IReadOnlyList<ZombieInformation> stats = GameHarness.ShippedConfig.Zombies.ForKind(a.Kind);
            foreach ((int stat, int count) in a.Groups)
            {
                // The first number of a group is an index into the stats of the area's kind, so
                // the same index means different hit points in areas of different kinds.
                hp += stats[stat].HP * count;
            }
        }

        return hp;
    }
}
