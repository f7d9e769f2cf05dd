/*
 * Compiles the shader pair for the mesh pass and looks up the locations of its inputs once, so
 * that later code can set them by number. Load is the way in: it compiles, runs the private
 * constructor for the lookups, checks the result and returns it. GpuMesh wires its vertex buffers
 * to the attribute locations, while the render back end sets the uniforms and the per-instance
 * pointers. Dispose frees the program, so it comes after the last draw.
 */
using Raylib_cs;

namespace Clawfall.Platform.Rendering.Gpu;

/// <summary>
/// Our lit shader: one directional light with a wrap-around diffuse term, ambient, a soft highlight and a faint
/// rim. Every mesh draw is instanced: the world matrix and the colour come per instance, so renderers that share
/// a mesh and a material draw in one call whatever their colours.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Here mvp holds only view and projection, since the world matrix is applied first from
    /// instanceTransform. The inverse transpose keeps normals at right angles to their surface
    /// under uneven scaling; the result is not unit length, so the fragment stage normalises it.
    /// </summary>
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 matNormal = transpose(inverse(mat3(instanceTransform)));
            fragPosition = world.xyz;
            fragNormal = matNormal * vertexNormal;
            fragColor = instanceColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The wrap term also lights surfaces turned slightly away: a dot product of 1 gives 1, 0 gives
    /// 0.2, and -0.25 or less gives 0. Smoothness, expected in 0 to 1, both tightens the highlight
    /// (0.5 gives exponent 52) and scales it, so 0 shows none. With unlit above 0.5 the plain
    /// colour is returned before any lighting.
    /// </summary>
    public const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float unlit;
        uniform float smoothness;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            if (unlit > 0.5)
            {
                finalColor = base;
                return;
            }

            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDirection);
            vec3 v = normalize(viewPosition - fragPosition);
            float wrap = max((dot(n, l) + 0.25) / 1.25, 0.0);
            vec3 h = normalize(l + v);
            float shininess = mix(8.0, 96.0, smoothness);
            float spec = pow(max(dot(n, h), 0.0), shininess) * smoothness;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 color = base.rgb * (ambientColor + lightColor * wrap) + lightColor * spec * 0.6 + vec3(rim);
            finalColor = vec4(color, base.a);
        }
        """;

    private LitShader(Shader shader)
    {
        Shader = shader;
        // The names must match those in the sources above; one that is missing or optimised away
        // gives -1.
        Position = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        Normal = Raylib.GetShaderLocationAttrib(shader, "vertexNormal");
        InstanceTransform = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        InstanceColor = Raylib.GetShaderLocationAttrib(shader, "instanceColor");
        Mvp = Raylib.GetShaderLocation(shader, "mvp");
        ColDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
        LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        AmbientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        Unlit = Raylib.GetShaderLocation(shader, "unlit");
        Smoothness = Raylib.GetShaderLocation(shader, "smoothness");
    }

    public Shader Shader { get; }

    public int Position { get; }

    public int Normal { get; }

    public int InstanceTransform { get; }

    public int InstanceColor { get; }

    public int Mvp { get; }

    public int ColDiffuse { get; }

    public int LightDirection { get; }

    public int LightColor { get; }

    public int AmbientColor { get; }

    public int ViewPosition { get; }

    public int Unlit { get; }

    public int Smoothness { get; }

    public static LitShader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib hands back its default shader when compiling fails, so that id counts as a
        // failure just like 0.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
        }

        var lit = new LitShader(shader);
        // These are the inputs that drawing cannot do without. The lighting uniforms go unchecked;
        // OpenGL ignores a uniform set at location -1.
        if (lit.Position < 0 || lit.Normal < 0 || lit.InstanceTransform < 0 || lit.InstanceColor < 0 || lit.Mvp < 0)
        {
            throw new InvalidOperationException("The lit shader is missing one of its inputs.");
        }

        return lit;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
