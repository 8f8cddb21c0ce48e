/*
 * Holds the fragment sources of the grey and bloom effects and registers them under the names that
 * materials ask for. PostEffectBase.GenerateMaterial calls Register before looking a shader up, so
 * the programs are present by the time a material is made. Both pair their fragment source with
 * the library's standard vertex shader.
 */
using KX.Engine;

namespace KX.Effect;

/// <summary>Our GLSL for the post effects, registered with the shader library on first use.</summary>
public static class PostShaders
{
    /// <summary>
    /// The blur weights sum to 1 (0.4 + 2 × (0.15 + 0.1 + 0.05)), so blurring keeps an even area's
    /// brightness; changing one weight means rebalancing the others. An offset of 1 texel on a
    /// 512-wide texture samples up to 3/512 to each side.
    /// </summary>
    public const string Bloom = "PostEffect/BloomEffect";
    /// <summary>
    /// With _greyScale at 1, pure red (1, 0, 0) becomes 0.299 in all three channels; at 0 the
    /// colour is unchanged. Alpha is kept either way.
    /// </summary>
    public const string Grey = "PostEffect/GreyEffect";

    // Luminance grey.
    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _greyScale = 1.0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), _greyScale), c.a);
        }
        """;

    // Pass 0 keeps what is brighter than the threshold, pass 1 blurs along _Offsets (in texels), pass 2 adds the
    // blur, tinted and scaled, over the picture.
    private const string BloomFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _BlurTex;
        uniform int _Pass;
        uniform vec4 _ColorThreshold;
        uniform vec4 _BloomColor;
        uniform vec4 _Offsets;
        uniform float _BloomFactor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (_Pass == 0) { finalColor = clamp(c - _ColorThreshold, 0.0, 1.0); return; }
            if (_Pass == 1)
            {
                vec2 o = _Offsets.xy / vec2(textureSize(texture0, 0));
                finalColor = 0.4 * c + 0.15 * (texture(texture0, fragTexCoord + o) + texture(texture0, fragTexCoord - o))
                    + 0.1 * (texture(texture0, fragTexCoord + 2.0 * o) + texture(texture0, fragTexCoord - 2.0 * o))
                    + 0.05 * (texture(texture0, fragTexCoord + 3.0 * o) + texture(texture0, fragTexCoord - 3.0 * o));
                return;
            }
            finalColor = c + _BloomFactor * _BloomColor * texture(_BlurTex, fragTexCoord);
        }
        """;

    // Pass 2 less its source picture: what the combine adds (the two must stay equal).
    private const string BloomAddedFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _BlurTex;
        uniform vec4 _BloomColor;
        uniform float _BloomFactor;
        out vec4 finalColor;
        void main()
        {
            finalColor = _BloomFactor * _BloomColor * texture(_BlurTex, fragTexCoord);
        }
        """;

    public static void Register()
    {
        // Each name is checked on its own, so repeated calls register nothing twice.
        if (!ShaderLibrary.Has(Grey)) ShaderLibrary.Register(new ShaderProgram(Grey, ShaderLibrary.StandardVertex, GreyFragment));
        // AddingPass matches the combine branch of the bloom source, which runs for any _Pass
        // other than 0 or 1; renumbering the passes means changing it too.
        if (!ShaderLibrary.Has(Bloom)) ShaderLibrary.Register(new ShaderProgram(Bloom, ShaderLibrary.StandardVertex, BloomFragment)
        {
            AddingPass = 2,
            AddedFragmentSource = BloomAddedFragment,
        });
    }
}
