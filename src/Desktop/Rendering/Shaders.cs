using System.Numerics;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// Two small lit shaders, lighting per vertex to keep software rendering cheap: one for instanced
/// shapes (colour in the instance matrix's spare bottom row), one for baked meshes (vertex colours).
/// </summary>
public sealed unsafe class Shaders : IDisposable
{
    private const string Lighting = """
        uniform vec3 lightDir;
        float shade(vec3 n) {
            float sun = max(dot(n, lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            return 0.42 + 0.18 * sky + 0.48 * sun;
        }
        """;

    private const string InstancedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        """ + Lighting + """

        void main() {
            mat4 t = instanceTransform;
            vec4 c = vec4(t[0][3], t[1][3], t[2][3], t[3][3]);
            t[0][3] = 0.0; t[1][3] = 0.0; t[2][3] = 0.0; t[3][3] = 1.0;
            vec3 n = normalize(mat3(t) * vertexNormal);
            fragColor = vec4(c.rgb * shade(n), c.a);
            gl_Position = mvp * t * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BakedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        """ + Lighting + """

        void main() {
            fragColor = vec4(vertexColor.rgb * shade(normalize(vertexNormal)), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fs = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public Shaders()
    {
        Instanced = Raylib.LoadShaderFromMemory(InstancedVs, Fs);
        Instanced.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Instanced, "mvp");
        Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        Baked = Raylib.LoadShaderFromMemory(BakedVs, Fs);
        Baked.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Baked, "mvp");
        var im = Raylib.LoadMaterialDefault();
        im.Shader = Instanced;
        InstancedMaterial = im;
        var bm = Raylib.LoadMaterialDefault();
        bm.Shader = Baked;
        BakedMaterial = bm;
        // Sun from the upper left, a little behind the viewer (raylib space).
        SetLight(Vector3.Normalize(new Vector3(-0.45f, 1f, 0.6f)));
    }

    public Shader Instanced { get; }
    public Shader Baked { get; }
    public Material InstancedMaterial { get; }
    public Material BakedMaterial { get; }

    public void SetLight(Vector3 towardsLight)
    {
        foreach (var sh in new[] { Instanced, Baked })
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "lightDir"), towardsLight, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Instanced);
        Raylib.UnloadShader(Baked);
    }
}
