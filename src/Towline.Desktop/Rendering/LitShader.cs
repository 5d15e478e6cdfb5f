using System.Numerics;
using Raylib_cs;
using Towline.Platform.Core;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The one shader every solid is drawn with: a sun, sky-to-ground ambient light so faces turned
/// away from the sun still read, and haze towards the sky colour so the far end of the world fades
/// instead of ending at an edge, and open ground mottled so it reads as a surface.
/// If it does not compile the solids are drawn flat, and the log says so.
/// </summary>
public sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 eyePosition;
        uniform vec3 hazeColor;
        uniform float hazeDensity;
        uniform float groundPattern;
        out vec4 finalColor;
        // Open ground is mottled with value noise in two layers: drifts of about 10 m and patches of
        // 2 m, the patches fading out with distance so the far ground stays calm instead of shimmering.
        // Worked out per pixel, it costs a software renderer far less than a noise texture would.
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
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, sunDirection), 0.0);
            float skyward = n.y * 0.5 + 0.5;
            vec3 ambient = mix(vec3(0.42, 0.40, 0.38), vec3(0.60, 0.64, 0.70), skyward);
            float distance = length(fragPosition - eyePosition);
            // Up-facing faces only: the ground's edges keep their plain colour.
            vec3 surface = colDiffuse.rgb;
            if (groundPattern > 0.0 && n.y > 0.5)
                surface *= 1.0 - groundPattern * 0.28 * (1.0 - mottle(fragPosition.xz, distance));
            vec3 lit = surface * (ambient + vec3(0.62, 0.60, 0.55) * sun);
            float d = distance * hazeDensity;
            float haze = 1.0 - exp(-d * d);
            finalColor = vec4(mix(lit, hazeColor, haze), colDiffuse.a);
        }
        """;

    /// <summary>Towards the sun in the world's axes: high, from the right and a little behind.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, 1f, -0.35f));

    /// <summary>Haze reaches about a third at 90 m and hides the world's edge past 250 m.</summary>
    public const float HazeDensity = 0.007f;

    private int sunLocation = -1;
    private int eyeLocation = -1;
    private int hazeColorLocation = -1;
    private int hazeDensityLocation = -1;
    private int groundPatternLocation = -1;
    private float groundPattern;

    public Shader Shader { get; private set; }

    public bool IsLit { get; private set; }

    public void Load(DiagnosticLog log)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsLit = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsLit)
        {
            log.Write("the lighting shader did not compile; drawing solids in flat colours");
            return;
        }
        sunLocation = Raylib.GetShaderLocation(Shader, "sunDirection");
        eyeLocation = Raylib.GetShaderLocation(Shader, "eyePosition");
        hazeColorLocation = Raylib.GetShaderLocation(Shader, "hazeColor");
        hazeDensityLocation = Raylib.GetShaderLocation(Shader, "hazeDensity");
        groundPatternLocation = Raylib.GetShaderLocation(Shader, "groundPattern");
        groundPattern = 0f;
        Raylib.SetShaderValue(Shader, groundPatternLocation, groundPattern, ShaderUniformDataType.Float);
    }

    /// <summary>The ground pattern's strength for the draws that follow (see <c>Material.GroundPattern</c>); set only when it changes.</summary>
    public void SetGroundPattern(float strength)
    {
        if (!IsLit || strength == groundPattern)
            return;
        groundPattern = strength;
        Raylib.SetShaderValue(Shader, groundPatternLocation, strength, ShaderUniformDataType.Float);
    }

    /// <summary>Sets this frame's light, eye (raylib space) and haze colour.</summary>
    public void SetFrame(Vector3 raylibEye, Vector3 hazeColor)
    {
        if (!IsLit)
            return;
        Raylib.SetShaderValue(Shader, sunLocation, WorldMirror.Direction(SunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, eyeLocation, raylibEye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, hazeColorLocation, hazeColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, hazeDensityLocation, HazeDensity, ShaderUniformDataType.Float);
    }
}
