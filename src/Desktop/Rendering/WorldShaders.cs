/*
 * Holds the GLSL sources that WorldBackdrop compiles into two programs, one for the ground and one
 * for the sky. The ground pair carries world positions to the fragment stage, which colours grass
 * from a noise texture and fades it with distance. The sky pair covers the screen and rebuilds a
 * view ray per pixel from the camera's basis. Both blend towards the same horizon uniform, so
 * distant grass meets the sky without a seam.
 */
namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The world's own shaders: a sky with a gradient and drifting clouds behind everything, and grass
/// drawn per pixel from world position (patches, fine speckle, mown stripes, cloud shadows sliding
/// over it, a haze into the sky's horizon colour far off), from a noise texture the game makes itself.
/// </summary>
public static class WorldShaders
{
    /// <summary>
    /// Joined into SkyFs after its own declarations, as #version must come first; it also supplies
    /// that shader's horizon and zenith uniforms. In clouds the two weights sum to 1, so n stays
    /// within 0 to 1: 0.5 or less is clear, 0.625 half covered, 0.75 full.
    /// </summary>
    private const string Noise = """
        // Arithmetic only: a software rasteriser pays dearly for sin() per pixel.
        float hash(vec2 p) {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        float noise(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        // Clouds: the same field drifts over the sky and casts its shadows on the ground.
        float clouds(vec2 p, float t) {
            vec2 q = p * 0.035 + vec2(t * 0.010, t * 0.004);
            float n = 0.7 * noise(q) + 0.3 * noise(q * 2.7 + 5.2);
            return smoothstep(0.5, 0.75, n);
        }
        uniform vec3 horizon;
        uniform vec3 zenith;
        """;

    /// <summary>
    /// Passes vertices on as world positions, so the mesh must hold world coordinates and be drawn
    /// with an identity transform.
    /// </summary>
    public const string GroundVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 worldPos;
        void main() {
            worldPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Red gives patches repeating every 72 units, blue gives cloud shadows repeating every 360.
    /// Haze uses horizontal distance only, so camera height does not matter: none up to 28 units,
    /// half at 69, pure horizon colour from 110.
    /// </summary>
    public const string GroundFs = """
        #version 330
        in vec3 worldPos;
        uniform sampler2D texture0;
        uniform vec3 eye;
        uniform float time;
        uniform float sunLight;
        uniform vec3 horizon;
        out vec4 finalColor;
        void main() {
            vec2 p = worldPos.xz;
            // Two reads of the noise texture (see GroundNoise): patches of grass, and cloud shadows
            // drifting over them. Both are broad, so plain bilinear reads stay calm far off.
            float patches = texture(texture0, p * (1.0 / 72.0)).r;
            float cloud = smoothstep(0.5, 0.75, texture(texture0, p * (1.0 / 360.0) + vec2(time * 0.0008, time * 0.0003)).b);
            vec3 c = mix(vec3(0.27, 0.47, 0.22), vec3(0.38, 0.56, 0.25), patches);
            c *= sunLight * (1.0 - 0.22 * cloud);
            float haze = smoothstep(28.0, 110.0, distance(eye.xz, p));
            finalColor = vec4(mix(c, horizon, haze), 1.0);
        }
        """;

    /// <summary>
    /// Takes positions as clip coordinates with no matrix, so the mesh itself must cover -1 to 1 on
    /// both axes.
    /// </summary>
    public const string SkyVs = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main() {
            ndc = vertexPosition.xy;
            // At the far end of the depth range: only pixels nothing else covered are shaded.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>
    /// Spread holds the tangents of the half view angles, so ndc of ±1 gives the rays at the
    /// screen's edges. Clouds lie on a plane 140 units above the eye: a ray with y 0.5 reaches it
    /// after 280 units. The 0.01 limit keeps that division bounded, and the smoothstep fades clouds
    /// in above it. Rays below the horizon clamp to its plain colour.
    /// </summary>
    public const string SkyFs = """
        #version 330
        in vec2 ndc;
        uniform vec3 eye;
        uniform vec3 forward;
        uniform vec3 right;
        uniform vec3 up;
        uniform vec2 spread;
        uniform float time;
        out vec4 finalColor;
        """ + Noise + """

        void main() {
            vec3 ray = normalize(forward + ndc.x * spread.x * right + ndc.y * spread.y * up);
            float h = clamp(ray.y, 0.0, 1.0);
            vec3 c = mix(horizon, zenith, pow(h, 0.6));
            if (ray.y > 0.01) {
                vec2 at = eye.xz + ray.xz * (140.0 / ray.y);
                float k = clouds(at, time) * smoothstep(0.01, 0.25, ray.y);
                c = mix(c, vec3(0.97, 0.98, 1.0), k * 0.85);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
