using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// A short effect: plays its particle effect whenever it appears and goes again after <see cref="seconds"/>.
/// Effects made through <see cref="Spawn"/> are kept by their template and reused, so a battle with
/// a hundred meetings clones only the few that ever play at once.
/// </summary>
public sealed class EffectLifetime : SceneComponent
{
    public float seconds = 1.5f;

    [DoNotClone] private EffectLifetime? m_Template;
    [DoNotClone] private Stack<EffectLifetime>? m_Idle;
    [DoNotClone] private float m_Left;

    /// <summary>An instance of <paramref name="template"/> at a pose: a resting one if there is one, else a fresh clone.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var owner = template.GetComponent<EffectLifetime>();
        if (owner is null) return SceneObject.Clone(template, position, rotation);
        var idle = owner.m_Idle;
        while (idle is not null && idle.Count > 0)
        {
            var e = idle.Pop();
            if (!e.IsLive() || e.Object.Scene != GameLoop.Current.ActiveScene) continue;
            e.Transform.SetPositionAndRotation(position, rotation);
            e.Object.SetActive(true);
            return e.Object;
        }
        var clone = SceneObject.Clone(template, position, rotation);
        clone.GetComponent<EffectLifetime>()!.m_Template = owner;
        return clone;
    }

    /// <summary>Makes <paramref name="count"/> resting instances ahead of time, so a burst of meetings clones nothing.</summary>
    public static void Prewarm(SceneObject? template, int count) => Prewarm(count, template);

    /// <summary>
    /// <paramref name="count"/> resting instances of each template, all switched off only once all
    /// are there: the renderer's lists then grow to hold whole waves of them now, not while they play.
    /// </summary>
    public static void Prewarm(int count, params SceneObject?[] templates)
    {
        var fresh = new List<EffectLifetime>(Math.Max(0, count) * templates.Length);
        foreach (var template in templates)
        {
            var owner = template?.GetComponent<EffectLifetime>();
            if (owner is null) continue;
            var idle = owner.m_Idle ??= new Stack<EffectLifetime>(count);
            idle.EnsureCapacity(idle.Count + count);
            for (int i = 0; i < count; i++)
            {
                var e = SceneObject.Clone(template!, template!.Transform.Position, template.Transform.Rotation).GetComponent<EffectLifetime>()!;
                e.m_Template = owner;
                fresh.Add(e);
            }
        }
        foreach (var e in fresh)
        {
            e.Object.SetActive(false);
            e.m_Template!.m_Idle!.Push(e);
        }
    }

    protected override void OnEnabled()
    {
        m_Left = seconds;
        GetComponent<ParticleEffect>()?.Play();
    }

    protected override void Update()
    {
        m_Left -= Time.DeltaTime;
        if (m_Left > 0f) return;
        if (m_Template is null)
        {
            Destroy(Object);
            return;
        }
        Object.SetActive(false);
        (m_Template.m_Idle ??= new Stack<EffectLifetime>()).Push(this);
    }
}
