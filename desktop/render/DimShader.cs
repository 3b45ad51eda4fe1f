using System.Numerics;
using Raylib_cs;

namespace Quillop.Desktop.Render;

/// <summary>raylib's plain textured drawing with a <see cref="Dim"/> on its colour, for the batched draws under a cover.</summary>
internal sealed class DimShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 dim;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb * dim.a + dim.rgb, c.a);
        }
        """;

    private readonly int _dim;
    private Dim _current = Dim.None;
    private bool _on;

    public DimShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _dim = Raylib.GetShaderLocation(Shader, "dim");
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault() && _dim >= 0;
    }

    public Shader Shader { get; }

    /// <summary>False when the shader did not compile: covers are then drawn as they are.</summary>
    public bool Valid { get; }

    /// <summary>Draws what follows with <paramref name="dim"/>, or plainly for none; flushes the batch when it changes.</summary>
    public void Use(Dim dim)
    {
        bool on = !dim.IsNone;
        if (on == _on && (!on || dim == _current)) return;
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            if (!_on) Raylib.BeginShaderMode(Shader);
            Raylib.SetShaderValue(Shader, _dim, dim.Uniform, ShaderUniformDataType.Vec4);
        }
        else
        {
            Raylib.EndShaderMode();
        }
        _on = on;
        _current = dim;
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
