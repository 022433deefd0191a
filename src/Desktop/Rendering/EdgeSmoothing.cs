using System.Numerics;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// Smooth edges without multisampling: the 3D picture is drawn into a texture of the window's size,
/// then copied to the screen through a fast approximate antialiasing pass, which finds edges by
/// contrast in brightness and blends across them along the edge. The interface is drawn after, sharp.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    private const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main() {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lNW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float lNE = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float lSE = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lM = luma(m);
            float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Flat areas (most of the screen) leave after five reads.
            if (hi - lo < max(0.04, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float k = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * k, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lo || lB > hi) ? a : b, 1.0);
        }
        """;

    private readonly Shader m_Shader;
    private readonly int m_Texel;
    private RenderTexture2D m_Target;

    public EdgeSmoothing()
    {
        m_Shader = Raylib.LoadShaderFromMemory(null, Fs);
        m_Texel = Raylib.GetShaderLocation(m_Shader, "texel");
    }

    public bool IsValid => m_Shader.Id != 0 && m_Texel >= 0;

    /// <summary>Starts drawing into the off-screen picture of the given size.</summary>
    public void Begin(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        if (m_Target.Id == 0 || m_Target.Texture.Width != width || m_Target.Texture.Height != height)
        {
            if (m_Target.Id != 0) Raylib.UnloadRenderTexture(m_Target);
            m_Target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(m_Target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(m_Target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(m_Target);
    }

    /// <summary>Ends the off-screen picture and puts it on the screen, smoothed.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var t = m_Target.Texture;
        Raylib.SetShaderValue(m_Shader, m_Texel, new Vector2(1f / t.Width, 1f / t.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(m_Shader);
        // Render textures are stored bottom-up.
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (m_Target.Id != 0) Raylib.UnloadRenderTexture(m_Target);
        Raylib.UnloadShader(m_Shader);
    }
}
