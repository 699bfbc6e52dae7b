using System.Numerics;
using Raylib_cs;

namespace Throng.Desktop.Rendering;

/// <summary>
/// The shader that draws many copies of a mesh in one call, each tinted by the colour its instance
/// matrix carries (see <see cref="InstanceShaderProgram"/>). Lighting is one directional light per
/// vertex, cheap on a software renderer.
/// </summary>
internal static class InstancedShader
{
    private const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        {{InstanceShaderProgram.VertexPrelude}}
        uniform vec3 lightDirection;
        out vec3 fragColor;
        void main()
        {
            vec3 tint;
            mat4 model = instanceModel(tint);
            vec3 normal = normalize(mat3(model) * vertexNormal);
            float diffuse = max(dot(normal, lightDirection), 0.0);
            fragColor = tint * (0.5 + 0.5 * diffuse);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    /// <summary>Loads the shader; returns false (and the default shader) when the driver cannot build it.</summary>
    public static bool TryLoad(Vector3 lightDirection, out Shader shader)
    {
        if (!InstanceShaderProgram.TryLoad(Vertex, Fragment, out shader))
        {
            return false;
        }
        var light = Vector3.Normalize(lightDirection);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        return true;
    }
}
