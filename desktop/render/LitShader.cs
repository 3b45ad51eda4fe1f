/*
 * Compiles the lighting program for meshes and feeds its uniforms. The constructor looks up the
 * uniform locations once; after that SetScene supplies the values shared by a whole view and
 * SetSurface those of one shape. If compiling fails, Shader holds raylib's default program, IsLit
 * is false and both setters do nothing, so callers can draw through Shader in either case.
 */
using System.Numerics;
using Quillop.Platform;
using Raylib_cs;

namespace Quillop.Desktop.Render;

/// <summary>
/// Soft, friendly light for the shapes: a sun from the upper left in front, a sky-to-ground ambient, a
/// small highlight and a rim, over the material colour and its tiled picture. Unlit shapes keep their plain colour.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, so it is negated to point at the sun. A face turned
    /// to the sun gets diffuse 1 and wrap 1, which adds 0.56 of the sun colour; one side-on gets 0
    /// and 0.5, which still adds 0.09. With unlit at 1 the mix returns the plain base colour, but
    /// dim still applies.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 tiling;
        uniform vec2 offset;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform float unlit;
        uniform vec4 dim;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * tiling + offset) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float diffuse = max(dot(n, l), 0.0);
            float wrap = max(dot(n, l) * 0.5 + 0.5, 0.0);
            vec3 ambient = mix(vec3(0.50, 0.44, 0.52), vec3(0.80, 0.86, 0.98), n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float shine = pow(max(dot(n, h), 0.0), 40.0) * 0.28;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            vec3 lit = base.rgb * (ambient * 0.78 + vec3(1.0, 0.97, 0.9) * (diffuse * 0.38 + wrap * 0.18)) + vec3(shine + rim);
            // Clamped first, as the screen would clamp it before a cover is blended over it.
            finalColor = vec4(clamp(mix(lit, base.rgb, unlit), 0.0, 1.0) * dim.a + dim.rgb, base.a);
        }
        """;

    private readonly int _tiling;
    private readonly int _offset;
    private readonly int _viewPos;
    private readonly int _lightDir;
    private readonly int _unlit;
    private readonly int _dim;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The lighting shader did not compile; shapes are drawn without light");
            // The default program is paired with its own location table, because raylib reads
            // locations through Locs when it draws.
            Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            IsLit = false;
        }
        else
        {
            IsLit = true;
            // raylib's mesh drawing uploads the model and normal matrices through these slots.
            // Locs is a pointer, so writing through the struct copy that the property returns
            // still changes the shader's table.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        _tiling = Raylib.GetShaderLocation(Shader, "tiling");
        _offset = Raylib.GetShaderLocation(Shader, "offset");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _dim = Raylib.GetShaderLocation(Shader, "dim");
    }

    public Shader Shader { get; }
    public bool IsLit { get; }

    /// <summary>The camera, the sun (in raylib's space) and the covers' dim, once per view.</summary>
    public void SetScene(Vector3 viewPosition, Vector3 lightDirection, Dim dim)
    {
        if (!IsLit) return;
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _dim, dim.Uniform, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Uniforms keep their values in the program, so a shape drawn without a new call takes the
    /// tiling, offset and unlit flag of the one before it.
    /// </summary>
    public void SetSurface(Vector2 tiling, Vector2 offset, bool unlit)
    {
        if (!IsLit) return;
        Raylib.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _offset, offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The default program belongs to raylib, so only a program compiled here is unloaded.
        if (IsLit) Raylib.UnloadShader(Shader);
    }
}
