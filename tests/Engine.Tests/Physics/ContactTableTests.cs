namespace Overrun.Engine.Tests.Physics;

public class ContactTableTests
{
    /// <summary>
    /// Contacts come and go in batches, the way a crowd's do from step to step, with keys packed close together so
    /// probes collide, wrap past the table's end and are shifted back on removal. After every batch the table finds
    /// exactly the keys a Dictionary holds, with their values, and walking its live entries in number order gives
    /// the Dictionary's own enumeration order (the order exits are sent in).
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 500)]
    [InlineData(4, 4096)]
    public void Finds_what_a_dictionary_holds_and_walks_in_its_order(int seed, int reserve)
    {
        var random = new Random(seed);
        var table = new ContactTable<int>();
        var model = new Dictionary<long, int>();
        if (reserve > 0)
        {
            table.EnsureCapacity(reserve);
            model.EnsureCapacity(reserve);
        }

        int nextValue = 0;
        for (int batch = 0; batch < 300; batch++)
        {
            int adds = random.Next(0, 60);
            for (int k = 0; k < adds; k++)
            {
                long key = ((long)random.Next(0, 48) << 32) | (uint)random.Next(0, 48);
                ref int value = ref table.GetOrAdd(key, out bool exists, out int entry);
                Assert.Equal(model.ContainsKey(key), exists);
                Assert.Equal(key, table.KeyAt(entry));
                if (exists)
                {
                    Assert.Equal(model[key], value);
                }
                else
                {
                    Assert.Equal(0, value);
                    value = ++nextValue;
                    model.Add(key, value);
                }
            }

            // Drop a random share, walking in entry order as the physics does.
            var stale = new List<int>();
            for (int e = 0; e < table.HighWater; e++)
            {
                if (table.IsLive(e) && random.Next(3) == 0)
                {
                    stale.Add(e);
                }
            }

            foreach (int e in stale)
            {
                Assert.True(model.Remove(table.KeyAt(e)));
                table.RemoveAt(e);
            }

            Assert.Equal(model.Count, table.Count);
            var walked = new List<(long, int)>();
            for (int e = 0; e < table.HighWater; e++)
            {
                if (table.IsLive(e))
                {
                    walked.Add((table.KeyAt(e), table[e]));
                }
            }

            Assert.Equal(model.Select(kv => (kv.Key, kv.Value)), walked);
            foreach (KeyValuePair<long, int> kv in model)
            {
                Assert.True(table.TryFind(kv.Key, out int e));
                Assert.Equal(kv.Value, table[e]);
            }

            for (int k = 0; k < 20; k++)
            {
                long key = ((long)random.Next(0, 48) << 32) | (uint)random.Next(0, 48);
                Assert.Equal(model.ContainsKey(key), table.TryFind(key, out _));
            }
        }
    }

    [Fact]
    public void Removing_a_free_entry_is_refused()
    {
        var table = new ContactTable<int>();
        table.GetOrAdd(7, out _, out int entry);
        table.RemoveAt(entry);
        Assert.Throws<InvalidOperationException>(() => table.RemoveAt(entry));
        Assert.False(table.TryFind(7, out _));
    }
}
