using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;
using ChromaSiege.Engine.Storage;

/// <summary>
/// The master and effects volumes the player set, kept in the preference store and handed to the
/// engine's listener; the music volume is the music player's own. The sound switch mutes over all.
/// </summary>
public static class SoundVolumes
{
    public const string MasterKey = "masterVolume";
    public const string EffectsKey = "effectsVolume";

    /// <summary>A stored volume, 0..1; one out of range (or no number) reads as full, with one warning.</summary>
    public static float In(PreferenceStore prefs, string key) => prefs.GetFloatInRange(key, 1f, 0f, 1f);

    public static void Set(GameLoop loop, string key, float volume)
    {
        loop.Prefs.SetFloat(key, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        Apply(loop);
    }

    /// <summary>Hands the stored volumes to the loop's listener: at the start, and at once after a change.</summary>
    public static void Apply(GameLoop loop)
    {
        if (loop.GetSystem<AudioSystem>() is not { } audio) return;
        audio.ListenerVolume = In(loop.Prefs, MasterKey);
        audio.EffectsVolume = In(loop.Prefs, EffectsKey);
    }
}
