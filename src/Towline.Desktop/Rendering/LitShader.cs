using System.Numerics;
using Raylib_cs;
using Towline.Platform.Core;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The light every solid is drawn with: a sun, sky-to-ground ambient light so faces turned
/// away from the sun still read, and haze towards the sky colour so the far end of the world fades
/// instead of ending at an edge, and open ground mottled so it reads as a surface.
/// Two programs: open ground's with the pattern, and a plain one for everything else.
/// If the plain one does not compile the solids are drawn flat, and the log says so.
/// </summary>
public sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The plain program and the ground's share everything but the pattern: a software renderer
    // works out both sides of a branch, so one program with the pattern behind a switch paid for
    // the noise on every pixel of every solid.
    private const string FragmentHead = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 eyePosition;
        uniform vec3 hazeColor;
        uniform float hazeDensity;
        out vec4 finalColor;
        """;

    // Open ground is mottled with value noise in two layers: drifts of about 10 m and patches of
    // 2 m, the patches fading out with distance so the far ground stays calm instead of shimmering.
    // Worked out per pixel, it costs a software renderer far less than a noise texture would.
    private const string PatternFunctions = """
        uniform float groundPattern;
        float hash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }
        float valueNoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
                       mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        float mottle(vec2 p, float distance)
        {
            float broad = valueNoise(p * 0.1);
            float patches = mix(0.5, valueNoise(p * 0.5 + 17.0), clamp(1.0 - distance / 80.0, 0.0, 1.0));
            return 0.62 * broad + 0.38 * patches;
        }
        """;

    private const string MainHead = """
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, sunDirection), 0.0);
            float skyward = n.y * 0.5 + 0.5;
            vec3 ambient = mix(vec3(0.42, 0.40, 0.38), vec3(0.60, 0.64, 0.70), skyward);
            float distance = length(fragPosition - eyePosition);
            // Merged scenery carries its colours per corner; a mesh without them reads white here.
            vec4 albedo = colDiffuse * fragColor;
            vec3 surface = albedo.rgb;
        """;

    // Up-facing faces only: the ground's edges keep their plain colour.
    private const string PatternStep = """
            if (n.y > 0.5)
                surface *= 1.0 - groundPattern * 0.28 * (1.0 - mottle(fragPosition.xz, distance));
        """;

    private const string MainTail = """
            vec3 lit = surface * (ambient + vec3(0.62, 0.60, 0.55) * sun);
            float d = distance * hazeDensity;
            float haze = 1.0 - exp(-d * d);
            finalColor = vec4(mix(lit, hazeColor, haze), albedo.a);
        }
        """;

    /// <summary>Solids without the ground pattern.</summary>
    public const string PlainFragmentSource = FragmentHead + MainHead + MainTail;

    /// <summary>Open ground: the same light, and the mottle on its top faces.</summary>
    public const string PatternedFragmentSource = FragmentHead + PatternFunctions + MainHead + PatternStep + MainTail;

    /// <summary>Towards the sun in the world's axes: high, from the right and a little behind.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, 1f, -0.35f));

    /// <summary>Haze reaches about a third at 90 m and hides the world's edge past 250 m.</summary>
    public const float HazeDensity = 0.007f;

    private Program plain;
    private Program patterned;
    private float patternStrength;

    /// <summary>False when the plain program did not compile: solids are then drawn flat.</summary>
    public bool IsLit { get; private set; }

    public void Load(DiagnosticLog log)
    {
        IsLit = Program.TryLoad(PlainFragmentSource, out plain);
        if (!IsLit)
        {
            log.Write("the lighting shader did not compile; drawing solids in flat colours");
            return;
        }
        if (!Program.TryLoad(PatternedFragmentSource, out patterned))
        {
            log.Write("the ground pattern's shader did not compile; drawing the ground plain");
            patterned = plain;
        }
        patternStrength = 0f;
    }

    /// <summary>Frees both programs; the material must no longer hold either.</summary>
    public void Unload()
    {
        if (!IsLit)
            return;
        if (patterned.Shader.Id != plain.Shader.Id)
            Raylib.UnloadShader(patterned.Shader);
        Raylib.UnloadShader(plain.Shader);
        IsLit = false;
    }

    /// <summary>
    /// Makes <paramref name="material"/> draw with the program for a ground pattern of this
    /// strength (see <c>Material.GroundPattern</c>; 0 is none). The strength is sent only when it changes.
    /// </summary>
    public void Use(ref Raylib_cs.Material material, float groundPattern)
    {
        if (!IsLit)
            return;
        if (groundPattern == 0f || patterned.PatternLocation < 0)
        {
            material.Shader = plain.Shader;
            return;
        }
        material.Shader = patterned.Shader;
        if (groundPattern == patternStrength)
            return;
        patternStrength = groundPattern;
        Raylib.SetShaderValue(patterned.Shader, patterned.PatternLocation, groundPattern, ShaderUniformDataType.Float);
    }

    /// <summary>Sets this frame's light, eye (raylib space) and haze colour.</summary>
    public void SetFrame(Vector3 raylibEye, Vector3 hazeColor)
    {
        if (!IsLit)
            return;
        plain.SetFrame(raylibEye, hazeColor);
        if (patterned.Shader.Id != plain.Shader.Id)
            patterned.SetFrame(raylibEye, hazeColor);
    }

    private readonly struct Program
    {
        public readonly Shader Shader;
        private readonly int sunLocation;
        private readonly int eyeLocation;
        private readonly int hazeColorLocation;
        private readonly int hazeDensityLocation;
        public readonly int PatternLocation;

        private Program(Shader shader)
        {
            Shader = shader;
            sunLocation = Raylib.GetShaderLocation(shader, "sunDirection");
            eyeLocation = Raylib.GetShaderLocation(shader, "eyePosition");
            hazeColorLocation = Raylib.GetShaderLocation(shader, "hazeColor");
            hazeDensityLocation = Raylib.GetShaderLocation(shader, "hazeDensity");
            PatternLocation = Raylib.GetShaderLocation(shader, "groundPattern");
        }

        public static bool TryLoad(string fragmentSource, out Program program)
        {
            var shader = Raylib.LoadShaderFromMemory(VertexSource, fragmentSource);
            program = new Program(shader);
            return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        }

        public void SetFrame(Vector3 raylibEye, Vector3 hazeColor)
        {
            Raylib.SetShaderValue(Shader, sunLocation, WorldMirror.Direction(SunDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, eyeLocation, raylibEye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, hazeColorLocation, hazeColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, hazeDensityLocation, HazeDensity, ShaderUniformDataType.Float);
        }
    }
}
