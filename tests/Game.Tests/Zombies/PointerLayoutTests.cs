/*
 * Tests how direction pointers are merged, moved off HUD controls and hidden. The first tests feed
 * hand-made slots to PointerLayout.Arrange, which changes the list in place: a slot with
 * MergedInto below 0 is shown, and its Count includes the pointers merged into it. Others check
 * the rectangle that HudSafeArea carves out between the controls. The last ones run real levels
 * and compare the layout's slots with the HUD, the pause panel and the large map. Screen
 * coordinates have y pointing up, so the title band near y 616 is at the top.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

public sealed class PointerLayoutTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>The HUD's controls as the game lays them out at 100 %: title band, pause, grenade, hit points.</summary>
    private static readonly List<UiRect> Hud =
    [
        new(440f, 616f, 400f, 88f),   // level title and progress bar
        new(1176f, 616f, 80f, 80f),   // pause
        new(1080f, 60f, 140f, 140f),  // grenade
        new(430f, 26f, 420f, 30f),    // hit points
    ];

    /// <summary>
    /// Makes a pointer of radius 33. The priority decides which pointer of a merged group stays on
    /// show, and the last flag whether it adds to the group's count.
    /// </summary>
    private static PointerSlot Slot(float x, float y, int priority = 1, bool zombies = true) => new(new Vector2(x, y), 33f, priority, zombies);

    [Theory]
    // two pointers' x and y on screen, whether they become one
    [InlineData(30f, 300f, 30f, 330f, true)]
    [InlineData(30f, 300f, 30f, 360f, false)]
    [InlineData(30f, 300f, 60f, 320f, true)]
    [InlineData(30f, 300f, 1250f, 300f, false)]
    [InlineData(640f, 30f, 670f, 30f, true)]
    public void Pointers_that_would_overlap_become_one_with_a_count(float ax, float ay, float bx, float by, bool merged)
    {
        // The two radii add up to 66, yet a pair 60 apart stays separate, so pointers may touch
        // slightly before they merge. Pairs 30 and about 36 apart become one.
        var slots = new List<PointerSlot> { Slot(ax, ay), Slot(bx, by) };
        PointerLayout.Arrange(slots, null, Screen);

        int shown = slots.Count(s => s.MergedInto < 0);
        Assert.Equal(merged ? 1 : 2, shown);
        Assert.Equal(merged ? 2 : 1, slots[0].Count);
    }

    [Fact]
    public void A_pile_of_pointers_at_one_edge_shows_the_boss_with_the_whole_count()
    {
        var slots = new List<PointerSlot>();
        for (int i = 0; i < 6; i++)
        {
            slots.Add(Slot(30f, 300f + (i * 8f)));
        }

        slots.Add(Slot(30f, 320f, priority: 2));
        slots.Add(Slot(30f, 310f, priority: 0, zombies: false));
        PointerLayout.Arrange(slots, null, Screen);

        PointerSlot head = Assert.Single(slots, s => s.MergedInto < 0);
        Assert.Equal(2, head.Priority);
        // Six common pointers and the boss make 7. The eighth pointer is merged as well but does
        // not stand for zombies, so it is not counted.
        Assert.Equal(7, head.Count);
    }

    [Fact]
    public void A_chain_is_cut_into_pointers_that_do_not_overlap()
    {
        var slots = new List<PointerSlot>();
        for (int i = 0; i < 10; i++)
        {
            slots.Add(Slot(30f, 100f + (i * 40f)));
        }

        PointerLayout.Arrange(slots, null, Screen);

        List<PointerSlot> shown = slots.Where(s => s.MergedInto < 0).ToList();
        // The pointers run from y 100 to 460 in steps of 40. Neighbours are close enough to merge
        // but the ends are 360 apart, so folding the whole chain into one pointer would be wrong,
        // and so would merging none. However it is split, the counts still add up to 10.
        Assert.InRange(shown.Count, 3, 9);
        Assert.Equal(10, shown.Sum(s => s.Count));
        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                Assert.False(PointerLayout.Overlap(shown[i], shown[j]), $"{shown[i].Position} and {shown[j].Position} overlap");
            }
        }
    }

    [Theory]
    // where a pointer was put, on which control; it slides along its edge off it
    [InlineData(1247f, 650f)]  // right edge, under the pause button
    [InlineData(1200f, 687f)]  // top edge, on the pause button
    [InlineData(640f, 687f)]   // top edge, on the title
    [InlineData(1247f, 120f)]  // right edge, beside the grenade button
    [InlineData(1150f, 33f)]   // bottom edge, under the grenade button
    [InlineData(600f, 33f)]    // bottom edge, on the hit points
    [InlineData(1247f, 687f)]  // top-right corner
    public void A_pointer_on_a_HUD_control_slides_along_its_edge_until_it_is_clear(float x, float y)
    {
        var slots = new List<PointerSlot> { Slot(x, y) };
        // Makes sure the row really starts on a control; otherwise nothing would have to slide.
        Assert.True(HudSafeArea.IsBlocked(Hud, slots[0].Position, slots[0].Radius));

        PointerLayout.Arrange(slots, Hud, Screen);

        Vector2 p = slots[0].Position;
        Assert.False(HudSafeArea.IsBlocked(Hud, p, slots[0].Radius), $"still on a control at {p}");
        // Exact comparison is intended: a slide along an edge changes one coordinate and leaves
        // the other untouched.
        Assert.True(p.X == x || p.Y == y, $"left its edge: {p}");
        // The pointer must have moved, but not far. From the middle of the title, which spans x
        // 440 to 840, it has to travel 200 plus its radius of 33, so 233.
        Assert.InRange(Vector2.Distance(p, new Vector2(x, y)), 1f, 320f);
    }

    [Fact]
    public void The_safe_rectangle_keeps_the_middle_and_cuts_corner_buttons_from_their_cheaper_side()
    {
        UiRect safe = HudSafeArea.Carve(new UiRect(0f, 0f, Screen.X, Screen.Y), Hud);

        // The title's lower edge gives the top at 616, which also clears the pause button, and the
        // hit points' upper edge gives the bottom at 56. The grenade button is cut off on the
        // right at 1080, which costs 200 x 560 = 112000; raising the bottom to 200 instead would
        // cost 1280 x 144 = 184320.
        Assert.Equal(616f, safe.Y + safe.Height);
        Assert.Equal(56f, safe.Y);
        Assert.Equal(1080f, safe.X + safe.Width);
        foreach (UiRect r in Hud)
        {
            // Shared edges count as apart, since the safe rectangle ends exactly where a control
            // begins.
            bool apart = r.X >= safe.X + safe.Width || r.X + r.Width <= safe.X || r.Y >= safe.Y + safe.Height || r.Y + r.Height <= safe.Y;
            Assert.True(apart, $"{r} is inside the safe rectangle {safe}");
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(27)]
    public void In_a_big_level_the_shown_pointers_never_overlap_never_cover_the_HUD_and_hide_under_the_pause_panel(int levelNumber)
    {
        using GameHarness run = GameHarness.Create(level: levelNumber);
        run.WaitForLevelStart();
        run.Frames(30);
        PointerLayout layout = run.Scene.Roots.Select(r => r.GetComponent<PointerLayout>()).First(l => l != null)!;
        HudSafeArea hud = Current<PlayingPanel>()!.SafeArea!;
        Assert.True(layout.Slots.Count >= 2, "the level has fewer than two pointers at its start");

        List<PointerSlot> shown = layout.Slots.Where(s => s.Visible && s.MergedInto < 0).ToList();
        Assert.Equal(layout.ShownCount, shown.Count);
        Assert.True(shown.Count > 0);
        foreach (PointerSlot s in shown)
        {
            // A radius one percent smaller keeps rounding from failing a pointer that stopped
            // right at a control's edge.
            Assert.False(hud.IsBlocked(s.Position, s.Radius * 0.99f), $"a pointer at {s.Position} covers a HUD control");
        }

        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                Assert.False(PointerLayout.Overlap(shown[i], shown[j]));
            }
        }

        // Every zombie pointer is counted by the arrow shown for it.
        Assert.Equal(layout.Slots.Count(s => s.Visible && s.CountsAsZombies), shown.Sum(s => s.Count));

        Current<PlayingPanel>()!.ButtonPause();
        run.Frames(5);
        Assert.Equal(0, layout.ShownCount);
        // The count above is the layout's own figure; this checks that no arrow image is still
        // drawn.
        foreach (ZombieDirection d in Current<DirectionManager>()!.Directions)
        {
            Assert.False(d.Image!.IsActiveAndEnabled, "a pointer shows over the pause panel");
        }
    }

    [Fact]
    public void The_pointers_step_aside_while_the_large_map_is_open_and_come_back_when_it_closes()
    {
        using GameHarness run = GameHarness.Create(level: 30);
        run.WaitForLevelStart();
        run.Frames(30);
        PointerLayout layout = run.Scene.Roots.Select(r => r.GetComponent<PointerLayout>()).First(l => l != null)!;
        MapToggle maps = Current<PlayingPanel>()!.Maps!;
        int before = layout.ShownCount;
        // Without a pointer at the start, a count of zero under the open map would prove nothing.
        Assert.True(before > 0, "the level shows no pointer at its start");

        maps.Show(true);
        run.Frames(2);
        Assert.Equal(0, layout.ShownCount);

        maps.Show(false);
        run.Frames(2);
        Assert.Equal(before, layout.ShownCount);
    }
}
