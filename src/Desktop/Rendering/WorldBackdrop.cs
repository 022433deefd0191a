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

    private readonly Shader _ground, _sky;
    private readonly Material _groundMaterial, _skyMaterial;
    private readonly int _groundEye, _groundTime, _skyEye, _skyForward, _skyRight, _skyUp, _skySpread, _skyTime;
    private readonly int[] _horizon, _zenith;
    private Mesh _groundMesh, _skyMesh, _propsMesh;
    private readonly Texture2D _noise;
    private WorldFloor _built;

    public WorldBackdrop()
    {
        _ground = Raylib.LoadShaderFromMemory(WorldShaders.GroundVs, WorldShaders.GroundFs);
        _ground.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_ground, "mvp");
        _sky = Raylib.LoadShaderFromMemory(WorldShaders.SkyVs, WorldShaders.SkyFs);
        _groundMaterial = Raylib.LoadMaterialDefault();
        _groundMaterial.Shader = _ground;
        _noise = NoiseTexture();
        _groundMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _noise;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _groundEye = Raylib.GetShaderLocation(_ground, "eye");
        _groundTime = Raylib.GetShaderLocation(_ground, "time");
        _skyEye = Raylib.GetShaderLocation(_sky, "eye");
        _skyForward = Raylib.GetShaderLocation(_sky, "forward");
        _skyRight = Raylib.GetShaderLocation(_sky, "right");
        _skyUp = Raylib.GetShaderLocation(_sky, "up");
        _skySpread = Raylib.GetShaderLocation(_sky, "spread");
        _skyTime = Raylib.GetShaderLocation(_sky, "time");
        _horizon = [Raylib.GetShaderLocation(_ground, "horizon"), Raylib.GetShaderLocation(_sky, "horizon")];
        _zenith = [Raylib.GetShaderLocation(_ground, "zenith"), Raylib.GetShaderLocation(_sky, "zenith")];
        // The lit shaders' light on a flat, upward face (sky term and sun), so grass and floor match.
        int sun = Raylib.GetShaderLocation(_ground, "sunLight");
        Raylib.SetShaderValue(_ground, sun, 0.58f + 0.5f * Vector3.Normalize(new Vector3(-0.45f, 1f, 0.6f)).Y, ShaderUniformDataType.Float);
        _skyMesh = GpuMesh.Upload([new Vector3(-1, -1, 0), new Vector3(3, -1, 0), new Vector3(-1, 3, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2], null, dynamic: false);
    }

    /// <summary>Props drawn (for the bench and tests).</summary>
    public int PropTriangles => _propsMesh.TriangleCount;

    /// <summary>Ground and props; after the arena, so hidden grass is rejected by depth before it is shaded.</summary>
    public void DrawGround(DrawList list, Material props)
    {
        if (list.Floor.IsEmpty) return;
        if (list.Floor != _built || _groundMesh.VaoId == 0) Rebuild(list.Floor, list.View.Eye.Z);
        SetSkyColours(list.Background);
        Raylib.SetShaderValue(_ground, _groundEye, list.View.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_ground, _groundTime, list.Time, ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_groundMesh, _groundMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        if (_propsMesh.VaoId != 0) Raylib.DrawMesh(_propsMesh, props, Matrix4x4.Identity);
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
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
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
        Raylib.SetShaderValue(_sky, _skyEye, v.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyForward, v.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyRight, v.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyUp, v.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySpread, new Vector2(tan * v.Width / v.Height, tan), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyTime, list.Time, ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_skyMesh, _skyMaterial, Matrix4x4.Identity);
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
        Raylib.SetShaderValue(_ground, _horizon[0], h, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _horizon[1], h, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_ground, _zenith[0], z, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _zenith[1], z, ShaderUniformDataType.Vec3);
    }

    private void Rebuild(WorldFloor floor, float eyeZ)
    {
        Free();
        _built = floor;
        var c = floor.Centre;
        float y = floor.Top + GroundLift, r = GroundReach;
        _groundMesh = GpuMesh.Upload(
            [new Vector3(c.X - r, y, c.Y - r), new Vector3(c.X + r, y, c.Y - r), new Vector3(c.X + r, y, c.Y + r), new Vector3(c.X - r, y, c.Y + r)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 2, 1, 0, 3, 2], null, dynamic: false);
        var props = WorldProps.Around(floor, eyeZ);
        if (props.Positions.Count > 0)
            _propsMesh = GpuMesh.Upload(props.Positions, props.Normals, props.Indices, props.Colours.ToArray(), dynamic: false);
    }

    private void Free()
    {
        if (_groundMesh.VaoId != 0) Raylib.UnloadMesh(_groundMesh);
        if (_propsMesh.VaoId != 0) Raylib.UnloadMesh(_propsMesh);
        _groundMesh = default;
        _propsMesh = default;
    }

    public void Dispose()
    {
        Free();
        if (_skyMesh.VaoId != 0) Raylib.UnloadMesh(_skyMesh);
        Raylib.UnloadTexture(_noise);
        Raylib.UnloadShader(_ground);
        Raylib.UnloadShader(_sky);
    }
}
