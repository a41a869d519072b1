/*
 * Plays a level through a death and a revive, and checks that the minimap dot of a health pickup
 * goes off with the end panel and comes back bound to the same map object.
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
        MiniMap_Controller map = Current<MiniMap_Controller>()!;
        Current<SpawnerManage>()!.SpawnHealthBoost(new Vector3(-40f, 0f, 10f));
        h.Frames(1);
        MiniMap_Object mark = map.GetMiniMap_Objects().First(o => o.GameObject.Tag == MiniMapTags.Health && o.IsActive());
        // Dots and map objects share their indices, so the object's position in one list finds its
        // dot in the other.
        MiniMap_Dot dot = map.miniMap_UI!.miniMap_Dots[map.GetMiniMap_Objects().IndexOf(mark)];
        Assert.True(dot.IsActive());

        Current<Player>()!.Death();
        h.RunUntil(() => Current<EndGamePanel>()!.IsShown);
        Assert.False(dot.IsActive());

        Current<EndGamePanel>()!.ButtonRevive();
        // Waits just past the ad's length, because play resumes only after the ad.
        h.Seconds(MasterControl.RewardDuration + 0.1f);
        Assert.True(GameHarness.Game.IsPlaying);

        Assert.True(map.isPlaying);
        Assert.True(dot.IsActive());
        Assert.Same(mark, dot.target);
    }
}
