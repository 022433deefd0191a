/*
 * Steps a headless host by a fixed frame time and checks when a FramrateCounter rewrites its
 * TextLabel and with what text. Label and counter share one object, and each test reads the label
 * after a counted number of frames. Tests that compare digits hold a CultureScope, since the
 * separators follow the current culture.
 */
using System.Globalization;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using Tween;

namespace ChromaSiege.Game.Tests.Tween;

public class FramrateCounterTests
{
    private sealed class CultureScope : IDisposable
    {
        private readonly CultureInfo m_Before = CultureInfo.CurrentCulture;
        public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        public void Dispose() => CultureInfo.CurrentCulture = m_Before;
    }

    [Fact]
    public void At_60_fps_the_label_reads_60_and_is_rewritten_on_the_first_frame_past_a_fifth_of_a_second()
    {
        using var culture = new CultureScope("");
        using var t = new TweenHost(1f / 60f);
        var label = SceneObject.Create("fps").AddComponent<TextLabel>(l => l.Text = "FPS");
        var counter = label.Object.AddComponent<FramrateCounter>(c => c.text = label);
        // Equal gaps of 13 frames mean each count restarts from zero; a carried surplus would
        // bring later writes sooner.
        var writes = new List<int>();
        var texts = new HashSet<string>();
        for (int frame = 1; frame <= 60; frame++)
        {
            // Blanked before each frame, so a rewrite shows even when the rate is unchanged.
            label.Text = "";
            t.Frames(1);
            if (label.Text == "") continue;
            writes.Add(frame);
            texts.Add(label.Text);
        }
        Assert.Equal(new[] { "60.00" }, texts);
        // Twelve frames make 0.2 s at best, never more: the thirteenth crosses, a little under five a second.
        Assert.Equal(new[] { 13, 26, 39, 52 }, writes);
        Assert.Equal(60f, counter.frameRate, 2);
    }

    [Fact]
    public void The_label_keeps_its_authored_text_until_a_fifth_of_a_second_has_passed()
    {
        using var t = new TweenHost(0.05f);
        var label = SceneObject.Create("fps").AddComponent<TextLabel>(l => l.Text = "FPS");
        label.Object.AddComponent<FramrateCounter>(c => c.text = label);
        // Four frames of 0.05 s reach 0.2 s without passing it; the fifth does.
        t.Frames(4);
        Assert.Equal("FPS", label.Text);
        t.Frames(1);
        Assert.NotEqual("FPS", label.Text);
    }

    [Theory]
    [InlineData("", 1f / 1234.5679f, "1,234.57")]
    [InlineData("de-DE", 1f / 1234.5679f, "1.234,57")]
    [InlineData("", 0.3f, "3.33")]
    public void The_rate_is_formatted_with_two_decimals_and_group_separators_in_the_current_culture(string cultureName, float frame, string expected)
    {
        using var culture = new CultureScope(cultureName);
        using var t = new TweenHost(frame);
        var label = SceneObject.Create("fps").AddComponent<TextLabel>();
        label.Object.AddComponent<FramrateCounter>(c => c.text = label);
        // One 0.3 s frame is enough. At 1/1234.5679 s the division gives 246 whole frames, and two
        // more make 248, about 0.2009 s.
        t.Frames(frame > 0.2f ? 1 : (int)(0.2f / frame) + 2);
        Assert.Equal(expected, label.Text);
    }
}
