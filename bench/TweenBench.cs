/*
 * Fills a scene with objects that carry one endless tween apiece, then lets Meter step the host
 * and reports the median frame time and the bytes allocated per frame. The tweens must all exist
 * before measuring starts, so creating them is not part of the figures.
 */
using System.Numerics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Bench;

/// <summary>5,000 endless tweens of mixed kinds: the tween step's cost per frame and its allocations.</summary>
public sealed class TweenBench : IBenchmark
{
    public string Name => "tween";

    public string Run()
    {
        const int tweens = 5000;
        using var scene = BenchHost.OneScene();
        var host = scene.Host;
        var path = new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 1) };
        for (int i = 0; i < tweens; i++)
        {
            var o = SceneObject.Create("o" + i);
            // The remainder spreads the kinds evenly, 1,000 tweens of each. A loop count of -1
            // keeps them running, so the load does not thin out during the 2,600 frames.
            switch (i % 5)
            {
                case 0: o.Transform.MoveTo(new Vector3(i, 1, 0), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo); break;
                case 1: o.Transform.RotateTo(new Vector3(0, 90, 0), 1.1f).SetLoops(-1, LoopMode.Incremental); break;
                case 2: o.Transform.ScaleTo(1.2f, 0.4f).SetEase(Ease.OutElastic).SetLoops(-1, LoopMode.Restart); break;
                case 3: o.AddComponent<UIImage>().FillTo(0f, 0.9f).SetEase(Ease.OutBounce).SetLoops(-1, LoopMode.Yoyo); break;
                // These tweens are all handed the same path array.
                default: o.Transform.PathTo(path, 1.3f).SetLoops(-1, LoopMode.Yoyo); break;
            }
        }
        var t = Meter.Frames(host, 2000, warmUp: 600);
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "tween",
            ["tweens"] = tweens,
            ["frame_us_median"] = Math.Round(t.MedianUs, 2),
            ["bytes_per_frame"] = t.BytesPerStep,
        });
    }
}
