/*
 * Lets agents walk over small text-drawn arenas and checks where they go and where they stop. Each
 * test builds an arena, places agents with the NavScenes helpers, sends them with SetDestination
 * and then lets the host run. Blocks are centred on whole coordinates, so an island whose last
 * block is at x = 2 ends at 2.5, and the expected limits follow from that.
 */
using System.Numerics;
using ChromaSiege.Engine.Navigation;
using static ChromaSiege.Engine.Tests.NavigationTests.NavScenes;

namespace ChromaSiege.Engine.Tests.NavigationTests;

public class NavAgentTests
{
    [Fact]
    public void An_agent_walks_round_a_hole_and_never_stands_over_it()
    {
        // Assigned inside the build delegate, which has run by the time the surface is first used
        // below.
        NavSurface surface = null!;
        using var t = new TestHost(_ => surface = Arena(
            "#######",
            "#######",
            "##...##",
            "##...##",
            "##...##",
            "#######",
            "#######"));
        // The hole spans 1.5 to 4.5 on both axes, and start and goal lie on the line through its
        // middle.
        var agent = Agent(new Vector3(3f, 0.5f, 0.2f));
        var goal = new Vector3(3f, 0.5f, 5.8f);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.PathCorners.Count >= 2, "the straight line crosses the hole: the path must turn");
        float straight = Vector3.Distance(agent.Transform.Position, goal);
        // The straight line is 5.6 long. Round two corners of the hole it is about 1.98 + 3 + 1.98
        // = 6.97, so half a unit more is a modest demand.
        Assert.True(agent.RemainingDistance > straight + 0.5f);

        // The condition does two jobs: whenever it is asked, it checks the ground under the agent
        // and then tells whether the goal is reached. An agent that cuts a corner fails at that
        // spot, not at the end.
        bool arrived = t.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.True(surface.IsWalkable(p), $"agent over the hole at {p}");
            return Vector3.Distance(p, goal) < 0.1f;
        }, 10f);
        Assert.True(arrived, $"ended at {agent.Transform.Position}, corners {string.Join(" ", agent.PathCorners)} idx {agent.RemainingDistance}");
        Assert.Equal(0.5f, agent.Transform.Position.Y, 3);
        // It faces the way it went: along the last leg of its path.
        var corners = agent.PathCorners;
        var leg = Vector3.Normalize(corners[^1] - corners[^2]);
        // A dot product of 0.95 allows about 18 degrees between the two directions.
        Assert.True(Vector3.Dot(agent.Transform.Forward, leg) > 0.95f, $"forward {agent.Transform.Forward}, last leg {leg}");
    }

    [Fact]
    public void Agents_on_two_islands_never_reach_each_other_and_stop_at_their_shores()
    {
        using var t = new TestHost(_ => Arena(
            "###..###",
            "###..###",
            "###..###"));
        var left = Agent(new Vector3(0f, 0.5f, 1f), "left");
        var right = Agent(new Vector3(7f, 0.5f, 1f), "right");
        for (int i = 0; i < 5; i++)
        {
            // Sent at each other's current position every second, as the army does.
            Assert.True(left.SetDestination(right.Transform.Position));
            Assert.True(right.SetDestination(left.Transform.Position));
            Assert.Equal(NavPathStatus.Partial, left.PathStatus);
            t.Host.RunSeconds(1f);
            // The shores at 2.5 and 4.5 are 2 apart, so 1.9 leaves a tenth for overshoot.
            Assert.True(Vector3.Distance(left.Transform.Position, right.Transform.Position) > 1.9f);
        }
        Assert.InRange(left.Transform.Position.X, 2.3f, 2.5f);   // the shore of the left island is x = 2.5
        Assert.InRange(right.Transform.Position.X, 4.5f, 4.7f);
    }

    [Fact]
    public void Agents_meeting_head_on_overlap_no_more_than_a_little_and_settle_apart()
    {
        using var t = new TestHost(_ => Arena("##########", "##########"));
        // Both walk on the same line, so without avoidance they would go straight through each
        // other.
        var a = Agent(new Vector3(0f, 0.5f, 0.5f), "a", 0.3f);
        var b = Agent(new Vector3(9f, 0.5f, 0.5f), "b", 0.3f);
        a.SetDestination(new Vector3(9f, 0.5f, 0.5f));
        b.SetDestination(new Vector3(0f, 0.5f, 0.5f));
        // The smallest distance has to be followed frame by frame, since the end position would
        // not show a brief overlap. The limit of 0.6 checked below is the sum of the two radii.
        float closest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            t.Frames(1);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        // They touch (so trigger volumes a bit larger than the radius meet), but do not pass through.
        Assert.True(closest < 0.6f);
        // Stopped agents no longer press towards their goals, so within a second they must stand
        // nearly the full 0.6 apart.
        a.IsStopped = true;
        b.IsStopped = true;
        t.Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) > 0.55f);
    }

    [Fact]
    public void A_clone_of_a_walking_agent_starts_without_a_path_and_walks_its_own()
    {
        using var t = new TestHost(_ => Arena("#####", "#####"));
        var agent = Agent(new Vector3(0f, 0.5f, 0f));
        agent.SetDestination(new Vector3(4f, 0.5f, 1f));
        // The clone is made while the original has a path, and at the same place, so the two begin
        // on top of each other.
        var copy = SceneObject.Clone(agent.Object).GetComponent<NavAgent>()!;
        Assert.False(copy.HasPath);
        Assert.True(copy.SetDestination(new Vector3(0f, 0.5f, 1f)));
        t.Host.RunSeconds(3f);
        Assert.Empty(t.Log.Errors);
        // The original must still reach its own goal: neither cloning nor the clone's new
        // destination may touch its path.
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(4f, 0.5f, 1f)) < 0.1f);
        Assert.True(Vector3.Distance(copy.Transform.Position, new Vector3(0f, 0.5f, 1f)) < 0.1f);
    }
}
