using ChromaSiege.Engine.Rendering;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The low-poly unit meshes of the shape kinds, on the CPU (for baking) and on the GPU (for
/// instancing). Every shape fits a 1-unit box, so a shape's Size is its extent; a capsule's ends
/// come out round when it is scaled four times as tall as it is thick.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    public static readonly int KindCount = Enum.GetValues<ShapeKind>().Length;
    /// <summary>Sides of the cylinder's prism; the block shader draws a flat disc mark with as many.</summary>
    public const int CylinderSlices = 10;

    /// <summary>A ball drawn smaller than this many pixels across looks the same with the low sphere.</summary>
    public const float SmallSpherePixels = 6f;

    private readonly MeshData[] m_Data = new MeshData[KindCount];
    private readonly Mesh[] m_Gpu = new Mesh[KindCount];
    private readonly Mesh m_SmallSphere;

    public ShapeMeshes(bool upload = true)
    {
        for (int k = 0; k < KindCount; k++)
        {
            m_Data[k] = Build((ShapeKind)k);
            if (upload) m_Gpu[k] = GpuMesh.Upload(m_Data[k]);
        }
        if (upload) m_SmallSphere = GpuMesh.Upload(SmallSphere);
    }

    /// <summary>The sphere for balls a few pixels across (a big board's swarm): a third of the triangles, the same dot on screen.</summary>
    public static MeshData SmallSphere => MeshData.Sphere(2, 6);

    /// <summary>
    /// The GPU mesh for a batch of instances: spheres that all come out smaller than
    /// <see cref="SmallSpherePixels"/> on screen take the low sphere, since triangles are what software GL pays for.
    /// </summary>
    public Mesh GpuFor(ShapeKind kind, InstanceBatch batch, in ViewCamera view)
    {
        if (kind != ShapeKind.Sphere || m_SmallSphere.VaoId == 0) return Gpu(kind);
        return LargestPixels(batch.Items, view) < SmallSpherePixels ? m_SmallSphere : Gpu(kind);
    }

    /// <summary>How many pixels across the nearest-looking instance (its unit shape scaled) comes out.</summary>
    public static float LargestPixels(ReadOnlySpan<System.Numerics.Matrix4x4> instances, in ViewCamera view)
    {
        float perDepth = view.Height / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        float largest = 0;
        foreach (ref readonly var m in instances)
        {
            // Instances are stored transposed: the translation is the last column, the x scale the first column's length.
            var at = new System.Numerics.Vector3(m.M14, m.M24, m.M34);
            float depth = System.Numerics.Vector3.Dot(at - view.Eye, view.Forward);
            if (depth <= 0.01f) return float.MaxValue;
            float scale = MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31);
            largest = MathF.Max(largest, scale * perDepth / depth);
        }
        return largest;
    }

    /// <summary>Half the height along y of every shape's unit mesh (culling and placing).</summary>
    public const float UnitHalfHeight = 0.5f;

    public static MeshData Build(ShapeKind kind) => kind switch
    {
        ShapeKind.Cube => MeshData.Cube(),
        ShapeKind.Sphere => MeshData.Sphere(4, 6),
        ShapeKind.Capsule => MeshData.Capsule(1f, 4, 8).ScaledY(0.5f),
        ShapeKind.Cylinder => MeshData.Cylinder(CylinderSlices, 1f),
        ShapeKind.Quad => MeshData.Quad(),
        ShapeKind.Disc => MeshData.Disc(20),
        ShapeKind.Figure => Figure(),
        _ => MeshData.Cube(),
    };

    /// <summary>The soldier standing still, as one mesh (a static figure is baked like this).</summary>
    private static MeshData Figure()
    {
        Span<System.Numerics.Matrix4x4> parts = stackalloc System.Numerics.Matrix4x4[FigurePose.PartCount];
        FigurePose.Parts(ChromaSiege.Engine.Animation.FigureMotion.Still, 0f, 0, parts);
        var cube = MeshData.Cube();
        var m = new MeshData();
        foreach (var p in parts) m.Append(cube, Space.ToRl(p));
        return m;
    }

    public MeshData Data(ShapeKind kind) => m_Data[(int)kind];
    public Mesh Gpu(ShapeKind kind) => m_Gpu[(int)kind];

    public void Dispose()
    {
        foreach (var m in m_Gpu) if (m.VaoId != 0) Raylib.UnloadMesh(m);
        if (m_SmallSphere.VaoId != 0) Raylib.UnloadMesh(m_SmallSphere);
    }
}
