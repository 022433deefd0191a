namespace ChromaSiege.Engine.Physics;

/// <summary>Steps the physics world of every loaded scene at the loop's fixed rate and delivers its callbacks.</summary>
internal sealed class PhysicsSystem : IEngineSystem
{
    private readonly GameLoop _loop;

    public PhysicsSystem(GameLoop loop) => _loop = loop;

    public PhysicsSettings Settings { get; } = new();

    public void FixedStep(float dt)
    {
        _loop.ActiveScene.FindService<PhysicsWorld>()?.Step(dt);
        _loop.PersistentScene.FindService<PhysicsWorld>()?.Step(dt);
    }

    public void SceneUnloading(Scene scene) => scene.FindService<PhysicsWorld>()?.Dispose();
}
