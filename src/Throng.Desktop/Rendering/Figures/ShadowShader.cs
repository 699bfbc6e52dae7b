using Raylib_cs;

namespace Throng.Desktop.Rendering.Figures;

/// <summary>
/// Draws many soft shadows in one call: a flat disc per instance whose texture coordinate runs from
/// 0 at the centre to 1 at the rim, fading out toward the rim. The instance matrix carries the
/// colour, as with every <see cref="InstanceShaderProgram"/>.
/// </summary>
internal static class ShadowShader
{
    private const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        {{InstanceShaderProgram.VertexPrelude}}
        out vec3 shadowColor;
        out float rim;
        void main()
        {
            mat4 model = instanceModel(shadowColor);
            rim = vertexTexCoord.x;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 shadowColor;
        in float rim;
        uniform float opacity;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(shadowColor, opacity * (1.0 - smoothstep(0.25, 1.0, rim)));
        }
        """;

    /// <summary>Loads the shader; returns false when the driver cannot build it.</summary>
    public static bool TryLoad(float opacity, out Shader shader)
    {
        if (!InstanceShaderProgram.TryLoad(Vertex, Fragment, out shader))
        {
            return false;
        }
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "opacity"), opacity, ShaderUniformDataType.Float);
        return true;
    }
}
