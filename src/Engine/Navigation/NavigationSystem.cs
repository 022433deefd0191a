/*
 * Moves the agents of the active scene, then of the persistent one, in two passes each. The first
 * pass gives each agent its separation push while none has moved yet, so the result does not
 * depend on who steps first; the second steps them. Compact must come before the hash is built, as
 * the first pass expects no null slots.
 */
using System.Numerics;

namespace ChromaSiege.Engine.Navigation;

/// <summary>Moves every agent of the loaded scenes once per frame, after the updates and routines.</summary>
internal sealed class NavigationSystem : IEngineSystem
{
    private readonly GameLoop m_Loop;
    private readonly AgentHash m_Hash = new();

    public NavigationSystem(GameLoop loop) => m_Loop = loop;

    public void AfterUpdate(float dt)
    {
        if (dt <= 0f) return;
        Move(m_Loop.ActiveScene.FindService<NavWorld>(), dt);
        Move(m_Loop.PersistentScene.FindService<NavWorld>(), dt);
    }

    private void Move(NavWorld? world, float dt)
    {
        if (world is null || world.Agents.Count == 0) return;
        world.Compact();
        var agents = world.Agents;
        m_Hash.Build(agents);
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i]!;
            if (a.Separation) a.SeparationPush = m_Hash.Push(a, i, agents, out a.SeparationAway);
            else { a.SeparationPush = Vector3.Zero; a.SeparationAway = Vector3.Zero; }
        }
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            // RemoveAgent can null a slot during this pass.
            if (a is null || !a.IsActiveAndEnabled) continue;
            try { AgentMotion.Step(a, dt); }
            catch (Exception e) { Log.Error($"NavAgent on {a.Object.Name}: {e}"); }
        }
    }
}
