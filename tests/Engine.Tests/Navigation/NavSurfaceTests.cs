/*
 * Tests the walkable surface itself: its cells, its islands, the paths it calculates and how
 * agents follow a rebuild. Arenas are drawn as text through NavScenes, and expected points come
 * from the block edges, half a unit beyond the block centres. A surface knows the blocks as they
 * were at its last Build, so a test that removes some has to build again.
 */
using System.Numerics;
using ChromaSiege.Engine.Navigation;
using static ChromaSiege.Engine.Tests.NavigationTests.NavScenes;

namespace ChromaSiege.Engine.Tests.NavigationTests;

public class NavSurfaceTests
{
    [Fact]
    public void The_surface_covers_the_block_tops_with_holes_and_islands_as_laid_out()
    {
        NavSurface surface = null!;
        using var t = new TestHost(_ => surface = Arena(
            "##.##",
            "##.##",
            "#####",
            "....#"));
        Assert.Equal(1f, surface.BuiltCellSize, 0.001f); // one cell per unit block
        Assert.Equal(1, surface.IslandCount);
        // The query points have y = 0 while the tops lie at 0.5, so the answer must not hang on
        // the exact height.
        Assert.True(surface.IsWalkable(new Vector3(0f, 0f, 3f)));
        Assert.False(surface.IsWalkable(new Vector3(2f, 0f, 3f)));
        Assert.False(surface.IsWalkable(new Vector3(1f, 0f, 0f)));
        // The point is over a hole, 2.5 above the tops but just 0.5 from the nearest one sideways.
        // It is found with a range of 2, so height does not count against the range.
        Assert.True(surface.SamplePosition(new Vector3(1f, 3f, 0f), out var p, 2f));
        Assert.Equal(0.5f, p.Y, 0.001f);
        // The gap in the upper rows is bridged by the full row at z = 1, which also makes the
        // count of islands 1.
        Assert.True(surface.Connected(new Vector3(0f, 0f, 3f), new Vector3(4f, 0f, 3f)));
    }

    [Fact]
    public void Rebuilding_after_blocks_go_splits_the_surface_and_agents_replan()
    {
        NavSurface surface = null!;
        using var t = new TestHost(_ => surface = Arena("#####", "#####"));
        var agent = Agent(new Vector3(0f, 0.5f, 0f));
        Assert.True(agent.SetDestination(new Vector3(4f, 0.5f, 0f)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // These two blocks are the whole column at x = 2, so without them nothing joins left and
        // right.
        foreach (var name in new[] { "block2_0", "block2_1" })
            SceneObject.Destroy(surface.Object.FindChild(name));
        // Destruction takes effect at the end of a frame. Built before that, the surface would
        // still include both blocks.
        t.Frames(1);
        surface.Build();
        Assert.Equal(2, surface.IslandCount);
        t.Host.RunSeconds(4f);
        // The agent was not sent again, so it must have replaced its complete path itself. It
        // stops at the left shore, x = 1.5.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.InRange(agent.Transform.Position.X, 1.3f, 1.5f);
    }

    [Theory]
    [InlineData(10f, 0f, 4.5f, 0f)]   // beyond the edge: the nearest point of the shore
    [InlineData(2f, 0f, 2f, 0f)]      // reachable: the point itself
    [InlineData(2f, 5f, 2f, 1.5f)]    // off to the side
    public void An_unreachable_destination_ends_at_the_nearest_reachable_point(float tx, float tz, float ex, float ez)
    {
        NavSurface surface = null!;
        using var t = new TestHost(_ => surface = Arena("#####", "#####"));
        var path = new List<Vector3>();
        var status = surface.CalculatePath(new Vector3(0f, 0.5f, 0f), new Vector3(tx, 0.5f, tz), path);
        // A row whose expected end equals its target is a reachable one. Comparing floats exactly
        // works here because both come unchanged from the row.
        Assert.Equal(tx == ex && tz == ez ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        Assert.Equal(ex, path[^1].X, 0.01f);
        Assert.Equal(ez, path[^1].Z, 0.01f);
    }

    [Theory]
    [InlineData(0.2f, 1.2f, true)]  // same island
    [InlineData(0.2f, 4.5f, false)] // across the gap
    [InlineData(2.3f, 4.5f, false)] // off the ground in the gap, nearer the left island
    [InlineData(2.8f, 4.5f, true)]  // off the ground in the gap, nearer the right island
    public void An_agent_can_reach_another_only_on_its_own_island(float ax, float bx, bool reaches)
    {
        // The left island ends at 1.5 and the right one starts at 3.5. From 2.3 the left shore is
        // nearer (0.8 against 1.2), from 2.8 the right one (0.7 against 1.3).
        using var t = new TestHost(_ => Arena("##..##", "##..##"));
        var a = Agent(new Vector3(ax, 0.5f, 0.5f), "a");
        var b = Agent(new Vector3(bx, 0.5f, 0.5f), "b");
        Assert.Equal(reaches, a.CanReach(b));
        Assert.Equal(reaches, b.CanReach(a));
    }

    [Fact]
    public void Two_crowds_on_two_islands_sent_at_each_other_stay_on_their_own_shores()
    {
        using var t = new TestHost(_ => Arena(
            "######....######",
            "######....######",
            "######....######",
            "######....######"));
        var left = new List<NavAgent>();
        var right = new List<NavAgent>();
        for (int i = 0; i < 40; i++)
        {
            // The pattern has 24 places for 40 agents, so numbers 24 to 39 start exactly on top of
            // 0 to 15 and the crowd has to spread without pushing anyone off.
            left.Add(Agent(new Vector3(i % 6, 0.5f, (i / 6) % 4), "l" + i, 0.15f));
            right.Add(Agent(new Vector3(10 + i % 6, 0.5f, (i / 6) % 4), "r" + i, 0.15f));
        }
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < left.Count; i++)
            {
                left[i].SetDestination(right[i].Transform.Position);
                right[i].SetDestination(left[i].Transform.Position);
            }
            t.Host.RunSeconds(1f);
        }
        // The shores are at 5.5 and 9.5. The limits have no slack, as even pressure from the crowd
        // behind must not move an agent over the edge.
        Assert.All(left, a => Assert.True(a.Transform.Position.X < 5.5f, $"{a.Name} at {a.Transform.Position}"));
        Assert.All(right, a => Assert.True(a.Transform.Position.X > 9.5f, $"{a.Name} at {a.Transform.Position}"));
    }
}
