/*
 * Compiles five shader programs from GLSL held in strings and wraps each in a raylib material.
 * InstancedVs and BakedVs write the same outputs, so LitFs and FlatFs can each be paired with
 * either, while the shadow stages form a pair of their own. The constructor needs an open raylib
 * window and sets the light once; the caller then sets the view each frame, and the pattern ink
 * when it changes, before drawing with the materials. Values go to each program that has the
 * uniform, through location arrays that run parallel to m_All. Lighting merely picks which of the
 * ready materials is handed out.
 */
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
    /// <summary>
    /// Expects n at unit length. A fixed 0.40 keeps faces turned from the sun visible, the sky term
    /// grows as a face turns upward, and four squarings raise the highlight to the 16th power. With
    /// the light set below, a level top has sun 0.8 and sky 1, so its colour is scaled by 0.40 +
    /// 0.18 + 0.40 = 0.98; a face pointing straight down and away from the sun keeps 0.40. The
    /// highlight is added as white, not scaled by the colour, so dark blocks show it too.
    /// </summary>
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

    // Fifteen patterns a neutral group's top can wear, each told apart by form alone: ink 0..1 at a
    // point of the board (world units, a block is one), edges softened over a pixel.
    private const string Patterns = """
        uniform float patternInk;
        float band(float d, float hw, float w) { return 1.0 - smoothstep(hw - w, hw + w, abs(d)); }
        float pattern(int id, vec2 world, float pixel) {
            vec2 q = world * 2.0;
            float w = max(pixel * 2.0, 0.02) * 0.6;
            vec2 d = fract(q) - 0.5;
            float r = length(d);
            float s45 = (q.x + q.y) * 0.7071, s135 = (q.x - q.y) * 0.7071;
            switch (id) {
                case 1: return band(d.y, 0.16, w);
                case 2: return band(d.x, 0.16, w);
                case 3: return band(fract(s45) - 0.5, 0.16, w);
                case 4: return band(fract(s135) - 0.5, 0.16, w);
                case 5: return band(r, 0.2, w);
                case 6: return 0.5 + 0.5 * clamp((0.25 - abs(d.x)) / w, -1.0, 1.0) * clamp((0.25 - abs(d.y)) / w, -1.0, 1.0);
                case 7: return band(r - 0.3, 0.07, w);
                case 8: return max(band(d.x, 0.07, w) * step(abs(d.y), 0.32), band(d.y, 0.07, w) * step(abs(d.x), 0.32));
                case 9: return max(band(0.5 - abs(d.x), 0.06, w), band(0.5 - abs(d.y), 0.06, w));
                case 10: return max(band(fract(s45) - 0.5, 0.08, w), band(fract(s135) - 0.5, 0.08, w));
                case 11: return band(abs(d.x) + abs(d.y), 0.24, w);
                case 12: return band(fract(q.y + 0.18 * sin(q.x * 6.2832)) - 0.5, 0.12, w);
                case 13: return band(fract(q.y * 0.5) - 0.5, 0.25, w * 0.5);
                case 14: return 0.7 * (1.0 - band(r, 0.28, w));
                case 15: return band(fract(q.x + abs(fract(q.y) - 0.5)) - 0.5, 0.12, w);
            }
            return 0.0;
        }
        """;

    // A run of block tops drawn as one quad: per pixel, the block's cell on the grid; the seam round
    // it shows the plate; the block's bevel and pattern as its own top drew them; its flat mark (a
    // disc with the cylinder's sides, or a thin box with its sides) found by following the view ray
    // up to the mark's height, as the mark's own faces would have been hit. The mark is tested at the
    // pixel's centre, as the rasteriser tests geometry; seams and bevels are thinner than a pixel on
    // big boards, so they take the share of the pixel they cover and fade out on blocks only a few
    // pixels across, which would otherwise read as a moire of lines.
    private const string Runs = """
        const vec3 UP = vec3(0.0, 1.0, 0.0);
        float bevel(vec2 uv, vec2 size) {
            vec2 d2 = min(uv, size - uv);
            return 1.0 - smoothstep(0.0, 0.06, min(d2.x, d2.y));
        }
        // 1 on blocks comfortably wider than a pixel, 0 on those a few pixels across; fw is a pixel's
        // footprint in the face's own units.
        float lineFade(float size, vec2 fw) { return smoothstep(2.5, 7.0, size / max(max(fw.x, fw.y), 1e-6)); }
        // A bevel no wider than its old self while it spans a pixel or more; below that it widens to a
        // pixel and dims by as much, so it keeps its weight without flickering.
        float softBevel(vec2 uv, vec2 size, vec2 fw) {
            vec2 d2 = min(uv, size - uv);
            float f = max(fw.x, fw.y);
            return (1.0 - smoothstep(0.0, max(0.06, f), min(d2.x, d2.y))) * min(1.0, 0.06 / max(f, 1e-6)) * lineFade(min(size.x, size.y), fw);
        }
        // Share of a pixel (footprint fw across l) lying on the seam band between size and pitch.
        float seamShare(float l, float pitch, float size, float fw) {
            float hw = 0.5 * (pitch - size);
            float d = abs(l - size - hw);
            d = min(d, pitch - d);
            float f = max(fw, 1e-6);
            return clamp((min(d + 0.5 * f, hw) - max(d - 0.5 * f, -hw)) / f, 0.0, 1.0);
        }
        bool inDisc(vec2 d, float r) {
            // The prism's edges face 18 degrees plus multiples of 36.
            float a = r * 0.95106;
            return abs(dot(d, vec2(0.95106, 0.30902))) <= a && abs(dot(d, vec2(0.58779, 0.80902))) <= a
                && abs(d.y) <= a && abs(dot(d, vec2(-0.58779, 0.80902))) <= a && abs(dot(d, vec2(-0.95106, 0.30902))) <= a;
        }
        vec3 markedTop(vec2 l, float size, vec3 c);
        // fw: the pixel's footprint in fragUv, taken by the caller before any branch.
        vec3 runOfTops(vec2 fw) {
            float pitch = fragCell.x, size = fragSize.x;
            vec2 l = fragUv - pitch * floor(fragUv / pitch);
            vec3 c = lit(fragColor.rgb, UP) * (1.0 + softBevel(l, vec2(size), fw) * 0.14);
            // The pattern id is flat: its derivatives are taken where no neighbouring pixel has parted yet.
            if (fragPattern > 0.5) {
                float pixel = fwidth(fragWorld.x) + fwidth(fragWorld.z);
                c *= 1.0 - patternInk * pattern(int(fragPattern + 0.5), fragWorld.xz, pixel);
            }
            // A lone top steps twice its size, so no seam lies on it.
            float sx = seamShare(l.x, pitch, size, fw.x), sy = seamShare(l.y, pitch, size, fw.y);
            float seam = (1.0 - (1.0 - sx) * (1.0 - sy)) * lineFade(size, fw) * step(pitch, 1.5 * size);
            return mix(markedTop(l, size, c), lit(fragSeam, UP), seam);
        }
        vec3 markedTop(vec2 l, float size, vec3 c) {
            int mark = int(fragCell.y + 0.5);
            if (mark == 0) return c;
            float r = fragCell.z, h = fragCell.w;
            vec2 d = l - vec2(0.5 * size);
            // Where the ray to this point crossed the mark's top.
            vec2 dq = d + (eye.xz - fragWorld.xz) * (h / max(eye.y - fragWorld.y, 1e-3));
            if (mark == 1) return inDisc(dq, r) ? lit(fragMark, UP) : c;
            vec2 aq = abs(dq);
            if (max(aq.x, aq.y) <= r) return lit(fragMark, UP) * (1.0 + bevel(dq + vec2(r), vec2(2.0 * r)) * 0.14);
            // Down the ray from the top's height to the block's: where it enters the box is a side.
            vec2 dir = d - dq;
            vec2 inv = 1.0 / mix(dir, vec2(1e-6), lessThan(abs(dir), vec2(1e-6)));
            vec2 t1 = (vec2(-r) - dq) * inv, t2 = (vec2(r) - dq) * inv;
            vec2 tn = min(t1, t2), tf = max(t1, t2);
            float t0 = max(max(tn.x, tn.y), 0.0), te = min(min(tf.x, tf.y), 1.0);
            if (t0 > te || t0 <= 0.0) return c;
            vec2 at = dq + dir * t0;
            bool alongX = tn.x >= tn.y;
            vec3 n = alongX ? vec3(sign(dq.x), 0.0, 0.0) : vec3(0.0, 0.0, sign(dq.y));
            float u = h * (1.0 - t0);
            float v = (alongX ? at.y : at.x) + r;
            return lit(fragMark, n) * (1.0 - bevel(vec2(u, v), vec2(h, 2.0 * r)) * 0.22) * (0.66 + 0.34 * smoothstep(0.0, 0.45, u));
        }
        """;

    /// <summary>
    /// GLSL indexes a matrix by column, then row, so t[0][3] to t[3][3] are the bottom row, where
    /// the instance's colour travels. It must be read first and then set back to 0, 0, 0, 1, or the
    /// colour would leak into the position's w and distort the shape. The normal may come out
    /// scaled; LitFs normalises it. The zeros in fragCell and fragPattern keep moving shapes out of
    /// the run and pattern branches, and the negative fragSize leads them to the glossy one.
    /// </summary>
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
        out vec3 fragWorld;
        flat out float fragPattern;
        flat out vec4 fragCell;
        flat out vec3 fragMark;
        flat out vec3 fragSeam;
        void main() {
            fragCell = vec4(0.0); fragMark = vec3(0.0); fragSeam = vec3(0.0);
            mat4 t = instanceTransform;
            fragColor = vec4(t[0][3], t[1][3], t[2][3], t[3][3]);
            t[0][3] = 0.0; t[1][3] = 0.0; t[2][3] = 0.0; t[3][3] = 1.0;
            fragNormal = mat3(t) * vertexNormal;
            vec4 world = t * vec4(vertexPosition, 1.0);
            fragUv = vec2(0.0);
            // Marks a moving shape: it gets a glossy highlight of its own.
            fragSize = vec2(-1.0);
            fragWorld = world.xyz;
            fragPattern = 0.0;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Vertices are used as world positions unchanged, so nothing baked can be moved by a model
    /// matrix. On a run, vertexTexCoord2.y packs the mark: kind in the low 2 bits, half width in
    /// thousandths in the next 10, height in thousandths above. Kind 2, half width 0.25 and height
    /// 0.1 make 2 + 250 * 4 + 100 * 4096 = 410602, which decodes to the same three. The half width
    /// must stay under 1.024, and the code under 2^24, where floats stop holding each whole number.
    /// Colours are packed as red * 65536 + green * 256 + blue. On other faces the same coordinate
    /// is plain size, and vertexTangent.y must be zero.
    /// </summary>
    private const string BakedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec2 fragSize;
        out vec3 fragWorld;
        flat out float fragPattern;
        // A run of block tops: grid step, mark kind, mark half width, mark height; its mark's and its seams' colours.
        flat out vec4 fragCell;
        flat out vec3 fragMark;
        flat out vec3 fragSeam;
        vec3 unpack(float c) { return vec3(floor(c / 65536.0), mod(floor(c / 256.0), 256.0), mod(c, 256.0)) / 255.0; }
        void main() {
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            fragPattern = vertexTangent.x;
            float code = vertexTexCoord2.y;
            fragCell = vec4(vertexTangent.y, mod(code, 4.0), mod(floor(code / 4.0), 1024.0) / 1000.0, floor(code / 4096.0) / 1000.0);
            fragMark = unpack(vertexTangent.z);
            fragSeam = unpack(vertexTangent.w);
            fragNormal = vertexNormal;
            fragUv = vertexTexCoord;
            fragSize = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The header comes first because the joined pieces use its inputs and eye, and Runs calls lit
    /// and pattern; GLSL needs each declared before use. The branches are tested in order:
    /// fragCell.x above zero is a run of tops, fragSize.x above zero a face with a bevel, below
    /// zero a moving shape with gloss, and zero gets light alone. In a run with pitch 1, a fragUv.x
    /// of 3.2 falls 0.2 into its block. The contact shade scales a side by 0.66 at its foot, 0.83
    /// at 0.225 up and 1 from 0.45. Alpha passes through untouched.
    /// </summary>
    private const string LitFs = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec2 fragSize;
        in vec3 fragWorld;
        flat in float fragPattern;
        flat in vec4 fragCell;
        flat in vec3 fragMark;
        flat in vec3 fragSeam;
        uniform vec3 eye;
        out vec4 finalColor;
        """ + Lit + "\n" + Patterns + "\n" + Runs + """

        void main() {
            // Derivatives before any branch: a neighbouring pixel may take another way.
            vec2 fw = fwidth(fragUv);
            if (fragCell.x > 0.0) { finalColor = vec4(runOfTops(fw), fragColor.a); return; }
            vec3 n = normalize(fragNormal);
            vec3 c = lit(fragColor.rgb, n);
            if (fragSize.x > 0.0) {
                // A bevel: a light line round a top face, a dark one round a side.
                c *= 1.0 + softBevel(fragUv, fragSize, fw) * (n.y > 0.5 ? 0.14 : -0.22);
                // The pattern id is flat, one per triangle, so the whole quad takes this branch and its derivatives hold;
                // unpatterned pixels, most of the frame, pay nothing for it.
                if (fragPattern > 0.5) {
                    float pixel = fwidth(fragWorld.x) + fwidth(fragWorld.z);
                    if (n.y > 0.5) c *= 1.0 - patternInk * pattern(int(fragPattern + 0.5), fragWorld.xz, pixel);
                }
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

    /// <summary>
    /// Passes the vertex stage's colour straight on, so a run of tops shows one plain colour
    /// without seams, marks or patterns. It has no light or ink uniforms, which is why the setters
    /// must cope with locations that are not found.
    /// </summary>
    private const string FlatFs = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec2 fragSize;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// Shadows need only an alpha, taken from the last element of the matrix, before the bottom row
    /// is restored; left there, it would act as w and change the disc's size. fragLocal doubles the
    /// mesh's own x and y, so half a unit from the centre becomes 1, the radius where ShadowFs
    /// fades out.
    /// </summary>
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

    /// <summary>
    /// Full strength out to 0.15 of the radius, then a smooth fall to nothing at 1. A shadow of
    /// alpha 0.7 has 0.35 left at 0.575, halfway down the slope. Pixels too faint to see are
    /// discarded, which also drops the mesh's corners outside the disc.
    /// </summary>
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

    /// <summary>
    /// Holds each program once, for setting uniforms and for unloading.
    /// </summary>
    private readonly Shader[] m_All;
    /// <summary>
    /// Location of halfDir in the program at the same index of m_All, negative where the program
    /// lacks it.
    /// </summary>
    private readonly int[] m_HalfLocs;
    private readonly int[] m_InkLocs;
    /// <summary>
    /// Last ink sent. It starts at a value no setting gives, so the constructor's first call is not
    /// taken for a repeat.
    /// </summary>
    private float m_Ink = -1;
    /// <summary>
    /// Unit vector pointing towards the sun, not along its rays.
    /// </summary>
    private Vector3 m_Light;

    public Shaders()
    {
        var instanced = Instanced(InstancedVs, LitFs);
        var baked = Baked(BakedVs, LitFs);
        var flatInstanced = Instanced(InstancedVs, FlatFs);
        var flatBaked = Baked(BakedVs, FlatFs);
        var shadow = Instanced(ShadowVs, ShadowFs);
        // The location arrays and SetUniform go through this list, so it must be filled before
        // them.
        m_All = [instanced, baked, flatInstanced, flatBaked, shadow];
        LitInstanced = MaterialOf(instanced);
        LitBaked = MaterialOf(baked);
        FlatInstanced = MaterialOf(flatInstanced);
        FlatBaked = MaterialOf(flatBaked);
        ShadowMaterial = MaterialOf(shadow);
        // Sun from the upper left, a little behind the viewer (raylib space).
        m_Light = Vector3.Normalize(new Vector3(-0.45f, 1f, 0.6f));
        // A program keeps its uniforms until they are changed, so a fixed light needs sending only
        // once.
        SetUniform("lightDir", m_Light);
        m_HalfLocs = m_All.Select(sh => Raylib.GetShaderLocation(sh, "halfDir")).ToArray();
        m_InkLocs = m_All.Select(sh => Raylib.GetShaderLocation(sh, "patternInk")).ToArray();
        // Needs m_InkLocs, so it comes after them; it gives the patterns a strength even before a
        // caller sets one.
        SetPatternInk(PatternInk.Subtle);
    }

    /// <summary>
    /// For instanced drawing raylib takes the per-instance matrix from the attribute whose location
    /// sits in the MatrixModel slot, so it is looked up as an attribute, not a uniform. Locs is a
    /// pointer, so the entries written here also reach the copy of the struct kept in the material.
    /// </summary>
    private static Shader Instanced(string vs, string fs)
    {
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        sh.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(sh, "mvp");
        sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        return sh;
    }

    /// <summary>
    /// Needs no model slot, because BakedVs reads no matrix but mvp.
    /// </summary>
    private static Shader Baked(string vs, string fs)
    {
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        sh.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(sh, "mvp");
        return sh;
    }

    /// <summary>
    /// Starts from raylib's default material, so its other fields are valid, and swaps the shader
    /// alone.
    /// </summary>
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
    /// <summary>
    /// Read anew at each draw, so a change of Lighting shows from the next draw on; shadows have
    /// one material and ignore it.
    /// </summary>
    public Material InstancedMaterial => Lighting ? LitInstanced : FlatInstanced;
    public Material BakedMaterial => Lighting ? LitBaked : FlatBaked;

    /// <summary>Where the viewer looks, for highlights; once a frame.</summary>
    public void SetView(Vector3 forward)
    {
        // Halfway between the direction to the sun and the direction back to the viewer; forward
        // must not be zero, or the result is NaN. Looking straight down, the light (-0.36, 0.8,
        // 0.48) gives about (-0.19, 0.95, 0.25), so level tops catch a good part of the highlight.
        var half = Vector3.Normalize(m_Light - Vector3.Normalize(forward));
        for (int i = 0; i < m_All.Length; i++)
            if (m_HalfLocs[i] >= 0) Raylib.SetShaderValue(m_All[i], m_HalfLocs[i], half, ShaderUniformDataType.Vec3);
    }

    /// <summary>How strongly neutral tops show their patterns (0: not at all); written only when it changes.</summary>
    public void SetPatternInk(float ink)
    {
        // An exact comparison is enough, since the value is stored and compared without any
        // arithmetic.
        if (ink == m_Ink) return;
        m_Ink = ink;
        for (int i = 0; i < m_All.Length; i++)
            if (m_InkLocs[i] >= 0) Raylib.SetShaderValue(m_All[i], m_InkLocs[i], ink, ShaderUniformDataType.Float);
    }

    private void SetUniform(string name, Vector3 v)
    {
        foreach (var sh in m_All)
        {
            // Looks the location up by name on each call, which suits a value set once; values
            // that change later use the stored arrays.
            int loc = Raylib.GetShaderLocation(sh, name);
            if (loc >= 0) Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        // The materials hold these same programs, so nothing may be drawn with them afterwards,
        // and the window must still be open.
        foreach (var sh in m_All) Raylib.UnloadShader(sh);
    }
}
