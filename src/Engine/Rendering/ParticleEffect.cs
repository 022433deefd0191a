namespace ChromaSiege.Engine.Rendering;

/// <summary>A burst or stream of particles the host draws; the game only plays and stops it.</summary>
public sealed class ParticleEffect : RendererComponent
{
    public Color Color = Color.White;
    public Color SecondColor = Color.White;
    public int Count = 40;
    public float Duration = 1f;
    public float Speed = 3f;
    public float Size = 0.15f;
    public float Gravity = 4f;
    public bool Loop;
    public bool PlayOnCreate;

    /// <summary>Game time of the last <see cref="Play"/>; the host simulates from it.</summary>
    public float StartedAt { get; private set; } = float.NegativeInfinity;
    public int PlayCount { get; private set; }
    public bool IsPlaying => Loop ? m_Playing : m_Playing && GameLoop.Current.Time.GameTime - StartedAt < Duration + 1f;

    [DoNotClone] private bool m_Playing;

    protected internal override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    public void Play()
    {
        StartedAt = GameLoop.Current.Time.GameTime;
        PlayCount++;
        m_Playing = true;
    }

    public void Stop() => m_Playing = false;
}
