/*
 * Compares the same half second, or ten seconds of shooting, played at several frame rates with a
 * run at 60 frames per second. Each measuring method builds its own CombatScene, plays it with
 * SecondsAt and returns one number. The tests then require the numbers to agree within a
 * tolerance. A separate test limits how far the soldier moves in a single very long frame.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>The same fights played at different frame rates give the same results per second.</summary>
public sealed class FrameRateTests
{
    /// <summary>
    /// Maps a rule's name to its measuring method, which takes the frame rate. The theory data
    /// carries the name, which also appears in the failure message.
    /// </summary>
    private static readonly Dictionary<string, Func<int, float>> Rules = new()
    {
        ["soldier turn"] = SoldierHeadingAfterHalfASecond,
        ["camera follow"] = CameraShareAfterHalfASecond,
        ["coin chase"] = CoinGapAfterHalfASecond,
        ["screen fade"] = FadeAlphaAfterHalfASecond,
    };

    public static TheoryData<string, int> RulesAndRates()
    {
        var data = new TheoryData<string, int>();
        foreach (string rule in Rules.Keys)
        {
            // Four rules at four rates give 16 cases. 60 is absent because it is the reference.
            foreach (int fps in new[] { 10, 20, 30, 144 })
            {
                data.Add(rule, fps);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RulesAndRates))]
    public void A_rule_tuned_per_frame_moves_as_far_per_second_at_any_frame_rate(string rule, int fps)
    {
        float reference = Rules[rule](60);
        float measured = Rules[rule](fps);

        // If nothing moved, both values would be 0 and the range below would pass without testing
        // anything.
        Assert.True(reference > 0.01f, rule + " did not move at 60 fps");
        // Three percent either way: a reference of 10 accepts 9.7 to 10.3.
        Assert.InRange(measured, reference * 0.97f, reference * 1.03f);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(144)]
    public void The_gun_deals_the_same_damage_to_a_zombie_at_his_side_at_any_frame_rate(int fps)
    {
        int reference = GunDamageOnZombieToTheSide(60);
        int damage = GunDamageOnZombieToTheSide(fps);

        Assert.True(reference > 0);
        // The margin is 15 percent here: a reference of 200 damage accepts 170 to 230.
        Assert.InRange(damage, reference * 0.85f, reference * 1.15f);
    }

    /// <summary>
    /// A frame of 0.05 seconds counts in full, while 3 and 600 seconds both count as 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(3f, 0.1f)]
    [InlineData(600f, 0.1f)]
    public void A_stalled_frame_counts_as_a_short_one(float stall, float counted)
    {
        using var s = new CombatScene();
        s.AddWall(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f)).Layer = GameLayers.Floor;
        // Gets the soldier moving before the stall. The stick's x axis drives him along world Z,
        // the axis measured below.
        s.Frames(3, new Vector2(1f, 0f));
        Vector3 before = s.Player.Transform.Position;

        s.Scene.RunFrame(stall);

        float moved = s.Player.Transform.Position.Z - before.Z;
        // At a speed of 5, a stall of 3 seconds may move him at most 5 * 0.1 * 1.01 + 0.01 =
        // 0.515.
        Assert.InRange(moved, 0f, (s.Player.MoveSpeed * MathF.Min(counted, stall) * 1.01f) + 0.01f);
    }

    private static int GunDamageOnZombieToTheSide(int fps)
    {
        using var s = new CombatScene();
        // With 100000 hit points the zombie outlasts the ten seconds, so the damage is not cut off
        // by its death.
        Zombie z = s.AddZombie("Side", new Vector3(5f, 0f, 0f), 100000);
        s.Player.SeeEnemy(z);
        s.SecondsAt(10f, fps);
        return 100000 - z.Health.CurrentHealthPoint;
    }

    private static float SoldierHeadingAfterHalfASecond(int fps)
    {
        using var s = new CombatScene();
        Zombie z = s.AddZombie("Side", new Vector3(5f, 0f, 0f), 100000);
        s.Player.SeeEnemy(z);
        s.SecondsAt(0.5f, fps);
        // He starts facing +z with the zombie on +x, so the heading shows how far he has turned.
        return MathUtil.Heading(s.Player.Transform.Forward);
    }

    private static float CameraShareAfterHalfASecond(int fps)
    {
        using var s = new CombatScene();
        // The offset has no z part, so the camera starts at 0 and aims for z 20; the result is the
        // share of that way covered.
        var offset = new Vector3(7f, 12f, 0f);
        GameObject go = s.Scene.CreateObject("GameCamera", offset);
        CameraFollow cam = go.AddComponent<CameraFollow>();
        cam.Offset = offset;
        s.Player.Transform.Position = new Vector3(0f, 0f, 20f);
        s.SecondsAt(0.5f, fps);
        return cam.Transform.Position.Z / 20f;
    }

    private static float CoinGapAfterHalfASecond(int fps)
    {
        using var s = new CombatScene();
        TemplatePool coins = Current<ItemSpawner>()!.CoinSpawner!;
        GameObject coin = coins.SpawnObject(Vector3.Zero);
        var to = new Vector3(0f, 0f, 60f);
        coins.StartRoutine(coins.MoveOverSecond(coin.Transform, to, 0.1f));
        s.SecondsAt(0.5f, fps);
        // Returns the distance still to go out of 60, so a smaller number means a faster coin.
        return Vector3.Distance(coin.Transform.Position, to);
    }

    private static float FadeAlphaAfterHalfASecond(int fps)
    {
        using var s = new CombatScene();
        Canvas canvas = Canvas.Create(s.Scene);
        GameObject black = canvas.GameObject.CreateChild("Black");
        black.AddComponent<RectTransform>().Stretch();
        // Starts fully transparent, so the alpha read at the end is the progress of the fade.
        black.AddComponent<Image>().Color = new UiColor(0f, 0f, 0f, 0f);
        ScreenFade fade = canvas.GameObject.AddComponent<ScreenFade>();
        fade.OnlyOn(1f, null);
        s.SecondsAt(0.5f, fps);
        return fade.Alpha;
    }
}
