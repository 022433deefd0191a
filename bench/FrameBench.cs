/*
 * Measures what the frame loop costs when it has many components to update and each does almost
 * nothing. Run fills a one-scene host with objects that each carry a Spinner, then has Meter time
 * the frames after a warm-up.
 */
using System.Text.Json;
using ChromaSiege.Engine;

namespace ChromaSiege.Bench;

/// <summary>5,000 objects with an every-frame component each: the loop's own cost per frame.</summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    private sealed class Spinner : SceneComponent
    {
        public float Angle;
        /// <summary>
        /// One addition, kept this small so that the time measured is mostly the loop reaching each
        /// component.
        /// </summary>
        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    public string Run()
    {
        const int objects = 5000;
        using var scene = BenchHost.OneScene(_ =>
        {
            for (int i = 0; i < objects; i++) SceneObject.Create("o" + i).AddComponent<Spinner>();
        });
        var t = Meter.Frames(scene.Host, 2000, warmUp: 600);
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "frame",
            ["objects"] = objects,
            ["frame_us_median"] = Math.Round(t.MedianUs, 2),
            ["bytes_per_frame"] = t.BytesPerStep,
        });
    }
}
