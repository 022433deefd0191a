using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Tweening;

public sealed partial class CharactersManager
{
    private void GrowFromZero(Transform t)
    {
        var full = t.LossyScale;
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(full, scaleTime);
    }

    private void ShrinkAway(Balls ball)
    {
        var o = ball.Object;
        // A shrinking ball takes no further part: out of the physics world, its collider is not
        // rebuilt at every step of the shrink and nothing touches it. The collider goes first, so
        // that it does not stay behind as a static shape when its body leaves.
        var collider = o.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        var body = o.GetComponent<RigidBody>();
        if (body is not null) body.Enabled = false;
        ball.Transform.ScaleTo(0f, scaleTime).OnComplete(() => o.SetActive(false));
    }

    private static void ReportWin()
    {
        if (GameController.instance.Live() is { } game) game.PlayerWin();
        else Log.Warning("The player won the battle, but there is no GameController to tell.");
    }

    private static void ReportLoss()
    {
        if (GameController.instance.Live() is { } game) game.OnPlayerLose();
        else Log.Warning("The player lost the battle, but there is no GameController to tell.");
    }
}
