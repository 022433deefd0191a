/*
 * Lets a ball fall through a trigger box and come to rest inside it on a grid of blocks. Recorders
 * on the ball and the zone show that each side hears of the other once, and that the trigger
 * neither produces contacts nor carries the ball.
 */
using System.Numerics;
using ChromaSiege.Engine.Physics;
using static ChromaSiege.Engine.Tests.PhysicsTests.PhysicsScenes;

namespace ChromaSiege.Engine.Tests.PhysicsTests;

public class TriggerTests
{
    [Fact]
    public void A_ball_falling_into_a_trigger_and_resting_there_is_reported_once_on_both_sides()
    {
        SceneObject zone = null!;
        using var t = new TestHost(_ =>
        {
            Grid(3, 3);
            zone = SceneObject.Create("zone");
            zone.Transform.Position = new Vector3(0f, 0.6f, 0f);
            // The zone spans 0.4 to 0.8 in height, so a ball resting at 0.65 is still inside it
            // and has no reason to leave and enter again.
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1f, 0.4f, 1f); });
        });
        var zoneRec = zone.AddComponent<Recorder>();
        var ball = Ball(new Vector3(0f, 2f, 0f));
        var ballRec = ball.AddComponent<Recorder>();
        t.Host.RunSeconds(5f); // long enough to fall asleep inside

        Assert.Equal(new Collider[] { ball.GetComponent<SphereCollider>()! }, zoneRec.Triggers);
        Assert.Equal(new Collider[] { zone.GetComponent<BoxCollider>()! }, ballRec.Triggers);
        Assert.All(ballRec.Contacts, c => Assert.Equal("ground", c.OtherObject.Name));
        Assert.Equal(0.65f, ball.Transform.Position.Y, 0.03f); // the trigger did not hold it up
    }
}
