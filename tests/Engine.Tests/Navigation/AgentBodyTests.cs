/*
 * Tests navigation agents that also carry a physics body, so that two systems have to agree on one
 * position. Soldier puts agent, trigger capsule and body on one object, and the tests then steer
 * it with SetDestination alone. They check that triggers report a meeting, that height is kept,
 * and that the body sleeps and wakes with the walk.
 */
using System.Numerics;
using ChromaSiege.Engine.Navigation;
using ChromaSiege.Engine.Physics;
using static ChromaSiege.Engine.Tests.NavigationTests.NavScenes;

namespace ChromaSiege.Engine.Tests.NavigationTests;

/// <summary>Agents that carry a frozen-height body and a trigger capsule, as soldiers do.</summary>
public class AgentBodyTests
{
    /// <summary>
    /// Notes soldiers only, because the blocks of the arena carry colliders too. An enter call
    /// comes once per meeting, so a repeated name means that contact was lost and found again.
    /// </summary>
    private sealed class Meetings : SceneComponent
    {
        public readonly List<string> Met = new();
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.Object.Name.StartsWith("soldier")) Met.Add(other.Object.Name);
        }
    }

    private static NavAgent Soldier(Vector3 at, string name)
    {
        // The agent radius of 0.12 is smaller than the capsule's 0.22. Agents that keep 0.24 apart
        // therefore still overlap as triggers, which touch at 0.44.
        var agent = Agent(at, name, 0.12f);
        var o = agent.Object;
        o.Layer = 7;
        // The centre lies at half the height, so the capsule stands on the object's position.
        o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.22f; c.Height = 0.7f; c.Center = new Vector3(0f, 0.35f, 0f); c.IsTrigger = true; });
        o.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Constraints = RigidBodyConstraints.FreezePositionY; });
        o.AddComponent<Meetings>();
        return agent;
    }

    [Fact]
    public void Two_soldiers_sent_at_each_other_meet_once_through_their_triggers_on_the_ground_height()
    {
        using var t = new TestHost(_ => Arena("##########", "##########"));
        var a = Soldier(new Vector3(0.2f, 0.5f, 0.5f), "soldierA");
        var b = Soldier(new Vector3(8.8f, 0.5f, 0.5f), "soldierB");
        for (int pass = 0; pass < 4; pass++)
        {
            // No frame runs between the two calls, so each soldier is sent to where the other
            // stands now. Sending them again must not produce another meeting.
            a.SetDestination(b.Transform.Position);
            b.SetDestination(a.Transform.Position);
            t.Host.RunSeconds(1f);
        }
        Assert.Equal(new[] { "soldierB" }, a.GetComponent<Meetings>()!.Met);
        Assert.Equal(new[] { "soldierA" }, b.GetComponent<Meetings>()!.Met);
        Assert.Equal(0.5f, a.Transform.Position.Y, 0.001f);
        Assert.Equal(0.5f, a.GetComponent<RigidBody>()!.Position.Y, 0.001f);
    }

    [Fact]
    public void A_soldier_walks_by_its_velocity_sleeps_where_it_stops_and_wakes_when_sent_on()
    {
        using var t = new TestHost(_ => Arena("##########", "##########"));
        var a = Soldier(new Vector3(0.5f, 0.5f, 0.5f), "soldierA");
        var body = a.GetComponent<RigidBody>()!;
        t.Host.RunSeconds(1.5f);
        Assert.False(body.IsAwake); // standing still, it went to sleep

        a.SetDestination(new Vector3(6.5f, 0.5f, 0.5f));
        t.Host.RunSeconds(0.5f);
        Assert.True(body.IsAwake);
        // With the speed of 3 and acceleration of 20 set by Agent, full speed takes about 0.15
        // seconds, so 1 leaves plenty of room.
        Assert.True(body.Velocity.X > 1f, $"velocity {body.Velocity}");
        Assert.Equal(0f, body.Velocity.Y);
        Assert.Equal(a.Transform.Position.X, body.Position.X, 0.001f);

        // Six units at speed 3 take about two seconds; the rest is time to stop and fall asleep.
        t.Host.RunSeconds(4f);
        Assert.Equal(6.5f, a.Transform.Position.X, 0.1f);
        Assert.Equal(0.5f, a.Transform.Position.Y, 0.001f);
        Assert.False(body.IsAwake); // arrived, and asleep again
    }
}
