using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;
using ChromaSiege.Engine.Storage;
using Tessel.Menu;

namespace Tessel.Audio;

/// <summary>
/// Plays the soundtrack to what the match reports: the menu theme on the main menu, the match loop
/// with its battle layer (silent until the armies form, then rising) during play, and a stinger
/// when the match is decided. Follows the music volume setting and dips under event sounds; the
/// sound switch silences it with everything else. One per game's loop, kept across scene loads.
/// </summary>
public sealed class MusicPlayer : SceneComponent
{
    public const string VOLUME_KEY = "musicVolume";
    public const float DEFAULT_VOLUME = 0.7f;
    /// <summary>The music's own level at full volume, under the effects.</summary>
    public const float MIX_LEVEL = 0.5f;
    public const float LAYER_RISE_SECONDS = 2.5f;
    public const float FADE_SECONDS = 0.6f;

    /// <summary>The music volume setting, 0..1; a stored value out of range reads as the default.</summary>
    public static float VolumeIn(PreferenceStore prefs) => prefs.GetFloatInRange(VOLUME_KEY, DEFAULT_VOLUME, 0f, 1f);

    public static void SetVolume(PreferenceStore prefs, float volume) =>
        prefs.SetFloat(VOLUME_KEY, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : DEFAULT_VOLUME);

    [DoNotClone] private AudioSource? m_Theme, m_Layer, m_Sting;
    [DoNotClone] private MusicPiece? m_Wanted;
    [DoNotClone] private MusicPiece? m_Playing;
    [DoNotClone] private float m_ThemeGain = 1f, m_LayerGain, m_LayerTarget;
    [DoNotClone] private bool m_FadingOut;
    // Synthesising the music takes a second of a worker's time and tens of megabytes: only for ears.
    [DoNotClone] private bool m_Audible;
    [DoNotClone] private MatchEvents? m_Events;
    [DoNotClone] private MusicMix? m_Mix;
    [DoNotClone] private Action<PageShown>? m_OnPage;
    [DoNotClone] private Action<BattleBegan>? m_OnBattle;
    [DoNotClone] private Action<MatchDecided>? m_OnDecided;

    /// <summary>The loop playing or waiting to play (null when none).</summary>
    public MusicPiece? Current => m_Wanted;
    public AudioSource? Theme => m_Theme;
    public AudioSource? Layer => m_Layer;
    public AudioSource? Sting => m_Sting;

    protected override void OnCreate()
    {
        var loop = GameLoop.Current;
        m_Mix = MusicMix.Of(loop);
        if (m_Mix.Player is { } other && other != this && !other.IsDestroyed) { Destroy(Object); return; }
        m_Mix.Player = this;
        SceneObject.KeepAcrossLoads(Object);
        m_Theme = Source("Theme", loop: true);
        m_Layer = Source("Layer", loop: true);
        m_Sting = Source("Sting", loop: false);
        m_Audible = loop.GetSystem<AudioSystem>()?.Backend.Audible ?? false;
        if (m_Audible) _ = MusicTracks.Prepare();
        m_Events = MatchEvents.Of(loop);
        m_OnPage = PageShown;
        m_OnBattle = _ => m_LayerTarget = 1f;
        m_OnDecided = Decided;
        m_Events.PageShown.Listen(m_OnPage);
        m_Events.BattleBegan.Listen(m_OnBattle);
        m_Events.MatchDecided.Listen(m_OnDecided);
        // The menu may have come on before this player could listen.
        if (m_Events.Listener<ShownPages>()?.Showing(PageType.MainMenuPage) == true) Want(MusicPiece.Menu);
    }

    protected override void OnDestroyed()
    {
        if (m_Mix?.Player == this) m_Mix.Player = null;
        if (m_Events is null) return;
        m_Events.PageShown.Unlisten(m_OnPage!);
        m_Events.BattleBegan.Unlisten(m_OnBattle!);
        m_Events.MatchDecided.Unlisten(m_OnDecided!);
    }

    private AudioSource Source(string name, bool loop) =>
        SceneObject.Create(name, Object).AddComponent<AudioSource>(s => { s.Loop = loop; s.Volume = 0f; s.Kind = AudioKind.Music; });

    private void PageShown(PageShown e)
    {
        if (e.Page == PageType.MainMenuPage) Want(MusicPiece.Menu);
        else if (e.Page == PageType.PlayPage) Want(MusicPiece.Match);
    }

    private void Decided(MatchDecided e)
    {
        m_FadingOut = true;
        if (m_Sting is null) return;
        m_Sting.Clip = Clip(e.PlayerWon ? MusicPiece.Win : MusicPiece.Lose);
        m_Sting.Volume = MIX_LEVEL * VolumeIn(GameLoop.Current.Prefs);
        m_Sting.Play();
    }

    /// <summary>Starts <paramref name="piece"/> (from its start) unless it already plays.</summary>
    public void Want(MusicPiece piece)
    {
        m_FadingOut = false;
        m_ThemeGain = 1f;
        if (m_Wanted == piece && m_Playing == piece) return;
        m_Wanted = piece;
        m_Playing = null;
        m_LayerGain = m_LayerTarget = 0f;
        m_Theme?.Stop();
        m_Layer?.Stop();
    }

    protected override void Update()
    {
        if (m_Theme is null || m_Layer is null || m_Mix is null) return;
        float dt = Time.DeltaTime;
        if (m_Wanted is { } wanted && m_Playing != wanted && Ready(wanted) && Ready(MusicPiece.Battle))
        {
            m_Theme.Clip = Clip(wanted);
            m_Theme.Play();
            if (wanted == MusicPiece.Match)
            {
                // The layer runs with the match loop from the same instant, silent until the battle.
                m_Layer.Clip = Clip(MusicPiece.Battle);
                m_Layer.Play();
            }
            m_Playing = wanted;
        }
        if (m_FadingOut) m_ThemeGain = MathF.Max(0f, m_ThemeGain - dt / FADE_SECONDS);
        float rise = dt / LAYER_RISE_SECONDS;
        m_LayerGain = m_LayerGain < m_LayerTarget ? MathF.Min(m_LayerTarget, m_LayerGain + rise) : MathF.Max(m_LayerTarget, m_LayerGain - rise);
        float level = MIX_LEVEL * VolumeIn(GameLoop.Current.Prefs) * m_Mix.Level(Time.GameTime);
        Fade(m_Theme, level * m_ThemeGain);
        Fade(m_Layer, level * m_ThemeGain * m_LayerGain);
    }

    private AudioClip Clip(MusicPiece piece) => m_Audible ? MusicTracks.Clip(piece) : MusicTracks.Silent(piece);

    private bool Ready(MusicPiece piece) => !m_Audible || MusicTracks.IsReady(piece);

    private static void Fade(AudioSource s, float v)
    {
        if (MathF.Abs(s.Volume - v) > 1e-4f) s.Volume = v;
    }
}
