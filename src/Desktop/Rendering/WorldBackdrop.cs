using System.Numerics;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The world around the arena: grass out to the horizon, props beside and beyond the floor, and a
/// sky behind it all. The ground lies a hair above the level's floor so its pattern shows there
/// too; the sky is drawn last at the far depth, so only what nothing else covers pays for it.
/// </summary>
public sealed unsafe class WorldBackdrop : IDisposable
{
    /// <summary>How far the ground reaches from the floor's centre: past where the haze ends.</summary>
    public const float GroundReach = 240f;
    /// <summary>The ground's lift over the floor: above the depth buffer's grain, below the blob shadows.</summary>
    public const float GroundLift = 0.01f;

    private readonly Shader m_Ground, m_Sky;
    private readonly Material m_GroundMaterial, m_SkyMaterial;
    private readonly int m_GroundEye, m_GroundTime, m_SkyEye, m_SkyForward, m_SkyRight, m_SkyUp, m_SkySpread, m_SkyTime;
    private readonly int[] m_Horizon, m_Zenith;
    private Mesh m_GroundMesh, m_SkyMesh, m_PropsMesh;
    private readonly Texture2D m_Noise;
    private WorldFloor m_Built;

    public WorldBackdrop()
    {
        m_Ground = Raylib.LoadShaderFromMemory(WorldShaders.GroundVs, WorldShaders.GroundFs);
        m_Ground.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(m_Ground, "mvp");
        m_Sky = Raylib.LoadShaderFromMemory(WorldShaders.SkyVs, WorldShaders.SkyFs);
        m_GroundMaterial = Raylib.LoadMaterialDefault();
        m_GroundMaterial.Shader = m_Ground;
        m_Noise = NoiseTexture();
        m_GroundMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m_Noise;
        m_SkyMaterial = Raylib.LoadMaterialDefault();
        m_SkyMaterial.Shader = m_Sky;
        m_GroundEye = Raylib.GetShaderLocation(m_Ground, "eye");
        m_GroundTime = Raylib.GetShaderLocation(m_Ground, "time");
        m_SkyEye = Raylib.GetShaderLocation(m_Sky, "eye");
        m_SkyForward = Raylib.GetShaderLocation(m_Sky, "forward");
        m_SkyRight = Raylib.GetShaderLocation(m_Sky, "right");
        m_SkyUp = Raylib.GetShaderLocation(m_Sky, "up");
        m_SkySpread = Raylib.GetShaderLocation(m_Sky, "spread");
        m_SkyTime = Raylib.GetShaderLocation(m_Sky, "time");
        m_Horizon = [Raylib.GetShaderLocation(m_Ground, "horizon"), Raylib.GetShaderLocation(m_Sky, "horizon")];
        m_Zenith = [Raylib.GetShaderLocation(m_Ground, "zenith"), Raylib.GetShaderLocation(m_Sky, "zenith")];
        // The lit shaders' light on a flat, upward face (sky term and sun), so grass and floor match.
        int sun = Raylib.GetShaderLocation(m_Ground, "sunLight");
        Raylib.SetShaderValue(m_Ground, sun, 0.58f + 0.5f * Vector3.Normalize(new Vector3(-0.45f, 1f, 0.6f)).Y, ShaderUniformDataType.Float);
        m_SkyMesh = GpuMesh.Upload([new Vector3(-1, -1, 0), new Vector3(3, -1, 0), new Vector3(-1, 3, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2], null, dynamic: false);
    }

    /// <summary>Props drawn (for the bench and tests).</summary>
    public int PropTriangles => m_PropsMesh.TriangleCount;

    /// <summary>Ground and props; after the arena, so hidden grass is rejected by depth before it is shaded.</summary>
    public void DrawGround(DrawList list, Material props)
    {
        if (list.Floor.IsEmpty) return;
        if (list.Floor != m_Built || m_GroundMesh.VaoId == 0) Rebuild(list.Floor, list.View.Eye.Z);
        SetSkyColours(list.Background);
        Raylib.SetShaderValue(m_Ground, m_GroundEye, list.View.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Ground, m_GroundTime, list.Time, ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(m_GroundMesh, m_GroundMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        if (m_PropsMesh.VaoId != 0) Raylib.DrawMesh(m_PropsMesh, props, Matrix4x4.Identity);
    }

    private static Texture2D NoiseTexture()
    {
        var bytes = GroundNoise.Build();
        var image = new Image
        {
            Width = GroundNoise.Size,
            Height = GroundNoise.Size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)bytes.Length),
        };
        bytes.CopyTo(new Span<byte>(image.Data, bytes.Length));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Bilinear without mipmaps: a software renderer pays twice for trilinear reads.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>The sky, behind everything drawn so far; skipped when the view looks down past the horizon.</summary>
    public void DrawSky(DrawList list)
    {
        var v = list.View;
        float tan = MathF.Tan(v.FieldOfView * MathF.PI / 360f);
        if (v.Forward.Y + MathF.Abs(v.Up.Y) * tan + MathF.Abs(v.Right.Y) * tan * v.Width / v.Height < 0f) return;
        SetSkyColours(list.Background);
        Raylib.SetShaderValue(m_Sky, m_SkyEye, v.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Sky, m_SkyForward, v.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Sky, m_SkyRight, v.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Sky, m_SkyUp, v.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Sky, m_SkySpread, new Vector2(tan * v.Width / v.Height, tan), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(m_Sky, m_SkyTime, list.Time, ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(m_SkyMesh, m_SkyMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The horizon is the camera's background colour washed towards white; the zenith a deeper blue.</summary>
    public static (Vector3 horizon, Vector3 zenith) SkyColours(ChromaSiege.Engine.Color background)
    {
        var b = new Vector3(background.R, background.G, background.B);
        return (Vector3.Lerp(b, Vector3.One, 0.35f), b * new Vector3(0.62f, 0.78f, 0.95f));
    }

    private void SetSkyColours(ChromaSiege.Engine.Color background)
    {
        var (h, z) = SkyColours(background);
        Raylib.SetShaderValue(m_Ground, m_Horizon[0], h, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Sky, m_Horizon[1], h, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Ground, m_Zenith[0], z, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Sky, m_Zenith[1], z, ShaderUniformDataType.Vec3);
    }

    private void Rebuild(WorldFloor floor, float eyeZ)
    {
        Free();
        m_Built = floor;
        var c = floor.Centre;
        float y = floor.Top + GroundLift, r = GroundReach;
        m_GroundMesh = GpuMesh.Upload(
            [new Vector3(c.X - r, y, c.Y - r), new Vector3(c.X + r, y, c.Y - r), new Vector3(c.X + r, y, c.Y + r), new Vector3(c.X - r, y, c.Y + r)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 2, 1, 0, 3, 2], null, dynamic: false);
        var props = WorldProps.Around(floor, eyeZ);
        if (props.Positions.Count > 0)
            m_PropsMesh = GpuMesh.Upload(props.Positions, props.Normals, props.Indices, props.Colours.ToArray(), dynamic: false);
    }

    private void Free()
    {
        if (m_GroundMesh.VaoId != 0) Raylib.UnloadMesh(m_GroundMesh);
        if (m_PropsMesh.VaoId != 0) Raylib.UnloadMesh(m_PropsMesh);
        m_GroundMesh = default;
        m_PropsMesh = default;
    }

    public void Dispose()
    {
        Free();
        if (m_SkyMesh.VaoId != 0) Raylib.UnloadMesh(m_SkyMesh);
        Raylib.UnloadTexture(m_Noise);
        Raylib.UnloadShader(m_Ground);
        Raylib.UnloadShader(m_Sky);
    }
}
