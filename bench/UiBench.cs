/*
 * Builds four overlapping canvases of buttons, drives a scripted pointer over them through the
 * host's BeforeFrame event, and reports median and 99th percentile frame times with the
 * allocations. The handler has to be attached before Meter runs the frames, since it supplies all
 * the input. The pointer path depends only on the frame number, so runs get the same input.
 */
using System.Numerics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Bench;

/// <summary>
/// A busy menu: 4 screens of 50 buttons with labels and icons, the pointer sweeping and clicking
/// across them. Frame cost of the user interface (hit test, events, draw list) and its allocations.
/// </summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";

    public string Run()
    {
        using var scene = BenchHost.OneScene();
        var host = scene.Host;
        int clicks = 0;
        int controls = 0;
        for (int s = 0; s < 4; s++)
        {
            var canvas = SceneObject.Create("Canvas" + s);
            // The lambda captures the loop variable itself, not its value, so it has to run before
            // s moves on. The same holds for i and s in the button's rectangle below.
            canvas.AddComponent<Canvas>(c => c.SortOrder = s);
            var page = SceneObject.Create("Page", canvas);
            page.AddComponent<UIRect>(r => r.Stretch());
            for (int i = 0; i < 50; i++)
            {
                var b = SceneObject.Create("Button" + i, page);
                // Ten columns 125 apart and five rows 130 apart, each canvas shifted by a further
                // 7. Button 23 on canvas 2 gets the offset (395, 294).
                b.AddComponent<UIRect>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20 + (i % 10) * 125, 20 + (i / 10) * 130 + s * 7), new Vector2(110, 90)));
                b.AddComponent<UIImage>();
                b.AddComponent<Button>().OnClick.AddListener(() => clicks++);
                var label = SceneObject.Create("Label", b);
                label.AddComponent<UIRect>(r => r.Stretch());
                label.AddComponent<TextLabel>(t => t.Text = "Item");
                var icon = SceneObject.Create("Icon", b);
                icon.AddComponent<UIRect>(r => r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 20), new Vector2(30, 30)));
                icon.AddComponent<UIImage>(img => { img.Filled = true; img.FillMethod = FillMethod.Radial360; });
                controls++;
            }
        }
        var ui = host.Loop.UI();
        int frame = 0;
        host.BeforeFrame += _ =>
        {
            frame++;
            // Each axis wraps on its own, so the sweep shifts between passes: frame 200 is at
            // (120, 600).
            host.SetPointer(new Vector2(frame * 7 % 1280, frame * 3 % 720));
            // Held for three frames in every twenty, then released: down on frames 20 to 22, up on
            // 23. The click count is not reset after the warm-up.
            host.SetButton(frame % 20 < 3);
        };
        var t = Meter.Frames(host, 3000, warmUp: 300);
        int drawItems = ui.DrawList.Count; // as the last measured frame left it
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "ui",
            ["controls"] = controls,
            ["draw_items"] = drawItems,
            ["clicks"] = clicks,
            ["frame_us_median"] = Math.Round(t.MedianUs, 2),
            ["frame_us_p99"] = Math.Round(t.Percentile(99), 2),
            ["bytes_per_frame"] = t.BytesPerStep,
        });
    }
}
