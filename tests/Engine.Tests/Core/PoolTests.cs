/*
 * Checks Pool.Take and Pool.AddTaken, which work on the caller's own list and a rule that says
 * when an item is free. Take passes the first free item to reuse; if there is none it calls
 * create, appends the result and then calls setUpNew. The callbacks get their data through a state
 * argument, so they can be static lambdas that capture nothing. xUnit builds a new instance of the
 * class for each case, so each starts with a fresh scene.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Core;

public sealed class PoolTests : IDisposable
{
    private readonly Scene scene = new(1);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Slots by letter: 'a' active, 'i' inactive, 'r' active but handed back (ready), 'b' inactive and ready.
    /// The two rules disagree on 'i' and 'r', so a pool that ignores its rule picks the wrong slot.
    /// </summary>
    [Theory]
    [InlineData("", false, -1)]
    [InlineData("aa", false, -1)]
    [InlineData("aia", false, 1)]
    [InlineData("iai", false, 0)]
    [InlineData("ari", false, 2)]
    [InlineData("abi", false, 1)]
    [InlineData("ari", true, 1)]
    [InlineData("aia", true, -1)]
    [InlineData("aib", true, 2)]
    [InlineData("aaar", true, 3)]
    public void Take_reuses_the_first_slot_its_rule_calls_free_else_appends_one_new(string slots, bool readyRule, int reused)
    {
        List<Slot> items = Build(slots);
        // Take may append to items, so a copy is needed to show afterwards that nothing was moved
        // or replaced.
        List<Slot> before = [.. items];
        var log = new List<string>();
        // With "ari", Inactive passes over 'a' and 'r' and picks slot 2, while Ready already stops
        // at 'r', slot 1.
        Func<Slot, bool> isFree = readyRule ? static s => s.Ready : Pool.Inactive;

        Slot? taken = Pool.Take(items, isFree, (Scene: scene, Log: log, Items: items),
            reuse: static (s, st) => st.Log.Add("reuse " + s.GameObject.Name),
            create: static st =>
            {
                st.Log.Add("create");
                return st.Scene.CreateObject("new").AddComponent<Slot>();
            },
            setUpNew: static (s, st) => st.Log.Add("new " + s.GameObject.Name + " in list " + st.Items.Contains(s)));

        Assert.NotNull(taken);
        if (reused >= 0)
        {
            Assert.Same(before[reused], taken);
            Assert.Equal(before, items);
            // Build names slots by index, so the logged name shows which slot reuse was given, and
            // the single entry shows that neither create nor set-up ran.
            Assert.Equal(["reuse " + reused], log);
        }
        else
        {
            Assert.Equal(before.Count + 1, items.Count);
            Assert.Same(taken, items[^1]);
            Assert.Equal(before, items.Take(before.Count));
            // The True at the end proves the order: the new item was already in the list when
            // setUpNew ran.
            Assert.Equal(["create", "new new in list True"], log);
        }
    }

    [Fact]
    public void A_released_instance_is_taken_again_before_the_pool_grows_lowest_first()
    {
        var items = new List<GameObject>();
        // Reuse has to activate the object, or Inactive would still call it free and the next Take
        // would hand it out twice.
        GameObject Take() => Pool.Take(items, Pool.Inactive, scene,
            reuse: static (o, _) => o.SetActive(true),
            create: static s => s.CreateObject("o" + s.Roots.Count),
            setUpNew: null)!;

        GameObject first = Take();
        GameObject second = Take();
        GameObject third = Take();
        Assert.Equal([first, second, third], items);

        // Released third before first, yet first is taken again first: list position counts, not
        // the order of release.
        third.SetActive(false);
        first.SetActive(false);
        Assert.Same(first, Take());
        Assert.Same(third, Take());

        GameObject fourth = Take();
        Assert.Equal(4, items.Count);
        Assert.Same(fourth, items[3]);
        Assert.DoesNotContain(fourth, new[] { first, second, third });
    }

    [Fact]
    public void A_create_that_gives_nothing_appends_nothing_and_runs_no_set_up()
    {
        // The only slot is active, so Take has to fall through to create.
        List<Slot> items = Build("a");
        int setUps = 0;

        Slot? taken = Pool.Take(items, Pool.Inactive, 0,
            reuse: (_, _) => setUps++,
            create: static _ => null,
            setUpNew: (_, _) => setUps++);

        Assert.Null(taken);
        Assert.Single(items);
        Assert.Equal(0, setUps);
    }

    [Fact]
    public void AddTaken_lists_the_instances_in_use_in_pool_order_and_keeps_what_was_there()
    {
        // Slots 1 and 3 are inactive, which leaves 0, 2 and 4 in use; 'r' counts as in use because
        // this rule does not look at Ready.
        List<Slot> items = Build("aiabr");
        // Holds a free slot that AddTaken would not add, so its survival shows that the list is
        // appended to, not cleared.
        var into = new List<Slot> { items[1] };

        Pool.AddTaken(items, Pool.Inactive, into);

        Assert.Equal([items[1], items[0], items[2], items[4]], into);
    }

    [Fact]
    public void Taking_from_a_grown_pool_allocates_nothing()
    {
        // Slot 4 is the only free one, and reuse below leaves it inactive, so each Take returns it
        // again and the pool stays at five.
        List<Slot> items = Build("aaaai");
        // Room is reserved up front so that growth of this list is not measured as the pool's.
        var found = new List<Slot>(items.Count);
        Slot? Take() => Pool.Take(items, Pool.Inactive, (Pos: 1f, Scene: scene),
            reuse: static (s, st) => s.Value = st.Pos,
            create: static st => st.Scene.CreateObject("new").AddComponent<Slot>(),
            setUpNew: null);
        // One unmeasured round first, because the delegates of static lambdas are created on first
        // use and cached from then on.
        Take();
        Pool.AddTaken(items, Pool.Inactive, found);

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Take();
                found.Clear();
                Pool.AddTaken(items, Pool.Inactive, found);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(5, items.Count);
        Assert.Equal(4, found.Count);
    }

    /// <summary>
    /// Makes one Slot per letter, in order and named by its index; an empty string gives an empty
    /// list.
    /// </summary>
    private List<Slot> Build(string slots)
    {
        var items = new List<Slot>();
        for (int i = 0; i < slots.Length; i++)
        {
            Slot s = scene.CreateObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<Slot>();
            s.Ready = slots[i] is 'r' or 'b';
            s.GameObject.SetActive(slots[i] is 'a' or 'r');
            items.Add(s);
        }

        return items;
    }

    private sealed class Slot : Component
    {
        public bool Ready;
        public float Value;
    }
}
