namespace ChromaSiege.Engine.Physics;

/// <summary>Steps the physics world of every loaded scene at the loop's fixed rate and delivers its callbacks.</summary>
internal sealed class PhysicsSystem : IEngineSystem
{
    private readonly GameLoop m_Loop;

    public PhysicsSystem(GameLoop loop) => m_Loop = loop;

    public PhysicsSettings Settings { get; } = new();

    public void FixedStep(float dt)
    {
        m_Loop.ActiveScene.FindService<PhysicsWorld>()?.Step(dt);
        m_Loop.PersistentScene.FindService<PhysicsWorld>()?.Step(dt);
    }

    public void SceneUnloading(Scene scene) => scene.FindService<PhysicsWorld>()?.Dispose();
}
