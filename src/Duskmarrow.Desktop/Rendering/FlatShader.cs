using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Colour without a texture, for the sky and the interface's plain shapes: the library's default
/// shader samples a texture for every pixel, which a software rasteriser pays for dearly.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    public const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public FlatShader()
    {
        Shader = LoadShaderFromMemory(null, FRAGMENT);
        IsValid = IsShaderValid(Shader);
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    public void Dispose() => UnloadShader(Shader);
}
