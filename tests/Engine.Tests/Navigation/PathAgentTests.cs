/*
 * Drives a PathAgent through simulated frames and checks how it walks, turns, arrives, replans and
 * works with a rigidbody. Agent places one in the scene, with or without the walled map, and Run
 * advances the scene by fixed 1/60 s frames. Tests set a destination, run for some seconds and
 * then read the agent's state. Expected distances follow from the speed of 3 units a second, or
 * 0.05 a frame.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Navigation;

public sealed class PathAgentTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // A wall across x = 4..5 from z = 2 to 7 of a 10 x 8 floor; the ways round pass below z = 2 or above z = 7.
    private static readonly string[] Map =
    {
        "..........",
        "..........",
        "....#.....",
        "....#.....",
        "....#.....",
        "....#.....",
        "....#.....",
        "..........",
    };

    private readonly Scene scene = new(7);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Without the map no graph is loaded and the agent heads straight for its goal, which keeps
    /// the expected positions simple.
    /// </summary>
    private PathAgent Agent(Vector3 position, bool withMap = true)
    {
        if (withMap)
        {
            scene.Navigation.Load(GridMaps.Parse(1f, Map));
        }

        GameObject go = scene.CreateObject("zombie", position);
        PathAgent agent = go.AddComponent<PathAgent>();
        agent.MaxSpeed = 3f;
        return agent;
    }

    private void Run(float seconds, Action? eachFrame = null)
    {
        // Rounding matters because the float division can land just under a whole number, and a
        // plain cast would then lose a frame. Run(Frame) gives exactly one.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            scene.RunFrame(Frame);
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void Agent_walks_round_the_wall_to_its_destination_and_reports_it()
    {
        PathAgent agent = Agent(GridMaps.At(1, 3));
        var goal = GridMaps.At(8, 3);
        agent.Destination = goal;
        NavGrid grid = scene.Navigation.Current!;
        float maxStep = 0f;
        Vector3 last = agent.Transform.Position;
        bool sawVelocity = false;

        Run(8f, () =>
        {
            Vector3 p = agent.Transform.Position;
            // Checked after each frame, since a look at the end position alone would miss a cut
            // through the wall.
            Assert.True(grid.IsWalkable(grid.WorldToCell(p)), $"agent stepped into a wall at {p}");
            maxStep = MathF.Max(maxStep, Vector3.Distance(p, last));
            last = p;
            if (agent.Velocity != Vector3.Zero)
            {
                sawVelocity = true;
                // While it moves, the agent goes at full speed and flat along the floor; otherwise
                // its velocity is exactly zero.
                Assert.Equal(3f, agent.Velocity.Length(), 2);
                Assert.Equal(0f, agent.Velocity.Y);
            }
        });

        Assert.True(agent.HasPath);
        Assert.True(agent.ReachedDestination);
        Assert.True(sawVelocity);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) <= agent.EndReachedDistance + 1e-3f);
        // At 3 units a second a frame covers at most 0.05, so a larger step would mean the agent
        // had jumped.
        Assert.True(maxStep <= 3f * Frame + 1e-4f, $"moved {maxStep} in one frame");
    }

    [Fact]
    public void Agent_turns_to_face_its_motion()
    {
        PathAgent agent = Agent(new Vector3(0f, 0f, 0f), withMap: false);
        agent.Destination = new Vector3(10f, 0f, 0f);

        // 90 degrees at 720 degrees a second takes 1/8 s.
        Run(0.05f);
        float early = MathUtil.Heading(agent.Transform.Forward);
        Run(0.2f);

        // Three frames at 12 degrees each make 36 degrees. The wide range only asks that the turn
        // is under way, neither finished at once nor still to begin.
        Assert.InRange(early, 10f, 80f);
        Assert.Equal(90f, MathUtil.Heading(agent.Transform.Forward), 1);
    }

    [Fact]
    public void Without_a_graph_the_agent_walks_straight()
    {
        PathAgent agent = Agent(Vector3.Zero, withMap: false);
        agent.Destination = new Vector3(3f, 0f, 4f);

        Run(1f);
        // 3 units along the 5-unit line.
        Assert.Equal(1.8f, agent.Transform.Position.X, 2);
        Assert.Equal(2.4f, agent.Transform.Position.Z, 2);

        // Another second would bring the total to 6 units, past the 5-unit line, so the agent has
        // to stop at the goal.
        Run(1f);
        Assert.True(agent.HasPath);
        Assert.True(agent.ReachedDestination);
    }

    [Fact]
    public void Agent_that_may_not_move_stays_but_still_finds_its_path()
    {
        PathAgent agent = Agent(GridMaps.At(1, 3));
        agent.CanMove = false;
        agent.Destination = GridMaps.At(8, 3);
        Vector3 start = agent.Transform.Position;

        Run(2f);

        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Planning goes on while movement is off; only arrival stays false, as the goal is still 7
        // units away.
        Assert.True(agent.HasPath);
        Assert.False(agent.ReachedDestination);
    }

    [Fact]
    public void Unreachable_destination_gives_no_path_and_no_motion()
    {
        // The middle row is solid, so the goal is on walkable floor but cut off from the start.
        scene.Navigation.Load(GridMaps.Parse(1f, "....", "####", "...."));
        GameObject go = scene.CreateObject("zombie", GridMaps.At(0, 0));
        PathAgent agent = go.AddComponent<PathAgent>();
        agent.Destination = GridMaps.At(3, 2);

        Run(1f);

        Assert.False(agent.HasPath);
        Assert.False(agent.ReachedDestination);
        Assert.Equal(GridMaps.At(0, 0), go.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_with_a_rigidbody_drives_the_body_and_stops_it_when_disabled()
    {
        PathAgent agent = Agent(Vector3.Zero, withMap: false);
        Rigidbody body = agent.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // With gravity off, this downward speed changes only if the agent overwrites it. The agent
        // must set X and Z and leave Y alone.
        body.Velocity = new Vector3(0f, -2f, 0f);
        agent.Destination = new Vector3(0f, 0f, 10f);

        Run(0.1f);

        Assert.Equal(new Vector3(0f, -2f, 3f), body.Velocity);
        Assert.Equal(new Vector3(0f, 0f, 3f), agent.Velocity);

        agent.Enabled = false;

        // No frame runs after disabling, so the horizontal motion has to stop at once, not in the
        // next update.
        Assert.Equal(new Vector3(0f, -2f, 0f), body.Velocity);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Agent_with_a_kinematic_body_moves_it_by_position()
    {
        PathAgent agent = Agent(Vector3.Zero, withMap: false);
        Rigidbody body = agent.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        agent.Destination = new Vector3(0f, 0f, 10f);

        Run(1f);

        Assert.Equal(3f, agent.Transform.Position.Z, 2);
        // A kinematic body is moved through its position, so its velocity stays zero although it
        // travels 3 units.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Moved_destination_waits_for_the_repath_interval()
    {
        PathAgent agent = Agent(Vector3.Zero, withMap: false);
        agent.RepathInterval = 1f;
        agent.Destination = new Vector3(0f, 0f, 0.1f);
        Run(0.1f);
        Assert.True(agent.ReachedDestination);

        agent.Destination = new Vector3(5f, 0f, 0f);
        // Setting a new destination clears the arrival flag before another frame runs.
        Assert.False(agent.ReachedDestination);
        // Only about 0.6 s have passed since the first search, short of the 1 s interval, so the
        // agent must still be waiting.
        Run(0.5f);
        Assert.True(agent.Transform.Position.X < 0.01f, "moved before the next search");

        Run(1f);
        // The search falls due at about 1 s of the 1.6 s run, which leaves roughly 0.6 s of
        // walking, or 1.8 units.
        Assert.True(agent.Transform.Position.X > 1f);
    }

    [Fact]
    public void Re_enabling_and_a_new_graph_replan_at_once()
    {
        PathAgent agent = Agent(GridMaps.At(1, 3));
        // With so long an interval, a new plan within this test cannot come from the timer.
        agent.RepathInterval = 100f;
        agent.Destination = GridMaps.At(8, 3);
        Run(0.1f);
        Assert.True(agent.HasPath);

        // A graph with both ways round closed: the next frame knows.
        string[] closed = (string[])Map.Clone();
        // Rows 0, 1 and 7 held the ways round; now column 4 is wall in all eight rows. The array
        // was cloned so that the shared Map keeps its rows.
        closed[0] = closed[1] = closed[7] = "....#.....";
        scene.Navigation.Load(GridMaps.Parse(1f, closed));
        Run(Frame);
        Assert.False(agent.HasPath);

        agent.Enabled = false;
        scene.Navigation.Load(GridMaps.Parse(1f, Map));
        agent.Enabled = true;
        // One frame is enough: enabling again must trigger a search without waiting for the
        // interval.
        Run(Frame);
        Assert.True(agent.HasPath);
    }
}
