/*
 * Checks how a component claims a static instance field from Awake and how scene disposal gives it
 * back. Manager's field is shared by both tests, so each must leave it empty by disposing its
 * scenes.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Core;

public sealed class ClaimInstanceTests
{
    [Fact]
    public void The_first_manager_holds_the_field_a_second_is_refused_and_disposal_empties_it()
    {
        var scene = new Scene(1);
        Manager first = scene.CreateObject("a").AddComponent<Manager>();
        Manager second = scene.CreateObject("b").AddComponent<Manager>();

        Assert.Same(first, Manager.Instance);
        Assert.True(first.Claimed);
        Assert.False(second.Claimed);

        scene.Dispose();
        Assert.Null(Manager.Instance);

        using var next = new Scene(2);
        Manager fresh = next.CreateObject("c").AddComponent<Manager>();
        Assert.Same(fresh, Manager.Instance);
        next.Dispose();
    }

    [Fact]
    public void A_manager_of_a_second_live_scene_is_switched_off_and_says_so()
    {
        using LogCapture log = Log.Capture();
        using var first = new Scene(1);
        Manager live = first.CreateObject("live").AddComponent<Manager>();
        using var second = new Scene(2);
        Manager late = second.CreateObject("late").AddComponent<Manager>();

        Assert.Same(live, Manager.Instance);
        Assert.True(live.Enabled);
        Assert.False(late.Enabled);
        Assert.True(log.Contains("Manager on 'late': another Manager is live; this one is switched off"));

        // Disposing the scene of the refused manager must not run the release for the field, which
        // still belongs to the live one.
        second.Dispose();
        Assert.Same(live, Manager.Instance);
    }

    private sealed class Manager : Component
    {
        public static Manager? Instance;

        public bool Claimed { get; private set; }

        /// <summary>
        /// The field goes in by reference so the claim can fill it; the callback empties it when
        /// the holder is destroyed. The result tells whether this component got the field.
        /// </summary>
        protected internal override void Awake() => Claimed = ClaimInstance(ref Instance, static () => Instance = null);
    }
}
