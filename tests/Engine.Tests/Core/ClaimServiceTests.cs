/*
 * Checks that a scene keeps one live Manager as its service. The nested Manager calls ClaimService
 * from Awake and keeps the answer in Claimed, and the tests compare that answer with what Get and
 * Require return. The claim belongs to one scene, so second scenes show that claims neither
 * collide nor outlive their owner.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Core;

public sealed class ClaimServiceTests
{
    [Fact]
    public void The_first_manager_holds_the_slot_a_second_is_refused_and_disposal_empties_it()
    {
        using LogCapture log = Log.Capture();
        var scene = new Scene(1);
        Manager first = scene.CreateObject("a").AddComponent<Manager>();
        // Awake has already run when AddComponent returns, so creation order alone decides which
        // claim wins.
        Manager second = scene.CreateObject("b").AddComponent<Manager>();

        Assert.Same(first, scene.Get<Manager>());
        Assert.True(first.Claimed);
        Assert.False(second.Claimed);
        Assert.False(second.Enabled);
        Assert.True(log.Contains("Manager on 'b': another Manager is live; this one is switched off"));

        scene.Dispose();
        // Asking a disposed scene must give null, not throw.
        Assert.Null(scene.Get<Manager>());

        using var next = new Scene(2);
        Manager fresh = next.CreateObject("c").AddComponent<Manager>();
        Assert.Same(fresh, next.Get<Manager>());
    }

    [Fact]
    public void Two_live_scenes_each_hold_their_own_manager()
    {
        using var first = new Scene(1);
        Manager one = first.CreateObject("one").AddComponent<Manager>();
        using var second = new Scene(2);
        Manager two = second.CreateObject("two").AddComponent<Manager>();

        Assert.Same(one, first.Get<Manager>());
        Assert.Same(two, second.Get<Manager>());
        Assert.True(one.Enabled);
        Assert.True(two.Enabled);

        // Disposed by hand here and again by the using at the end, so a scene has to bear a second
        // Dispose.
        second.Dispose();
        Assert.Same(one, first.Get<Manager>());
        Assert.Null(second.Get<Manager>());
    }

    [Fact]
    public void A_missing_service_is_null_to_get_and_an_error_naming_it_to_require()
    {
        using var scene = new Scene(1);
        Assert.Null(scene.Get<Manager>());
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => scene.Require<Manager>());
        Assert.Contains(nameof(Manager), e.Message);
    }

    private sealed class Manager : Component
    {
        public bool Claimed { get; private set; }

        protected internal override void Awake() => Claimed = ClaimService<Manager>();
    }
}
