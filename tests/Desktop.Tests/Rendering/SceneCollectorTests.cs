/*
 * Checks what SceneCollector takes from a running scene, by letting a headless host run a frame
 * and then collecting its loop into a DrawList for a 1280 by 720 view. One test follows which
 * camera is picked as cameras are added, switched off and destroyed; the other follows a stored
 * pattern setting into the list and its copy. Each case has a data folder of its own, deleted in
 * the finally block once the using variables inside the try have been disposed.
 */
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Desktop.Tests.Rendering;

public class SceneCollectorTests
{
    [Fact]
    public void The_window_draws_from_the_camera_the_game_calls_main_as_cameras_come_and_go()
    {
        var folder = Path.Combine(Path.GetTempPath(), "chroma-collector-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions { DataFolder = folder });
            using var meshes = new ShapeMeshes(upload: false);
            using var arena = new StaticArena(meshes);
            var collector = new SceneCollector(arena);
            var list = new DrawList();
            // Each call runs one frame before it collects, and compares the collector's camera
            // with Camera.MainOf on the same loop, so every step below checks that the two agree
            // as well as which camera it is.
            Camera? Drawn()
            {
                host.RunFrame();
                collector.Collect(host.Loop, list, 1280, 720);
                Assert.Same(Camera.MainOf(host.Loop), collector.Camera);
                return collector.Camera;
            }

            var first = SceneObject.Create("Overview").AddComponent<Camera>();
            Assert.Same(first, Drawn());

            // A tagged camera switched on later is the main one, though the first still works.
            var tagged = SceneObject.Create("Main");
            tagged.Tag = "MainCamera";
            var main = tagged.AddComponent<Camera>();
            Assert.Same(main, Drawn());

            main.Enabled = false;
            Assert.Same(first, Drawn());
            main.Enabled = true;
            Assert.Same(main, Drawn());
            // The camera goes with its object, so the untagged one has to be picked again.
            SceneObject.Destroy(tagged);
            Assert.Same(first, Drawn());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(PatternsSetting.Subtle, PatternInk.Subtle)]
    [InlineData(PatternsSetting.Strong, PatternInk.Strong)]
    [InlineData(PatternsSetting.Off, 0f)]
    public void The_frame_carries_the_stored_pattern_strength(PatternsSetting setting, float ink)
    {
        var folder = Path.Combine(Path.GetTempPath(), "chroma-collector-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions { DataFolder = folder });
            using var meshes = new ShapeMeshes(upload: false);
            using var arena = new StaticArena(meshes);
            var collector = new SceneCollector(arena);
            var list = new DrawList();
            // Collect receives only the loop, so the setting is written through that loop's own
            // preferences before the frame runs.
            new PlayerSettings(host.Loop.Prefs).Patterns = setting;
            host.RunFrame();
            collector.Collect(host.Loop, list, 1280, 720);
            Assert.Equal(ink, list.PatternInk);
            Assert.Equal(ink, list.Copy().PatternInk);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
