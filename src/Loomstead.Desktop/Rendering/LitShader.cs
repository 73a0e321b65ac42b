using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// The shader of the 3D scene, in two forms: instanced (one colour per call) and baked (world-space
/// vertices with a colour each). Flat-shaded by one directional light, so every primitive reads
/// faceted, with ambient light, emission and fog. The render benchmark's bare loop
/// uses the instanced form.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// Lighting and fog, worked out per vertex: every vertex of a triangle carries the face's normal, so
    /// a face is lit evenly (flat shading) and the fragment stage only mixes in the fog. That keeps the
    /// per-pixel cost to almost nothing, which is what software GL spends most of its time on.
    /// </summary>
    private const string Shade = """
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 fogParams;
        flat out vec3 fragLit;
        out float fragFog;
        void shade(vec3 base, float emission, vec3 world, vec3 n)
        {
            vec3 toEye = viewPos - world;
            float d = length(toEye);
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base * (ambient + lightColor * diffuse);
            fragLit = mix(lit, base, clamp(emission, 0.0, 1.0));
            float visible = 1.0;
            if (fogParams.x > 2.5) { float k = fogParams.y * d; visible = exp(-k * k); }
            else if (fogParams.x > 1.5) visible = exp(-fogParams.y * d);
            else if (fogParams.x > 0.5) visible = clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            fragFog = visible;
        }
        """;

    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform float emission;
        """ + Shade + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // The inverse transpose of rotation times scale: divide by the squared scale of each axis.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            shade(colDiffuse.rgb, emission, world.xyz, n);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>For baked static geometry: world-space vertices and normals, a colour each, emission in the colour's alpha.</summary>
    public const string BakedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """ + Shade + """
        void main()
        {
            shade(vertexColor.rgb, vertexColor.a, vertexPosition, normalize(vertexNormal));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        flat in vec3 fragLit;
        in float fragFog;
        uniform vec3 fogColor;
        uniform float alpha;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fogColor, fragLit, fragFog), alpha);
        }
        """;

    private readonly ShaderUniforms _instanced, _baked;
    private readonly int _emission, _alphaInstanced;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            // Raylib sends the per-instance matrices to the location kept under the model matrix.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = RL.GetShaderLocation(Shader, "colDiffuse");
        }
        _emission = RL.GetShaderLocation(Shader, "emission");
        _alphaInstanced = RL.GetShaderLocation(Shader, "alpha");
        _instanced = new ShaderUniforms(Shader);
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;

        BakedShader = RL.LoadShaderFromMemory(BakedVertexSource, FragmentSource);
        _baked = new ShaderUniforms(BakedShader);
        RL.SetShaderValue(BakedShader, RL.GetShaderLocation(BakedShader, "alpha"), 1f, ShaderUniformDataType.Float);
        BakedMaterial = RL.LoadMaterialDefault();
        BakedMaterial.Shader = BakedShader;
    }

    public Shader Shader { get; }
    public Shader BakedShader { get; }
    public Material Material;
    public Material BakedMaterial;

    public bool IsValid => Shader.Id != 0 && RL.IsShaderValid(Shader) && RL.IsShaderValid(BakedShader);

    private sealed class ShaderUniforms
    {
        private readonly Shader _s;
        private readonly int _viewPos, _lightDir, _lightColor, _ambient, _fogColor, _fogParams;

        public ShaderUniforms(Shader s)
        {
            _s = s;
            _viewPos = RL.GetShaderLocation(s, "viewPos");
            _lightDir = RL.GetShaderLocation(s, "lightDir");
            _lightColor = RL.GetShaderLocation(s, "lightColor");
            _ambient = RL.GetShaderLocation(s, "ambient");
            _fogColor = RL.GetShaderLocation(s, "fogColor");
            _fogParams = RL.GetShaderLocation(s, "fogParams");
        }

        public void Set(Vector3 viewPos, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector4 fogParams)
        {
            RL.SetShaderValue(_s, _viewPos, viewPos, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_s, _lightDir, Vector3.Normalize(lightDir), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_s, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_s, _ambient, ambient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_s, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_s, _fogParams, fogParams, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>The sun: a direction light travels in, a colour; ambient light; fog (mode 0 off, 1 linear, 2 exp, 3 exp2).</summary>
    public void SetScene(Vector3 viewPos, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector4 fogParams)
    {
        _instanced.Set(viewPos, lightDir, lightColor, ambient, fogColor, fogParams);
        _baked.Set(viewPos, lightDir, lightColor, ambient, fogColor, fogParams);
    }

    private float _lastEmission = float.NaN, _lastAlpha = float.NaN;

    /// <summary>Draws <paramref name="count"/> copies of a mesh in one colour; matrices in raylib's layout.</summary>
    public unsafe void DrawInstanced(Raylib_cs.Mesh mesh, Color color, float emission, Matrix4x4[] transforms, int count)
    {
        if (count <= 0) return;
        if (emission != _lastEmission) { RL.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float); _lastEmission = emission; }
        float alpha = color.A / 255f;
        if (alpha != _lastAlpha) { RL.SetShaderValue(Shader, _alphaInstanced, alpha, ShaderUniformDataType.Float); _lastAlpha = alpha; }
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        fixed (Matrix4x4* p = transforms) RL.DrawMeshInstanced(mesh, Material, p, count);
    }

    /// <summary>Draws a baked mesh (world-space vertices, colours per vertex).</summary>
    public void DrawBaked(Raylib_cs.Mesh mesh) => RL.DrawMesh(mesh, BakedMaterial, Matrix4x4.Identity);

    public void Dispose()
    {
        // The default material's texture is shared; only the shaders are ours.
        RL.UnloadShader(Shader);
        RL.UnloadShader(BakedShader);
    }
}
