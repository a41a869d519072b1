/*
 * Levels pass through three layers here: Draft builds the map, areas and drops in memory, Generate
 * turns that draft into file text, and WriteAll does so for the whole campaign table and touches
 * the disk. Inside Draft the order matters, because the drop table and the summary both read the
 * areas that Populate adds. One random source, seeded from the plan, runs through the template and
 * then Populate, so one draw more or fewer shifts the later ones and changes the level.
 */
using System.Text;
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.LevelTool.Generation;

/// <summary>
/// Turns a <see cref="LevelPlan"/> into a level file: draws the shape, puts the bosses in the big rooms furthest
/// from the start, spreads the normal zombies over the other slots (more of them, and tougher ones, further in),
/// writes a drop table that grows with the level's size, and bakes the path-finding blob. The same plan always
/// gives the same text.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Toughness order of the normal stat sets when dealing them out: runner, walker, tank, brute, stalker.</summary>
    private static readonly int[] Toughness = [1, 2, 0, 3, 4];

    /// <summary>
    /// Theme and props stay unset here; Generate fills them in. Cropping comes before the draft is
    /// made, since it moves the slots along with the map and the areas take their coordinates from
    /// those slots.
    /// </summary>
    public static LevelDraft Draft(LevelPlan plan)
    {
        var rand = new GameRandom(plan.Seed);
        Layout layout = (plan.Shape switch
        {
            LevelShape.Arena => ArenaTemplate.Draw(plan, rand),
            LevelShape.Corridor => CorridorTemplate.Draw(plan, rand),
            LevelShape.Maze => MazeTemplate.Draw(plan, rand),
            _ => RoomsTemplate.Draw(plan, rand),
        }).Cropped();

        var draft = new LevelDraft("Level " + plan.Number, layout.Map);
        Populate(draft, layout, plan, rand);
        AddDrops(draft, plan);
        draft.Summary = Describe(plan, layout, draft);
        return draft;
    }

    /// <summary>The finished level file text, blob baked.</summary>
    public static string Generate(LevelPlan plan)
    {
        LevelDraft draft = Draft(plan);
        // ToLevel runs twice. This first result, with an empty blob, is what validation, prop
        // placement and baking read; the second carries the theme, the props and the blob.
        LevelFile unbaked = draft.ToLevel(string.Empty);
        unbaked.Validate(plan.Path);
        draft.Theme = plan.Theme;
        draft.Props.AddRange(PropPlacer.Place(unbaked, plan.Theme, plan.Seed));
        LevelFile level = draft.ToLevel(Convert.ToBase64String(LevelBaking.Bake(unbaked)));
        return Encoding.UTF8.GetString(LevelWriter.Write(level, draft.Summary));
    }

    public static LevelFile Parse(string text) => ResourceStore.ParseJson<LevelFile>(text, "generated level");

    /// <summary>Writes every generated level under the assets; returns the files whose text changed.</summary>
    public static List<string> WriteAll(string assetsRoot, bool dryRun = false)
    {
        var changed = new List<string>();
        var store = new ResourceStore(assetsRoot);
        foreach (LevelPlan plan in CampaignPlan.All())
        {
            string file = store.LevelFile(plan.Path);
            string text = Generate(plan);
            // A missing file counts as changed. Identical text is left alone, so a second run with
            // the same table writes nothing.
            if (File.Exists(file) && File.ReadAllText(file) == text)
            {
                continue;
            }

            changed.Add(file);
            if (!dryRun)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, text);
            }
        }

        return changed;
    }

    /// <summary>
    /// Adds boss areas first, then normal ones. Throws when the layout has no slots or too little
    /// room for the plan's normal zombies.
    /// </summary>
    private static void Populate(LevelDraft draft, Layout layout, LevelPlan plan, GameRandom rand)
    {
        // Shallowest first. The arrays counts and caps share this list's indexes, and the dealing
        // at the end relies on its order.
        List<Slot> slots = [.. layout.Slots.OrderBy(s => s.Depth)];
        if (slots.Count == 0)
        {
            throw new InvalidOperationException(plan.Path + ": the shape has no room for zombies");
        }

        // Bosses: big slots from the deepest, one each, doubling up when there are more bosses than rooms.
        var bosses = new List<(ZombieType Kind, int Stat)>();
        for (int i = 0; i < plan.BigBoss; i++)
        {
            bosses.Add((ZombieType.BIGBOSS, plan.Mode == 0 && plan.Number >= 27 ? 1 : 0));
        }

        for (int i = 0; i < plan.Boss1; i++)
        {
            bosses.Add((ZombieType.BOSS1, plan.BossStat));
        }

        // Big bosses head the boss list, so they get the deepest rooms. Level 30 has four bosses
        // and three big slots, so the fourth wraps round to index 0 and shares the first one's
        // rectangle.
        List<Slot> big = [.. slots.Where(s => s.Big).OrderByDescending(s => s.Depth)];
        if (big.Count == 0)
        {
            big = [.. slots.OrderByDescending(s => s.Tiles)];
        }

        var bossSlots = new HashSet<Slot>();
        for (int i = 0; i < bosses.Count; i++)
        {
            Slot s = big[i % big.Count];
            bossSlots.Add(s);
            Slot core = s.Core(2);
            string name = bosses[i].Kind == ZombieType.BIGBOSS ? "Big boss" : "Boss";
            draft.Areas.Add(new AreaDraft(name + " " + (i + 1), bosses[i].Kind, core.Row0, core.Col0, core.Row1, core.Col1, [(bosses[i].Stat, 1)]));
        }

        // Normal zombies: counts per slot by weight (deeper weighs more), within each slot's capacity.
        int n = plan.Normals;
        int[] counts = new int[slots.Count];
        int[] caps = new int[slots.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            // A boss slot gives up a third of its places: 30 tiles hold 12 normal zombies, or 8
            // beside a boss. A capacity of 1 rounds down to 0 there.
            caps[i] = bossSlots.Contains(slots[i]) ? slots[i].Capacity * 2 / 3 : slots[i].Capacity;
        }

        // This check also guarantees that the loop below finds a slot with room each time, so best
        // is never -1 when it is used as an index.
        if (caps.Sum() < n)
        {
            throw new InvalidOperationException($"{plan.Path}: {n} zombies do not fit in {caps.Sum()} places");
        }

        for (int placed = 0; placed < n; placed++)
        {
            int best = -1;
            float bestScore = float.MaxValue;
            for (int i = 0; i < slots.Count; i++)
            {
                if (counts[i] >= caps[i])
                {
                    continue;
                }

                // Fill the slot whose count is lowest against its weight; ties go to the shallower slot.
                float weight = (1f + 0.4f * slots[i].Depth) * (0.5f + Math.Min(1f, slots[i].Tiles / 30f));
                // Two 30-tile slots at depths 1 and 3 weigh 2.1 and 3.3. The first zombie goes
                // deep (0.30 against 0.48), the second shallow (0.48 against 0.61), the next two
                // deep, giving 1 and 3.
                float score = (counts[i] + 1) / weight;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }

            counts[best]++;
        }

        int tanks = (int)MathF.Round(n * plan.TankShare);
        int runners = (int)MathF.Round(n * plan.RunnerShare);
        int brutes = (int)MathF.Round(n * plan.BruteShare);
        int stalkers = (int)MathF.Round(n * plan.StalkerShare);
        // Walkers take what the other shares leave, down to zero. At level 30 the shares add up to
        // 1.55, so the pool is longer than n and the highest keys are not dealt out.
        int walkers = Math.Max(0, n - tanks - runners - brutes - stalkers);
        var pool = new List<(int Stat, float Key)>();
        void Add(int stat, int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The random part blurs neighbouring kinds without losing the trend: a runner's
                // key ends at 2.5, below any brute's, which starts at 3.
                pool.Add((stat, Toughness[stat] + rand.Range(0f, 2.5f)));
            }
        }

        Add(0, walkers);
        Add(1, tanks);
        Add(2, runners);
        Add(3, brutes);
        Add(4, stalkers);
        pool.Sort((a, b) => a.Key.CompareTo(b.Key));

        // Runs on across the slots, so the sorted pool's low keys go to shallow slots and its high
        // keys to deep ones.
        int next = 0;
        // Counts only slots that receive zombies, so the names have no gaps, and it runs on across
        // different labels.
        int roomNumber = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (counts[i] == 0)
            {
                continue;
            }

            int[] perStat = new int[Toughness.Length];
            for (int k = 0; k < counts[i] && next < pool.Count; k++)
            {
                perStat[pool[next++].Stat]++;
            }

            var groups = new List<(int, int)>();
            for (int stat = 0; stat < perStat.Length; stat++)
            {
                if (perStat[stat] > 0)
                {
                    groups.Add((stat, perStat[stat]));
                }
            }

            Slot s = slots[i];
            draft.Areas.Add(new AreaDraft(s.Label + " " + ++roomNumber, ZombieType.NORMAL, s.Row0, s.Col0, s.Row1, s.Col1, groups));
        }
    }

    private static void AddDrops(LevelDraft draft, LevelPlan plan)
    {
        int areas = draft.Areas.Count;
        float loot = plan.Loot;
        // Boss areas count too, and the division drops the remainder: 7 areas give a maximum of 4.
        int healthMax = 2 + areas / 3;
        draft.Drops.Add(new DropData { Id = 0, Rate = Round(0.08f * loot * plan.Healing), CountMin = 1, CountMax = healthMax, IsRandomCount = true });
        draft.Drops.Add(new DropData { Id = 1, Rate = Round(0.05f * loot), CountMin = 0, CountMax = 2 + plan.Number / 10, IsRandomCount = true });
        if (plan.Number >= 8 || plan.Mode == 1)
        {
            draft.Drops.Add(new DropData { Id = 2, Rate = Round(0.04f * loot), CountMin = 0, CountMax = 3, IsRandomCount = true });
        }
    }

    /// <summary>
    /// Caps a rate at 1, which a high loot factor could otherwise pass, and keeps three decimals:
    /// level 17's health rate of 0.07714 becomes 0.077.
    /// </summary>
    private static float Round(float v) => MathF.Round(Math.Min(1f, v), 3);

    /// <summary>
    /// Zombie counts come from the draft's areas, not the plan, so the summary tells what was
    /// placed.
    /// </summary>
    private static string Describe(LevelPlan plan, Layout layout, LevelDraft draft)
    {
        var kinds = new List<string>();
        int normals = draft.CountOf(ZombieType.NORMAL);
        int b1 = draft.CountOf(ZombieType.BOSS1);
        int bb = draft.CountOf(ZombieType.BIGBOSS);
        kinds.Add(normals + " normal");
        if (b1 > 0)
        {
            kinds.Add(b1 + " boss");
        }

        if (bb > 0)
        {
            kinds.Add(bb + " big boss");
        }

        return $"{plan.Path}: {plan.Title}. {layout.Shape}, {layout.Map.Rows}×{layout.Map.Cols} tiles, {draft.Areas.Count} areas, {string.Join(", ", kinds)}. Generated (seed {plan.Seed}).";
    }
}
