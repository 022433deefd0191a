using System.Numerics;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Desktop.Tests.Rendering;

public class SmallSphereTests
{
    private static InstanceBatch Balls(params float[] distances)
    {
        var batch = new InstanceBatch();
        foreach (float d in distances)
            batch.Add(Matrix4x4.CreateScale(0.32f) * Matrix4x4.CreateTranslation(0f, 0f, -d), ChromaSiege.Engine.Color.White);
        return batch;
    }

    [Theory]
    [InlineData(new[] { 90f, 120f }, true)]        // a big board's swarm, far below the camera
    [InlineData(new[] { 120f, 8f }, false)]        // one ball near the camera keeps the full sphere for all
    [InlineData(new[] { 6f }, false)]              // a small board's ball, many pixels across
    public void Only_balls_that_all_come_out_a_few_pixels_wide_take_the_low_sphere(float[] distances, bool low)
    {
        // Eye at the origin looking down -z, 60 degrees high, 720 pixels tall.
        var view = ViewCamera.Make(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 0.1f, 500f, 1280f, 720f);
        float pixels = ShapeMeshes.LargestPixels(Balls(distances).Items, view);
        Assert.Equal(low, pixels < ShapeMeshes.SmallSpherePixels);
    }

    [Fact]
    public void The_low_sphere_has_a_third_of_the_triangles_or_fewer()
    {
        var full = ShapeMeshes.Build(ShapeKind.Sphere);
        Assert.True(ShapeMeshes.SmallSphere.Indices.Count * 3 <= full.Indices.Count);
    }
}
