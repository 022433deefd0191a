using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using Tessel.Audio;

/// <summary>
/// The win's confetti in the winner's own colours: its side colour (the one chosen in the shop for
/// the player), a light tone of it and its emblem's tone, in bursts over the arena, one after another,
/// a second after the match is won.
/// </summary>
public sealed class WinConfetti : SceneComponent
{
    public const float BurstGap = 0.18f;

    /// <summary>The first burst (the game controller's win effect) and the ones that follow it.</summary>
    public ParticleEffect[] bursts = Array.Empty<ParticleEffect>();

    /// <summary>Seconds from the win to the first burst.</summary>
    public const float Delay = 1f;

    [DoNotClone] private float m_Started = float.NaN;
    [DoNotClone] private int m_Next;
    [DoNotClone] private MatchEvents? m_Events;

    protected override void OnEnabled()
    {
        m_Events = MatchEvents.Current;
        m_Events?.MatchDecided.Listen(OnDecided);
    }

    protected override void OnDisabled() => m_Events?.MatchDecided.Unlisten(OnDecided);

    private void OnDecided(MatchDecided e)
    {
        if (e.PlayerWon) StartRoutine(CelebrateSoon(), nameof(CelebrateSoon));
    }

    private System.Collections.IEnumerator CelebrateSoon()
    {
        yield return Wait.Seconds(Delay);
        Play(MatchTemplates.PlayerColor);
    }

    /// <summary>The colours of a side's confetti, deepest first, each burst fading to the next.</summary>
    public static Color[] Colours(Color side) =>
        new[] { side, Color.Lerp(side, Color.White, 0.55f), BlockTones.Emblem(side), Color.Lerp(side, Color.White, 0.85f) };

    /// <summary>The win's confetti: the first burst is the game controller's win effect, the others follow it.</summary>
    public static ParticleEffect Create()
    {
        var win = SceneObject.Create("WinEffect");
        win.Transform.Position = new Vector3(0f, 3f, 0f);
        var bursts = new ParticleEffect[4];
        for (int i = 0; i < bursts.Length; i++)
        {
            var o = i == 0 ? win : SceneObject.Create("Confetti" + i, win);
            bursts[i] = o.AddComponent<ParticleEffect>(e =>
            {
                e.Color = MatchTemplates.PlayerColor;
                e.SecondColor = Color.White;
                e.Count = 110;
                e.Duration = 2f;
                e.Speed = 7f;
                e.Size = 0.16f;
                e.Gravity = 6f;
            });
        }
        win.AddComponent<WinConfetti>(c => c.bursts = bursts);
        return bursts[0];
    }

    /// <summary>Plays the confetti of <paramref name="effect"/> (with its followers when it has them) in the player's colours.</summary>
    public static void Celebrate(ParticleEffect effect)
    {
        var confetti = effect.GetComponent<WinConfetti>();
        if (confetti is null)
        {
            Paint(effect, MatchTemplates.PlayerColor, 0);
            effect.Play();
            return;
        }
        confetti.Play(MatchTemplates.PlayerColor);
    }

    public void Play(Color side)
    {
        var centre = ArenaCentre(out float width);
        // Between the camera and the arena, spread across the view: the confetti rains over the whole picture.
        var camera = Camera.Main;
        var right = Vector3.UnitX;
        var origin = centre + new Vector3(0f, 2f, 0f);
        float scale = Math.Clamp(width / 8f, 1f, 6f);
        if (camera is not null)
        {
            var eye = camera.Transform.Position;
            origin = Vector3.Lerp(eye, centre, 0.6f);
            right = camera.Transform.Right;
            scale = Math.Clamp(Vector3.Distance(origin, eye) / 8f, 1f, 6f);
        }
        // Reduced motion: one burst in the middle instead of a rain across the view.
        bool reduced = PlayerSettings.MotionReduced;
        for (int i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            if (b is null || (reduced && i != bursts.Length / 2)) continue;
            Paint(b, side, i);
            float across = bursts.Length == 1 ? 0f : (i / (float)(bursts.Length - 1) - 0.5f) * 6f * scale;
            b.Transform.Position = origin + right * across + new Vector3(0f, i % 2 == 0 ? 0.6f * scale : 0f, 0f);
            b.Speed = 6f * scale;
            b.Size = 0.12f * scale;
            b.Gravity = 7f * scale;
        }
        m_Only = reduced ? bursts.Length / 2 : -1;
        m_Started = Time.GameTime;
        m_Next = 0;
        Fire();
    }

    [DoNotClone] private int m_Only = -1;

    protected override void Update()
    {
        if (float.IsNaN(m_Started)) return;
        Fire();
    }

    private void Fire()
    {
        while (m_Next < bursts.Length && Time.GameTime - m_Started >= m_Next * BurstGap)
        {
            if (m_Only < 0 || m_Next == m_Only) bursts[m_Next]?.Play();
            if (m_Next % 2 == 0) EventSounds.Play(EventSound.Confetti);
            m_Next++;
        }
        if (m_Next >= bursts.Length) m_Started = float.NaN;
    }

    private static void Paint(ParticleEffect e, Color side, int i)
    {
        var colours = Colours(side);
        e.Color = colours[i % colours.Length];
        e.SecondColor = colours[(i + 1) % colours.Length];
    }

    private static Vector3 ArenaCentre(out float width)
    {
        width = 8f;
        var blocks = BlocksManager.instance.Live();
        if (blocks is null || blocks.blocks.Count == 0) return Vector3.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in blocks.blocks.Keys) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        width = MathF.Max(max.X - min.X, 4f);
        return (min + max) * 0.5f;
    }
}
