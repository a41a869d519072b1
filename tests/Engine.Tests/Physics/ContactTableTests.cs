namespace Overrun.Engine.Tests.Physics;

public class ContactTableTests
{
    /// <summary>
    /// Contacts come and go in steps, the way a crowd's do, with keys packed close together so probes collide, wrap
    /// past the table's end and are shifted back on removal. Each step touches some keys and then drops the ones it
    /// did not touch. After every step the table finds exactly the keys a Dictionary holds, with their values; the
    /// stale entries come out in the Dictionary's own enumeration order (the order exits are sent in), and so do the
    /// live ones when walked by number.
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
        var model = new Dictionary<long, (int Value, int Stamp)>();
        if (reserve > 0)
        {
            table.EnsureCapacity(reserve);
            model.EnsureCapacity(reserve);
        }

        int nextValue = 0;
        var stale = new List<int>();
        for (int step = 1; step <= 300; step++)
        {
            int touches = random.Next(0, 120);
            for (int k = 0; k < touches; k++)
            {
                long key = ((long)random.Next(0, 40) << 32) | (uint)random.Next(0, 40);
                ref int value = ref table.Touch(key, step, out bool exists, out int entry);
                Assert.Equal(model.ContainsKey(key), exists);
                Assert.Equal(key, table.KeyAt(entry));
                if (exists)
                {
                    Assert.Equal(model[key].Value, value);
                    model[key] = (value, step);
                }
                else
                {
                    Assert.Equal(0, value);
                    value = ++nextValue;
                    model.Add(key, (value, step));
                }
            }

            table.CollectStale(step, stale);
            long[] expected = model.Where(kv => kv.Value.Stamp != step).Select(kv => kv.Key).ToArray();
            Assert.Equal(expected, stale.Select(table.KeyAt));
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

            Assert.Equal(model.Select(kv => (kv.Key, kv.Value.Value)), walked);
            foreach (KeyValuePair<long, (int Value, int Stamp)> kv in model)
            {
                Assert.True(table.TryFind(kv.Key, out int e));
                Assert.Equal(kv.Value.Value, table[e]);
            }

            for (int k = 0; k < 20; k++)
            {
                long key = ((long)random.Next(0, 40) << 32) | (uint)random.Next(0, 40);
                Assert.Equal(model.ContainsKey(key), table.TryFind(key, out _));
            }
        }
    }

    [Fact]
    public void Removing_a_free_entry_is_refused()
    {
        var table = new ContactTable<int>();
        table.Touch(7, 1, out _, out int entry);
        table.RemoveAt(entry);
        Assert.Throws<InvalidOperationException>(() => table.RemoveAt(entry));
        Assert.False(table.TryFind(7, out _));
    }
}
