using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// The one shader of every mesh: colour times texture, shaded by one directional light plus the
/// ambient colour when lit, shown as is when unlit.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightTravel;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = texture(texture0, fragTexCoord) * colDiffuse;
            float facing = max(dot(normalize(fragNormal), -lightTravel), 0.0);
            vec3 shade = mix(vec3(1.0), ambientColor + lightColor * facing, lit);
            finalColor = vec4(surface.rgb * shade, surface.a);
        }
        """;

    private readonly int lightTravelLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int litLoc;
    private readonly int mvpLoc;
    private readonly int normalLoc;
    private readonly int colorLoc;
    private float litNow;
    private Vector4 colorNow;

    public SurfaceShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The surface shader did not compile; see the raylib log above.");
        }

        lightTravelLoc = RL.GetShaderLocation(Shader, "lightTravel");
        lightColorLoc = RL.GetShaderLocation(Shader, "lightColor");
        ambientLoc = RL.GetShaderLocation(Shader, "ambientColor");
        litLoc = RL.GetShaderLocation(Shader, "lit");
        mvpLoc = RL.GetShaderLocation(Shader, "mvp");
        normalLoc = RL.GetShaderLocation(Shader, "matNormal");
        colorLoc = RL.GetShaderLocation(Shader, "colDiffuse");
    }

    public Shader Shader { get; }

    /// <summary>The frame's light: <paramref name="travel"/> is the direction the light moves in, world space.</summary>
    public void SetLight(Vector3 travel, Vector3 color, Vector3 ambient)
    {
        RL.SetShaderValue(Shader, lightTravelLoc, travel, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Makes this the program meshes are drawn with until <see cref="End"/>. The uniforms below are
    /// then sent only when they change: a software GL driver pays for every state change of a draw.
    /// </summary>
    public void Begin()
    {
        Rlgl.EnableShader(Shader.Id);
        litNow = float.NaN;
        colorNow = new Vector4(float.NaN);
    }

    public static void End() => Rlgl.DisableShader();

    public void SetLit(bool lit)
    {
        float value = lit ? 1f : 0f;
        if (value != litNow)
        {
            litNow = value;
            Rlgl.SetUniform(litLoc, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public void SetColor(Vector4 color)
    {
        if (color != colorNow)
        {
            colorNow = color;
            Rlgl.SetUniform(colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>The mesh's place: <paramref name="world"/> and <paramref name="viewProjection"/> in System.Numerics' row-vector form.</summary>
    public void SetTransform(in Matrix4x4 world, in Matrix4x4 viewProjection)
    {
        Rlgl.SetUniformMatrix(mvpLoc, (world * viewProjection).ToRaylib());
        Rlgl.SetUniformMatrix(normalLoc, NormalMatrix.Of(world).ToRaylib());
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
