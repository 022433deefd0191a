using ChromaSiege.Engine;

namespace Tessel.Audio;

/// <summary>
/// How loud the music may be right now: it dips while an event sound plays and comes back after,
/// so captures, pops and shots are heard over it. A system of one game's loop, made on first use.
/// </summary>
public sealed class MusicMix : IEngineSystem
{
    /// <summary>The music's level under an event sound.</summary>
    public const float DUCKED = 0.45f;
    public const float HOLD_SECONDS = 0.25f;
    public const float RECOVER_SECONDS = 0.45f;

    private float m_DuckedAt = float.NegativeInfinity;

    /// <summary>The music player of this loop, once one has started.</summary>
    public MusicPlayer? Player { get; internal set; }

    public static MusicMix Of(GameLoop loop)
    {
        var mix = loop.GetSystem<MusicMix>();
        if (mix is not null) return mix;
        mix = new MusicMix();
        loop.AddSystem(mix);
        return mix;
    }

    /// <summary>An event sound starts at <paramref name="now"/> (game seconds).</summary>
    public void Duck(float now) => m_DuckedAt = now;

    /// <summary>The factor on the music at <paramref name="now"/>: <see cref="DUCKED"/> just after a duck, back to 1 after the hold and the recovery.</summary>
    public float Level(float now)
    {
        float since = now - m_DuckedAt;
        if (since < 0f) return 1f;
        if (since < HOLD_SECONDS) return DUCKED;
        float k = Math.Clamp((since - HOLD_SECONDS) / RECOVER_SECONDS, 0f, 1f);
        return DUCKED + (1f - DUCKED) * k;
    }
}
