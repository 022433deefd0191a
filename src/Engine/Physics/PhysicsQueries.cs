using Jitter2.Collision;

namespace ChromaSiege.Engine.Physics;

/// <summary>Cached filter delegates for ray casts (main thread only), so a cast allocates nothing.</summary>
internal sealed class PhysicsQueries
{
    public PhysicsQueries()
    {
        RayPre = Pre;
        RayPost = Post;
    }

    public int Mask;
    public bool IncludeTriggers;
    public readonly DynamicTree.RayCastFilterPre RayPre;
    public readonly DynamicTree.RayCastFilterPost RayPost;

    private bool Pre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && (Mask & (1 << s.Owner.Object.Layer)) != 0 && (IncludeTriggers || !s.Owner.IsTrigger);

    // An origin inside a shape hits at distance 0: such hits are skipped.
    private static bool Post(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
