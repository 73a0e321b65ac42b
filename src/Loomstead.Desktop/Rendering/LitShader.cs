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
    /// <see cref="Lit"/> is the same lighting on the CPU, for geometry lit once when it is baked.
    /// </summary>
    private const string Fog = """
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        flat out vec3 fragLit;
        out float fragFog;
        float fog(float d)
        {
            if (fogParams.x > 2.5) { float k = fogParams.y * d; return exp(-k * k); }
            if (fogParams.x > 1.5) return exp(-fogParams.y * d);
            if (fogParams.x > 0.5) return clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            return 1.0;
        }
        """;

    private const string Shade = Fog + """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        void shade(vec3 base, float emission, vec3 world, vec3 n)
        {
            vec3 toEye = viewPos - world;
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base * (ambient + lightColor * diffuse);
            fragLit = mix(lit, base, clamp(emission, 0.0, 1.0));
            fragFog = fog(length(toEye));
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

    /// <summary>
    /// For baked static geometry: world-space vertices whose colour is already lit (see <see cref="Lit"/>),
    /// so a vertex only needs its place on screen and its fog. Faces seen from behind are culled, so
    /// the shader's turning of normals towards the eye never applies to them.
    /// </summary>
    public const string BakedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """ + Fog + """
        void main()
        {
            fragLit = vertexColor.rgb;
            fragFog = fog(length(viewPos - vertexPosition));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The shader's lighting of a face with outward normal <paramref name="n"/>: diffuse sun plus ambient, then emission.</summary>
    public static Vector3 Lit(Vector3 baseRgb, float emission, Vector3 n, Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        float diffuse = MathF.Max(Vector3.Dot(n, -Vector3.Normalize(lightDir)), 0f);
        var lit = baseRgb * (ambient + lightColor * diffuse);
        return Vector3.Lerp(lit, baseRgb, Math.Clamp(emission, 0f, 1f));
    }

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
            Vec3(_viewPos, viewPos);
            Vec3(_lightDir, Vector3.Normalize(lightDir));
            Vec3(_lightColor, lightColor);
            Vec3(_ambient, ambient);
            Vec3(_fogColor, fogColor);
            if (_fogParams >= 0) RL.SetShaderValue(_s, _fogParams, fogParams, ShaderUniformDataType.Vec4);
        }

        // The baked shader has no light uniforms (its colours come lit).
        private void Vec3(int at, Vector3 v) { if (at >= 0) RL.SetShaderValue(_s, at, v, ShaderUniformDataType.Vec3); }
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

    /// <summary>Draws a baked mesh (world-space vertices, lit colours per vertex).</summary>
    public void DrawBaked(Raylib_cs.Mesh mesh) => RL.DrawMesh(mesh, BakedMaterial, Matrix4x4.Identity);

    public void Dispose()
    {
        // The default material's texture is shared; only the shaders are ours.
        RL.UnloadShader(Shader);
        RL.UnloadShader(BakedShader);
    }
}
