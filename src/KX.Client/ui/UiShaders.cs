using KX.Engine;

namespace KX.UI;

/// <summary>Our GLSL for the UI materials of the panels, registered with the shader library before their materials draw.</summary>
public static class UiShaders
{
    /// <summary>The layered health bar: "_Float1" the front fill, "_Float3" the trailing fill behind it.</summary>
    public const string BloodBar = "UI/BloodBar";

    // Across the bar (u): the front layer up to _Float1, shaded top (_Color0), middle (_Color1) and bottom (_Color2);
    // the trailing layer, a paler front, up to _Float3; the back colour (_Color3) after. _Float2 scrolls a faint sheen
    // over the front by u, so that a negative speed runs it towards the bar's start.
    private const string BloodBarFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Float1;
        uniform float _Float2;
        uniform float _Float3;
        uniform vec4 _Color0;
        uniform vec4 _Color1;
        uniform vec4 _Color2;
        uniform vec4 _Color3;
        out vec4 finalColor;
        void main()
        {
            float u = fragTexCoord.x;
            float v = fragTexCoord.y;
            vec4 front = v < 0.5 ? mix(_Color0, _Color1, v * 2.0) : mix(_Color1, _Color2, v * 2.0 - 1.0);
            front.rgb *= 1.0 + 0.08 * sin((u + _Float2) * 12.0);
            vec4 trailing = vec4(mix(_Color1.rgb, vec3(1.0), 0.55), 1.0);
            vec4 c = u <= _Float1 ? front : u <= _Float3 ? trailing : _Color3;
            finalColor = vec4(c.rgb, c.a * texture(texture0, fragTexCoord).a * fragColor.a);
        }
        """;

    public static void Register()
    {
        if (!ShaderLibrary.Has(BloodBar))
            ShaderLibrary.Register(new ShaderProgram(BloodBar, ShaderLibrary.StandardVertex, BloodBarFragment, 100, 3000, Blending.Alpha));
    }
}
