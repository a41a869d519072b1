/*
 * Tests the hit points of a character, the bar above it and the rule that a death takes effect
 * once. HealthComponentTests builds a body with a child bar in its constructor and calls Setup
 * last, then lets Damage, Heal and Setup change the points while Run plays frames for the delayed
 * hiding of the bar. CharacterContractTests covers repeated hits on a dead character, through the
 * nested Dummy, and the choice of a model in CharacterManager.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

public sealed class HealthComponentTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Scene scene = new(3);
    private readonly HealthComponent health;
    private readonly GameObject bar;
    private readonly FillImage fill;

    public HealthComponentTests()
    {
        GameObject body = scene.CreateObject("Body");
        health = body.AddComponent<HealthComponent>();
        bar = body.CreateChild("Bar");
        fill = bar.AddComponent<FillImage>();
        health.HealthBar = bar;
        health.HealthSprite = fill;
        // Set before Setup, which copies the maximum into the current points.
        health.MaxHealthPoint = 100;
        health.Setup();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The rows cover a normal hit, one point left, an exact kill, an overkill of 250 that stops at
    /// 0, and a hit of 0.
    /// </summary>
    [Theory]
    [InlineData(30, 70)]
    [InlineData(99, 1)]
    [InlineData(100, 0)]
    [InlineData(250, 0)]
    [InlineData(0, 100)]
    public void DamageNeverGoesBelowZero(int damage, int left)
    {
        // Hidden first, so that finding it active afterwards proves Damage showed it.
        bar.SetActive(false);
        health.Damage(damage);

        Assert.Equal(left, health.CurrentHealthPoint);
        Assert.Equal(left == 0, health.IsDead());
        Assert.True(bar.ActiveSelf, "every change shows the bar, even a hit of 0");
        Assert.Equal(left / 100f, fill.FillAmount, 5);
        Assert.Equal(left / 100f, health.Point, 5);
    }

    [Fact]
    public void HealStopsAtTheMaximumAndRaisesAZeroedCharacter()
    {
        health.Damage(40);
        // 60 points plus 500 stops at 100.
        health.Heal(500);
        Assert.Equal(100, health.CurrentHealthPoint);

        health.Damage(100);
        // Healing from 0 gives 25, and IsDead follows the points: the character no longer counts
        // as dead.
        health.Heal(25);
        Assert.Equal(25, health.CurrentHealthPoint);
        Assert.False(health.IsDead());
    }

    [Fact]
    public void EmptyBarHidesOneSecondLaterEvenAfterARevive()
    {
        health.Damage(100);
        Assert.Equal(0f, fill.FillAmount);

        Run(0.5f);
        Assert.True(bar.ActiveSelf);

        // Revived within the second: the pending hide still runs.
        health.Setup();
        // 0.5 and 0.45 make 0.95 seconds, so the bar is still up; the next 0.1 passes the one
        // second mark and hides it, although the points are full again.
        Run(0.45f);
        Assert.True(bar.ActiveSelf);
        Run(0.1f);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(100, health.CurrentHealthPoint);

        health.Damage(10);
        Assert.True(bar.ActiveSelf);
        Run(2f);
        Assert.True(bar.ActiveSelf, "a change that leaves hit points schedules no hide");
    }

    [Fact]
    public void WritingTheMaximumWaitsForTheNextSetup()
    {
        health.Damage(20);
        bar.SetActive(false);

        health.MaxHealthPoint = 300;
        // The new maximum touches neither the points nor the bar: the fill stays at 80 / 100 and
        // does not become 80 / 300 until Setup runs.
        Assert.Equal(80, health.CurrentHealthPoint);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(0.8f, fill.FillAmount, 5);

        health.Setup();
        Assert.Equal(300, health.CurrentHealthPoint);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Fact]
    public void WorksWithoutABar()
    {
        var lone = scene.CreateObject("Lone").AddComponent<HealthComponent>();
        lone.MaxHealthPoint = 50;
        lone.Setup();
        lone.Damage(60);
        // IsBarShown follows the same show and hide timing even when no bar object is set.
        Assert.True(lone.IsBarShown);
        Run(1.1f);
        Assert.False(lone.IsBarShown);
        Assert.Equal(0f, lone.Point);
    }

    private void Run(float seconds)
    {
        // Rounds to whole frames, so 0.1 seconds is 6 frames and float error cannot add or drop
        // one.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            scene.RunFrame(Frame);
        }
    }
}

/// <summary>
/// Covers what happens around the hit points: how a Character reacts to reaching zero, and how
/// CharacterManager treats an id outside its list.
/// </summary>
public sealed class CharacterContractTests : IDisposable
{
    private readonly Scene scene = new(5);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void HitsAtZeroKeepCallingDeathButItActsOnce()
    {
        GameObject go = scene.CreateObject("Dummy");
        HealthComponent health = go.AddComponent<HealthComponent>();
        health.MaxHealthPoint = 30;
        Dummy dummy = go.AddComponent<Dummy>();
        dummy.Setup();

        // 30 - 20 leaves 10, so no death. The second hit reaches 0 and the third lands at 0: two
        // calls to Death, one consequence.
        dummy.TakeDamage(20);
        Assert.Equal(0, dummy.DeathCalls);
        dummy.TakeDamage(20);
        dummy.TakeDamage(5);

        Assert.Equal(0, health.CurrentHealthPoint);
        Assert.Equal(2, dummy.DeathCalls);
        Assert.Equal(1, dummy.Consequences);
        Assert.False(dummy.IsAlive);

        dummy.Setup();
        Assert.True(dummy.IsAlive);
        dummy.TakeDamage(100);
        // Setup made the dummy alive again, so a second life may have its own consequence. The
        // counters are not reset, hence 2.
        Assert.Equal(2, dummy.Consequences);
    }

    /// <summary>
    /// With two models the valid ids are 0 and 1, so the rows lie just below and just above the
    /// range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void SelectingAMissingModelChangesNothing(int id)
    {
        var store = new SettingsStore();
        // The store is bound before the manager is created, so the test can look in it for what a
        // selection saves.
        GameServices.Bind(TestScene.Use(scene), store, null);
        CharacterManager manager = scene.CreateObject("Characters").AddComponent<CharacterManager>();
        for (int i = 0; i < 2; i++)
        {
            manager.Characters.Add(scene.CreateObject("Model" + i).AddComponent<BaseCharacter>());
        }

        manager.SelectCharacter(id);
        Assert.False(store.HasKey(CharacterManager.CharacterIdKey));
        // Both models are still active, so the refused id has neither hidden one nor picked
        // another.
        Assert.True(manager.Characters[0].GameObject.ActiveSelf && manager.Characters[1].GameObject.ActiveSelf);
        Assert.Null(manager.GetCharacter(id));

        // A valid id on the same manager saves the choice and leaves just that model active, which
        // shows the refusal came from the id.
        manager.SelectCharacter(1);
        Assert.Equal(1, store.GetInt(CharacterManager.CharacterIdKey));
        Assert.False(manager.Characters[0].GameObject.ActiveSelf);
        Assert.True(manager.Characters[1].GameObject.ActiveSelf);
    }

    private sealed class Dummy : Character
    {
        /// <summary>
        /// Counts each call to Death, while Consequences counts those that found the character
        /// alive.
        /// </summary>
        public int DeathCalls;
        public int Consequences;
        private HealthComponent? health;

        public void Setup()
        {
            Alive = true;
            // Looked up on the first Setup and kept, so Setup must run before TakeDamage.
            health ??= GetComponent<HealthComponent>();
            health!.Setup();
        }

        public override void TakeDamage(int damage)
        {
            health!.Damage(damage);
            if (health.CurrentHealthPoint <= 0)
            {
                Death();
            }
        }

        public override void Death()
        {
            // Counted ahead of the guard, so that repeated calls on a dead character stay visible
            // to the test.
            DeathCalls++;
            if (!Alive)
            {
                return;
            }

            Alive = false;
            Consequences++;
        }

        public override void OnSpawn()
        {
        }
    }
}
