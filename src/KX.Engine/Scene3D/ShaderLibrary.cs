namespace KX.Engine;

/// <summary>
/// Shaders by name, with the built-in ones of this engine. A material names its shader; a name that is not
/// registered is logged once and drawn with "KX/Unlit". <see cref="DetailCap"/> caps the level of detail for every
/// material: a shader above it draws as its fallback.
/// </summary>
public static class ShaderLibrary
{
    public const string Lit = "KX/Lit";
    public const string Unlit = "KX/Unlit";
    public const string Particle = "KX/Particle";
    public const string ParticleAdd = "KX/ParticleAdd";
    public const string Copy = "KX/Copy";
    public const string Grey = "KX/Grey";

    private static readonly Dictionary<string, ShaderProgram> Programs = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    // In 3D the lighting, the lightmap and the fog reach the vertex colour in the vertex stage (SceneVertex), so every
    // built-in fragment stage is the picture times the colour, with its own blending.
    /// <summary>
    /// The vertex stage of the built-in shaders, for shaders of the same inputs: positions in window or world space,
    /// the colour as it is. A program with this stage is drawn in 3D with <see cref="SceneVertex"/> in its place.
    /// </summary>
    public const string StandardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The 3D vertex stage's inputs and its lighting, shared by the plain and the lit stage. A mesh's vertices stay on
    // the GPU in its own space: "matModel" places them in the world and "mvp" is the camera's view and projection.
    // Per item: "kxTint" (the material's "_Color"), "kxUvOffset" (the main slot's offset), "kxAmbient" and "kxSun"
    // (the sun's colour times its intensity, its bounce share in a; both zero for no light: the ambient white then),
    // "kxLightmapOn" with "kxLightmap" (read at the texel under the second uv, as placed by "kxLightmapPlace": scale
    // xy, offset zw). Per camera: "kxToSun", "kxEye", "kxFog" (start, end - start; 0 for none) and "kxFogColor". A
    // normal of zero length (a mesh without normals) faces world up.
    private const string SceneInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 kxTint;
        uniform vec2 kxUvOffset;
        uniform vec3 kxAmbient;
        uniform vec4 kxSun;
        uniform vec3 kxToSun;
        uniform int kxLightmapOn;
        uniform sampler2D kxLightmap;
        uniform vec4 kxLightmapPlace;
        uniform vec2 kxFog;
        uniform vec3 kxFogColor;
        uniform vec3 kxEye;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        vec4 sceneVertex()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 c = vertexColor * kxTint;
            vec3 n = dot(vertexNormal, vertexNormal) > 0.0 ? normalize(mat3(matModel) * vertexNormal) : vec3(0.0, 1.0, 0.0);
            float facing = dot(n, kxToSun);
            c.rgb *= kxAmbient + kxSun.rgb * (max(facing, 0.0) + max(-facing, 0.0) * kxSun.a);
            if (kxLightmapOn != 0)
            {
                ivec2 size = textureSize(kxLightmap, 0);
                vec2 uv = vertexTexCoord2 * kxLightmapPlace.xy + kxLightmapPlace.zw;
                ivec2 at = clamp(ivec2(int(uv.x * float(size.x)), int((1.0 - uv.y) * float(size.y))), ivec2(0), size - 1);
                c.rgb *= texelFetch(kxLightmap, at, 0).rgb * 2.0;
            }
            if (kxFog.y > 0.0) c.rgb = mix(c.rgb, kxFogColor, clamp((distance(world.xyz, kxEye) - kxFog.x) / kxFog.y, 0.0, 1.0));
            fragColor = clamp(c, 0.0, 1.0);
            fragTexCoord = vertexTexCoord + kxUvOffset;
            gl_Position = mvp * world;
            return world;
        }
        """;

    /// <summary>
    /// The 3D vertex stage of the built-in shaders: the mesh placed and lit as <see cref="SceneLighting"/> says, per
    /// vertex; fragWorld is the world position.
    /// </summary>
    public const string SceneVertex = SceneInputs + """

        out vec3 fragWorld;
        void main()
        {
            fragWorld = sceneVertex().xyz;
        }
        """;

    internal const string Textured = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
        }
        """;

    // Globals: "_LightningRate" brightens the whole scene while a flash lasts; "_ShadowProjectM" takes a world point
    // to the shadow picture "_ShadowProjTex" (x, y its place, z its depth from the light, both 0.05 .. 0.95), whose
    // red holds the depth of the nearest caster where its alpha is set. An unset matrix (all zero) means no shadow.
    // The shadow place is linear in the world position, so the vertex stage computes it and the interpolation carries
    // it: the same per pixel, without a matrix product per pixel.
    private const string LitVertex = SceneInputs + """

        uniform mat4 _ShadowProjectM;
        out vec4 fragShadow;
        void main()
        {
            fragShadow = _ShadowProjectM * sceneVertex();
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _LightningRate;
        uniform sampler2D _ShadowProjTex;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec4 s = fragShadow;
            if (s.w > 0.0)
            {
                vec3 p = s.xyz / s.w;
                if (p.x > 0.05 && p.y > 0.05 && p.x < 0.95 && p.y < 0.95)
                {
                    vec4 caster = texture(_ShadowProjTex, p.xy);
                    if (caster.a > 0.5 && p.z > caster.r + 0.01) c.rgb *= 0.55;
                }
            }
            c.rgb *= 1.0 + 1.5 * _LightningRate;
            finalColor = c;
        }
        """;

    // The lit shader while no shadow is cast: the software rasteriser runs both sides of a branch, so the shadow
    // picture's look-up would cost every pixel even where it changes nothing.
    private const string LitUnshadowedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _LightningRate;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            c.rgb *= 1.0 + 1.5 * _LightningRate;
            finalColor = c;
        }
        """;

    private const string ShadowMatrix = "_ShadowProjectM";
    private static ShaderProgram _lit, _litUnshadowed;

    // The built-in programs whose alpha is the picture's times the colour's, the same objects as registered.
    private static readonly HashSet<ShaderProgram> PictureAlpha = new(ReferenceEqualityComparer.Instance);

    /// <summary>The shadow camera's stand-in: each caster's depth from the light, in the shadow picture's terms.</summary>
    public const string ShadowDepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.05 + 0.9 * gl_FragCoord.z, 0.0, 0.0, 1.0);
        }
        """;

    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    static ShaderLibrary() => Reset();

    /// <summary>The global level-of-detail cap (int.MaxValue: none).</summary>
    public static int DetailCap
    {
        get => _detailCap;
        set
        {
            _detailCap = value;
            Generation++;
        }
    }

    private static int _detailCap = int.MaxValue;

    /// <summary>Moves on whenever what a name resolves to may change: a materials' cached program is stale then.</summary>
    internal static int Generation { get; private set; }

    public static IEnumerable<ShaderProgram> All => Programs.Values;

    /// <summary>Back to the built-in shaders, no cap.</summary>
    public static void Reset()
    {
        Programs.Clear();
        Reported.Clear();
        Generation++;
        DetailCap = int.MaxValue;
        _lit = new ShaderProgram(Lit, LitVertex, LitFragment, 200) { Fallback = Unlit };
        _litUnshadowed = new ShaderProgram(Lit + "/Unshadowed", StandardVertex, LitUnshadowedFragment, 200) { Fallback = Unlit };
        Register(_lit);
        var unlit = new ShaderProgram(Unlit, StandardVertex, Textured, 100);
        Register(unlit);
        Register(new ShaderProgram(Particle, StandardVertex, Textured, 100, 3000, Blending.Alpha));
        Register(new ShaderProgram(ParticleAdd, StandardVertex, Textured, 100, 3000, Blending.Additive));
        Register(new ShaderProgram(Copy, StandardVertex, Textured, 100));
        Register(new ShaderProgram(Grey, StandardVertex, GreyFragment, 100));
        PictureAlpha.Clear();
        PictureAlpha.UnionWith([_lit, _litUnshadowed, unlit]);
    }

    /// <summary>
    /// Whether the program is a built-in opaque one whose every pixel's alpha is its picture's times its colour's (so
    /// an opaque picture and colour paint alpha 1). A program registered over a built-in name is not.
    /// </summary>
    internal static bool PaintsPictureAlpha(ShaderProgram program) => program != null && PictureAlpha.Contains(program);

    public static void Register(ShaderProgram program)
    {
        ArgumentNullException.ThrowIfNull(program);
        Programs[program.Name] = program;
        Generation++;
    }

    /// <summary>The registered shader of that name; null (and one log line per name) when there is none.</summary>
    public static ShaderProgram Find(string name)
    {
        if (name != null && Programs.TryGetValue(name, out var p)) return p;
        if (Reported.Add(name ?? string.Empty)) EngineLog.Warning("no shader \"" + name + "\": drawn as " + Unlit);
        return null;
    }

    /// <summary>
    /// What draws <paramref name="program"/> this frame: the built-in lit shader without its shadow look-up while no
    /// shadow matrix is set (the picture is the same), otherwise the program itself.
    /// </summary>
    public static ShaderProgram ForDrawing(ShaderProgram program) =>
        ReferenceEquals(program, _lit) && (!SharedShaderValues.AllMatrices.TryGetValue(ShadowMatrix, out var m) || m == default)
            ? _litUnshadowed : program;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ShaderProgram, ShaderProgram> SceneForms = new();

    /// <summary>
    /// What draws <paramref name="program"/> in 3D: a program with the standard vertex stage is drawn with
    /// <see cref="SceneVertex"/> in its place (as "&lt;name&gt;/3D"); any other vertex stage is its own and takes the
    /// 3D stage's inputs.
    /// </summary>
    public static ShaderProgram ForScene(ShaderProgram program) =>
        !ReferenceEquals(program.VertexSource, StandardVertex) && program.VertexSource != StandardVertex ? program
            : SceneForms.GetValue(program, static p => new ShaderProgram(p.Name + "/3D", SceneVertex, p.FragmentSource, p.Detail, p.Queue, p.Blend)
            {
                Passes = p.Passes, Fallback = p.Fallback,
            });

    public static bool Has(string name) => name != null && Programs.ContainsKey(name);

    /// <summary>What a material naming <paramref name="name"/> draws with: the shader, its fallback under the cap, or the unlit one.</summary>
    public static ShaderProgram Resolve(string name)
    {
        var p = Find(name) ?? Programs[Unlit];
        for (var hops = 0; p.Detail > DetailCap && p.Fallback != null && hops < 8; hops++)
            p = Programs.TryGetValue(p.Fallback, out var f) ? f : Programs[Unlit];
        return p;
    }
}
