using Raylib_cs;

namespace Throng.Desktop.Rendering;

/// <summary>
/// The shader that draws many copies of a mesh in one call. Each copy's matrix carries its colour in
/// the bottom row, which an affine transform leaves unused; the vertex shader reads it and restores
/// the row. Lighting is one directional light per vertex, cheap on a software renderer.
/// </summary>
internal static class InstancedShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        out vec3 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            vec3 tint = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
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
    public static unsafe bool TryLoad(System.Numerics.Vector3 lightDirection, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var instanceLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
        if (shader.Id == Rlgl.GetShaderIdDefault() || instanceLocation < 0 || mvpLocation < 0)
        {
            return false;
        }
        // The instance matrix attribute is announced through the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLocation;
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = mvpLocation;
        var light = System.Numerics.Vector3.Normalize(lightDirection);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        return true;
    }
}
