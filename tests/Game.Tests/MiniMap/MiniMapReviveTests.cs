/*
 * Plays from the home screen through a death and a revive, and checks that a health boost's
 * minimap dot goes dark and then returns bound to the same object.
 */
using System.Numerics;

namespace Overrun.Game.Tests;

public sealed class MiniMapReviveTests
{
    [Fact]
    public void After_a_revive_the_minimap_marks_and_follows_its_objects_again()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        MiniMapController map = Current<MiniMapController>()!;
        Current<ItemSpawner>()!.SpawnHealthBoost(new Vector3(-40f, 0f, 10f));
        h.Frames(1);
        MiniMapObject mark = map.GetMiniMapObjects().First(o => o.GameObject.Tag == MiniMapTags.Health && o.IsActive());
        // Dots and objects are matched by their place in the two lists, so the object's index
        // finds its dot.
        MiniMapDot dot = map.MiniMapUI!.MiniMapDots[map.GetMiniMapObjects().IndexOf(mark)];
        Assert.True(dot.IsActive());

        Current<Player>()!.Death();
        h.RunUntil(() => Current<EndGamePanel>()!.IsShown);
        Assert.False(dot.IsActive());

        Current<EndGamePanel>()!.ButtonRevive();
        // Waits out the offline ad, with 0.1 s to spare, before play is expected to resume.
        h.Seconds(OfflineAds.RewardDuration + 0.1f);
        Assert.True(GameHarness.Game.IsPlaying);

        Assert.True(map.IsPlaying);
        Assert.True(dot.IsActive());
        Assert.Same(mark, dot.Target);
    }
}
