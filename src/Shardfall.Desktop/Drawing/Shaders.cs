using Raylib_cs;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// The one shader every 3D batch is drawn with. raylib has no per-instance colour, so the colour rides in
/// the fourth row of each instance matrix (unused by an affine transform) and is reset to (0, 0, 0, 1)
/// here before the matrix is applied. Lighting is a fixed sun plus ambient, per vertex, which is enough for
/// flat-faced pieces to read as blocks.
/// </summary>
public static class Shaders
{
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform float lightAmount;
        // The palette's colour transform on linear light, by rows (the identity for the authored colours).
        uniform vec3 paletteR;
        uniform vec3 paletteG;
        uniform vec3 paletteB;

        out vec4 fragColour;

        vec3 toLinear(vec3 c) { return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(0.04045, c)); }
        vec3 toSrgb(vec3 c) { c = clamp(c, 0.0, 1.0); return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(0.0031308, c)); }

        void main()
        {
            // The instance buffer holds each matrix row after row, as the C# list does; GLSL reads columns.
            mat4 m = transpose(instanceTransform);
            vec4 colour = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec3 lin = toLinear(clamp(colour.rgb, 0.0, 1.0));
            colour.rgb = toSrgb(vec3(dot(paletteR, lin), dot(paletteG, lin), dot(paletteB, lin)));

            vec3 normal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
            float sun = max(dot(normal, -sunDirection), 0.0);
            // Faces turned away from the sun still get a little sky from above, so sides differ from each other.
            float sky = 0.5 + 0.5 * normal.y;
            float shade = 0.30 + 0.55 * sun + 0.20 * sky;
            shade = mix(1.0, shade, lightAmount);

            fragColour = vec4(clamp(colour.rgb * shade, 0.0, 1.0), clamp(colour.a, 0.0, 1.0));
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedFragment = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColour;
        }
        """;

    /// <summary>Compiles the instanced shader and points raylib's model-matrix slot at the instance attribute.</summary>
    public static unsafe Shader LoadInstanced()
    {
        var shader = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.VertexNormal] = Raylib.GetShaderLocationAttrib(shader, "vertexNormal");
        return shader;
    }
}
