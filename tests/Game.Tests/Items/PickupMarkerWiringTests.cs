/*
 * Checks the tags and minimap markers that pickup templates carry, and that a marker follows its
 * pickup's state. The theory instantiates each template directly, while the last test goes through
 * the spawner to see a boost dropped and then taken.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>What the pickups carry for the rest of the game: the bot's tag and the minimap's marker.</summary>
public sealed class PickupMarkerWiringTests
{
    /// <summary>
    /// A null marker stands for a kind that must have neither marker nor bot tag.
    /// </summary>
    public static TheoryData<string, string?> Kinds => new()
    {
        { "health", MiniMapTags.Health },
        { "speed", MiniMapTags.Speed },
        { "shield", MiniMapTags.Shield },
        { "coin", null },
    };

    /// <summary>
    /// A new kind needs its own arm, since any other string gets the coin template.
    /// </summary>
    private static Template TemplateOf(string kind) => kind switch
    {
        "health" => ItemTemplates.HealthBoost(),
        "speed" => ItemTemplates.SpeedBoost(),
        "shield" => ItemTemplates.ShieldBoost(),
        _ => ItemTemplates.Coin(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Boosts_are_tagged_for_the_bot_and_marked_on_the_minimap_coins_are_neither(string kind, string? marker)
    {
        using GameHarness h = GameHarness.Create();
        GameObject go = h.Scene.Instantiate(TemplateOf(kind));
        // One frame runs before the minimap controller's lists are read.
        h.Frames(1);

        MiniMapObject? mark = go.GetComponentInChildren<MiniMapObject>();
        if (marker == null)
        {
            Assert.Null(mark);
            Assert.NotEqual(AutoplayBot.PickupTag, go.Tag);
            return;
        }

        Assert.Equal(AutoplayBot.PickupTag, go.Tag);
        Assert.Equal(marker, mark!.GameObject.Tag);
        Assert.Contains(mark, Current<MiniMapController>()!.GetMiniMapObjects());
        Assert.Contains(Current<MiniMapController>()!.GetDotData(), d => d.TagName == marker);
    }

    [Fact]
    public void A_dropped_boost_is_reported_active_to_the_minimap_and_inactive_once_taken()
    {
        using GameHarness h = GameHarness.Create();
        Current<ItemSpawner>()!.SpawnHealthBoost(new System.Numerics.Vector3(3f, 0f, 3f));
        h.Frames(1);
        // First throws when nothing matches, so this line also proves that the dropped boost is
        // reported active.
        MiniMapObject mark = Current<MiniMapController>()!.GetMiniMapObjects().First(o => o.GameObject.Tag == MiniMapTags.Health && o.IsActive());
        // The marker sits on a child of the boost, hence the step to its parent. The effect is
        // taken by a direct call, and the marker must turn inactive with no further frame.
        mark.Transform.Parent!.GameObject.GetComponent<BaseBoost>()!.GetEffect();
        Assert.False(mark.IsActive());
    }
}
