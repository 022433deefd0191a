/*
 * Builds an "AudioController" object with three child objects, each carrying its own audio source,
 * and gives the controller one track per source. A track pairs each sound type with the clip made
 * for it, so the controller can find a clip by type.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;

namespace Tessel.Audio;

/// <summary>The level scene's sound effects: an audio controller with one source per kind of sound,
/// so an impact never cuts the coin chime or the jingle short.</summary>
public static class LevelSounds
{
    public static AudioController Create(Action<AudioController>? setup = null)
    {
        var root = SceneObject.Create("AudioController");
        var impacts = Source(root, "Impacts");
        var coins = Source(root, "Coins");
        var jingles = Source(root, "Jingles");
        return root.AddComponent<AudioController>(a =>
        {
            // This runs before the tracks are assigned, so setup can prepare other fields, but
            // tracks it sets are replaced.
            setup?.Invoke(a);
            a.tracks = new[]
            {
                Track(impacts, (AudioType.crashSound, SoundClips.Crash()), (AudioType.cornerSound, SoundClips.CornerBlip()), (AudioType.parkSound, SoundClips.ParkThud())),
                Track(coins, (AudioType.CoinsSound, SoundClips.CoinChime())),
            Track(jingles, (AudioType.levelUpSound, SoundClips.LevelUp())),
            };
        });
    }

    private static AudioSource Source(SceneObject root, string name) => SceneObject.Create(name, root).AddComponent<AudioSource>();

    /// <summary>
    /// Keeps the pairs in the order given: the impacts track gets three entries, crash first, and
    /// the jingles track gets one.
    /// </summary>
    private static AudioController.AudioTrack Track(AudioSource source, params (AudioType Type, AudioClip Clip)[] sounds)
    {
        var track = new AudioController.AudioTrack { source = source, audio = new AudioController.AudioObject[sounds.Length] };
        for (int i = 0; i < sounds.Length; i++) track.audio[i] = new AudioController.AudioObject { type = sounds[i].Type, clip = sounds[i].Clip };
        return track;
    }
}
