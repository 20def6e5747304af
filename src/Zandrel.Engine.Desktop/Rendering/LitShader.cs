/*
 * Compiles the two GLSL stages and keeps the uniform locations needed to feed them. SceneRenderer
 * calls SetLight once per drawn frame and SetEmission before each mesh, while PrimitiveMeshes puts
 * the shader in its material and supplies the colour. Light direction and eye position must
 * already be in Raylib's mirrored space, since the shading works on world positions from the model
 * matrix.
 */
using System.Numerics;
using Raylib_cs;

namespace Zandrel.Engine.Desktop.Rendering;

/// <summary>
/// A small lit shader: one directional light with a soft sky-and-ground ambient, a touch of
/// specular, plus the material's emission. Both faces are lit (planes are seen from below too).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The normal is transformed with w = 0 so that translation cannot affect it, and it is
    /// normalized because the matrix may scale it.
    /// </summary>
    private const string Vertex = """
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
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is flipped on back faces so both sides shade as if facing the viewer.
    /// lightDirection is the way the light travels, hence the negation. The sky factor runs from 1
    /// for a normal pointing straight up (0.75 + 0.25) to 0.5 for one pointing straight down.
    /// Emission is added after lighting, so it shows in the dark too.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            float sky = 0.75 + 0.25 * n.y;
            vec3 view = normalize(viewPosition - fragPosition);
            float specular = pow(max(dot(n, normalize(view + toLight)), 0.0), 48.0) * 0.35 * step(0.0, diffuse);
            vec3 lit = colDiffuse.rgb * (ambientColor * sky + lightColor * diffuse) + lightColor * specular;
            finalColor = vec4(lit + emissionColor, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Looked up once, as uniform locations stay fixed after the shader is linked.
    /// </summary>
    private readonly int lightDirection, lightColor, ambientColor, emissionColor, viewPosition;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Shader is a struct and the property returns a copy, but Locs is a pointer, so these
        // writes reach the table that DrawMesh reads to pass its matrices.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        emissionColor = Raylib.GetShaderLocation(Shader, "emissionColor");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// A uniform keeps its value until it is set again, so a mesh drawn without this call would
    /// glow like the one before it.
    /// </summary>
    public void SetEmission(Vector3 emission) =>
        Raylib.SetShaderValue(Shader, emissionColor, emission, ShaderUniformDataType.Vec3);

    /// <summary>
    /// This class owns the shader; PrimitiveMeshes only borrows it and leaves it loaded.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
