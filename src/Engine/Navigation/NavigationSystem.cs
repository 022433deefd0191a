/*
 * Steps the agents of the active scene, then those of the persistent scene. Within a scene,
 * AgentHash yields every separation push before the first agent moves, so no push depends on who
 * moved earlier.
 */
using System.Numerics;

namespace ChromaSiege.Engine.Navigation;

/// <summary>Moves every agent of the loaded scenes once per frame, after the updates and routines.</summary>
internal sealed class NavigationSystem : IEngineSystem
{
    private readonly GameLoop _loop;
    private readonly AgentHash _hash = new();

    public NavigationSystem(GameLoop loop) => _loop = loop;

    public void AfterUpdate(float dt)
    {
        if (dt <= 0f) return;
        Move(_loop.ActiveScene.FindService<NavWorld>(), dt);
        Move(_loop.PersistentScene.FindService<NavWorld>(), dt);
    }

    private void Move(NavWorld? world, float dt)
    {
        if (world is null || world.Agents.Count == 0) return;
        world.Compact();
        var agents = world.Agents;
        _hash.Build(agents);
        for (int i = 0; i < agents.Count; i++)
        {
            // Compact has just removed the null slots, so the index i fits both the hash and the
            // list.
            var a = agents[i]!;
            if (a.Separation) a.SeparationPush = _hash.Push(a, i, agents, out a.SeparationAway);
            else { a.SeparationPush = Vector3.Zero; a.SeparationAway = Vector3.Zero; }
        }
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            // An earlier step in this loop can disable an agent and null its slot.
            if (a is null || !a.IsActiveAndEnabled) continue;
            try { AgentMotion.Step(a, dt); }
            catch (Exception e) { Log.Error($"NavAgent on {a.Object.Name}: {e}"); }
        }
    }
}
