using ChromaSiege.Engine.Audio;
using Tessel.Audio;

namespace ChromaSiege.Game.Tests.Shell;

public class SoundClipsTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest sensible length in seconds
        { nameof(SoundClips.CoinChime), 0.3f, 0.8f },
        { nameof(SoundClips.Crash), 0.3f, 1.0f },
        { nameof(SoundClips.LevelUp), 0.5f, 1.5f },
        { nameof(SoundClips.CornerBlip), 0.03f, 0.15f },
        { nameof(SoundClips.ParkThud), 0.1f, 0.4f },
    };

    private static AudioClip Get(string name) => (AudioClip)typeof(SoundClips).GetMethod(name)!.Invoke(null, null)!;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_sound_is_audible_short_and_ends_quietly(string name, float shortest, float longest)
    {
        var clip = Get(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Duration, shortest, longest);
        Assert.InRange(clip.Peak, 0.2f, 0.9001f);
        // The last millisecond is near silence, so the sound does not end in a click.
        var tail = clip.Samples.Span[^44..];
        foreach (var s in tail) Assert.InRange(Math.Abs((int)s), 0, 1200);
        Assert.Same(clip, Get(name)); // built once
    }
}
