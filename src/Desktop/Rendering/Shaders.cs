using System.Numerics;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The lit shaders: light per pixel (sun, sky and a soft highlight), baked faces with a bevel line
/// along their edges so tops and sides of blocks read apart, instanced shapes with their colour in
/// the instance matrix's spare bottom row. Flat twins (colour only) exist so the cost of lighting
/// can be measured; blob shadows have their own small shader.
/// </summary>
public sealed unsafe class Shaders : IDisposable
{
    private const string Lit = """
        uniform vec3 lightDir;
        uniform vec3 halfDir;
        vec3 lit(vec3 base, vec3 n) {
            float sun = max(dot(n, lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            // The highlight uses one half vector for the frame (the view hardly turns across the board).
            float g = max(dot(n, halfDir), 0.0); g *= g; g *= g; g *= g; g *= g;
            return base * (0.40 + 0.18 * sky + 0.50 * sun) + vec3(g * 0.16);
        }
        """;

    private const string InstancedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec2 fragSize;
        void main() {
            mat4 t = instanceTransform;
            fragColor = vec4(t[0][3], t[1][3], t[2][3], t[3][3]);
            t[0][3] = 0.0; t[1][3] = 0.0; t[2][3] = 0.0; t[3][3] = 1.0;
            fragNormal = mat3(t) * vertexNormal;
            vec4 world = t * vec4(vertexPosition, 1.0);
            fragUv = vec2(0.0);
            // Marks a moving shape: it gets a glossy highlight of its own.
            fragSize = vec2(-1.0);
            gl_Position = mvp * world;
        }
        """;

    private const string BakedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec2 fragSize;
        void main() {
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            fragUv = vertexTexCoord;
            fragSize = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFs = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec2 fragSize;
        out vec4 finalColor;
        """ + Lit + """

        void main() {
            vec3 n = normalize(fragNormal);
            vec3 c = lit(fragColor.rgb, n);
            if (fragSize.x > 0.0) {
                // A bevel: a light line round a top face, a dark one round a side.
                vec2 d2 = min(fragUv, fragSize - fragUv);
                float edge = 1.0 - smoothstep(0.0, 0.06, min(d2.x, d2.y));
                c *= 1.0 + edge * (n.y > 0.5 ? 0.14 : -0.22);
                // Soft contact shade where a side meets what it stands on (a side's u runs up from its foot).
                if (abs(n.y) < 0.5) c *= 0.66 + 0.34 * smoothstep(0.0, 0.45, fragUv.x);
            } else if (fragSize.x < 0.0) {
                // s^32 by squaring: pow() is dear on a software renderer.
                float s = max(dot(n, halfDir), 0.0);
                s *= s; s *= s; s *= s; s *= s; s *= s;
                c += vec3(s * 0.42);
            }
            finalColor = vec4(c, fragColor.a);
        }
        """;

    private const string FlatFs = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec2 fragSize;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private const string ShadowVs = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out float fragAlpha;
        out vec2 fragLocal;
        void main() {
            mat4 t = instanceTransform;
            fragAlpha = t[3][3];
            t[0][3] = 0.0; t[1][3] = 0.0; t[2][3] = 0.0; t[3][3] = 1.0;
            fragLocal = vertexPosition.xy * 2.0;
            gl_Position = mvp * t * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ShadowFs = """
        #version 330
        in float fragAlpha;
        in vec2 fragLocal;
        out vec4 finalColor;
        void main() {
            float r = length(fragLocal);
            float a = fragAlpha * (1.0 - smoothstep(0.15, 1.0, r));
            if (a <= 0.003) discard;
            finalColor = vec4(0.02, 0.03, 0.06, a);
        }
        """;

    private readonly Shader[] m_All;
    private readonly int[] m_HalfLocs;
    private Vector3 m_Light;

    public Shaders()
    {
        var instanced = Instanced(InstancedVs, LitFs);
        var baked = Baked(BakedVs, LitFs);
        var flatInstanced = Instanced(InstancedVs, FlatFs);
        var flatBaked = Baked(BakedVs, FlatFs);
        var shadow = Instanced(ShadowVs, ShadowFs);
        m_All = [instanced, baked, flatInstanced, flatBaked, shadow];
        LitInstanced = MaterialOf(instanced);
        LitBaked = MaterialOf(baked);
        FlatInstanced = MaterialOf(flatInstanced);
        FlatBaked = MaterialOf(flatBaked);
        ShadowMaterial = MaterialOf(shadow);
        // Sun from the upper left, a little behind the viewer (raylib space).
        m_Light = Vector3.Normalize(new Vector3(-0.45f, 1f, 0.6f));
        SetUniform("lightDir", m_Light);
        m_HalfLocs = m_All.Select(sh => Raylib.GetShaderLocation(sh, "halfDir")).ToArray();
    }

    private static Shader Instanced(string vs, string fs)
    {
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        sh.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(sh, "mvp");
        sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        return sh;
    }

    private static Shader Baked(string vs, string fs)
    {
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        sh.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(sh, "mvp");
        return sh;
    }

    private static Material MaterialOf(Shader sh)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = sh;
        return m;
    }

    /// <summary>Light per pixel; off, shapes show their plain colour (to measure what light costs).</summary>
    public bool Lighting { get; set; } = true;

    public Material LitInstanced { get; }
    public Material LitBaked { get; }
    public Material FlatInstanced { get; }
    public Material FlatBaked { get; }
    public Material ShadowMaterial { get; }
    public Material InstancedMaterial => Lighting ? LitInstanced : FlatInstanced;
    public Material BakedMaterial => Lighting ? LitBaked : FlatBaked;

    /// <summary>Where the viewer looks, for highlights; once a frame.</summary>
    public void SetView(Vector3 forward)
    {
        var half = Vector3.Normalize(m_Light - Vector3.Normalize(forward));
        for (int i = 0; i < m_All.Length; i++)
            if (m_HalfLocs[i] >= 0) Raylib.SetShaderValue(m_All[i], m_HalfLocs[i], half, ShaderUniformDataType.Vec3);
    }

    private void SetUniform(string name, Vector3 v)
    {
        foreach (var sh in m_All)
        {
            int loc = Raylib.GetShaderLocation(sh, name);
            if (loc >= 0) Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        foreach (var sh in m_All) Raylib.UnloadShader(sh);
    }
}
