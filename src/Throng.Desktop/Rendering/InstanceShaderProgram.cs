using Raylib_cs;

namespace Throng.Desktop.Rendering;

/// <summary>
/// What every shader that draws many copies of a mesh in one call shares: the instance matrix
/// attribute, whose bottom row (unused by an affine transform) carries the copy's colour, and the
/// loading that announces that attribute to raylib.
/// </summary>
internal static class InstanceShaderProgram
{
    /// <summary>
    /// Vertex-shader declarations to place after the version line: the instance matrix, the
    /// <c>mvp</c> uniform, and <c>instanceModel</c>, which returns the copy's matrix with its bottom
    /// row restored and hands out the colour it carried.
    /// </summary>
    public const string VertexPrelude = """
        in mat4 instanceTransform;
        uniform mat4 mvp;
        mat4 instanceModel(out vec3 color)
        {
            mat4 model = instanceTransform;
            color = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            return model;
        }
        """;

    /// <summary>Builds the shader; returns false when the driver cannot build it or it lacks the instance inputs.</summary>
    public static unsafe bool TryLoad(string vertex, string fragment, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        var instanceLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
        if (shader.Id == Rlgl.GetShaderIdDefault() || instanceLocation < 0 || mvpLocation < 0)
        {
            return false;
        }
        // The instance matrix attribute is announced through the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLocation;
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = mvpLocation;
        return true;
    }
}
