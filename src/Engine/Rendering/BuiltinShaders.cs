/*
 * Pairs one shared vertex stage with several fragment bodies to define the engine's stock shaders,
 * held as constant strings that are joined at compile time. CreateAll hands each pair to
 * Shader.CreateBuiltin along with a name, a blend mode, a queue and the material properties with
 * their defaults. The stages are tied together by name only: the vertex outputs must match the
 * shared fragment inputs, and each property name must match the uniform it feeds. A separate name
 * set tells uniforms filled by the device from those a material supplies.
 */
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The shaders every game can find by name. Sources are GLSL 330 bodies; the version line and the
/// keyword defines are put in front when a variant is compiled. Vertex attributes and the matrix
/// uniforms use the names the render devices bind.
/// </summary>
internal static class BuiltinShaders
{
    /// <summary>Uniforms the device fills from the camera, the object and the lights rather than the material.</summary>
    private static readonly HashSet<string> s_engineUniforms = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matNormal", "matView", "matProjection", "_Time",
        "_WorldSpaceLightDir0", "_LightColor0", "_AmbientColor",
        "_PointLightCount", "_PointLightPos", "_PointLightColor", "_PointLightRange",
    };

    /// <summary>
    /// The match is exact and case-sensitive, and array uniforms are listed by bare name:
    /// "_PointLightPos" is found, "_PointLightPos[0]" is not. A uniform newly filled by the device
    /// has to be added to the set, or it will count as a material value here.
    /// </summary>
    public static bool IsEngineUniform(string name) => s_engineUniforms.Contains(name);

    /// <summary>
    /// _MainTex_ST holds the texture scale in xy and the offset in zw: a coordinate of (0.5, 0.5)
    /// with (2, 2, 0.25, 0) becomes (1.25, 1). The normal is multiplied with w = 0 so translation
    /// cannot affect it, while the position uses w = 1 so it does.
    /// </summary>
    private const string StandardVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorldPos;
        void main()
        {
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A raw string has no newline before its closing quotes, so each body appended to this begins
    /// with an empty line, which puts its first uniform on a line of its own. Names and types here
    /// must match the outputs of StandardVertex.
    /// </summary>
    private const string FragmentInputs = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorldPos;
        out vec4 finalColor;
        """;

    private const string UnlitColorFragment = FragmentInputs + """

        uniform vec4 _Color;
        void main() { finalColor = _Color; }
        """;

    /// <summary>
    /// Alpha is forced to 1, so the texture's own alpha never reaches the target.
    /// </summary>
    private const string UnlitTextureFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        void main() { finalColor = vec4(texture(_MainTex, fragTexCoord).rgb, 1.0); }
        """;

    /// <summary>
    /// Unlike the opaque version, this keeps the texture's alpha, which the alpha blending needs.
    /// </summary>
    private const string UnlitTransparentFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        void main() { finalColor = texture(_MainTex, fragTexCoord); }
        """;

    // The legacy particle shaders double the tint, so the default grey tint leaves colours unchanged.
    private const string ParticleFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        uniform vec4 _TintColor;
        void main() { finalColor = 2.0 * fragColor * _TintColor * texture(_MainTex, fragTexCoord); }
        """;

    /// <summary>
    /// The tint is not doubled here, so white rather than half grey is the neutral colour.
    /// </summary>
    private const string UiDefaultFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        void main() { finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color; }
        """;

    /// <summary>
    /// The normal is renormalised because interpolation between vertices shortens it. The main
    /// light's direction goes into the dot product as it is, so it must be of unit length and point
    /// towards the light. Point lights fade with the square of 1 - d / range: at distance 5 with
    /// range 10 that is 0.5 squared, or 0.25, and it is 0 from the range outwards. The 0.0001
    /// floors prevent division by zero. The arrays hold four entries, so _PointLightCount must not
    /// exceed 4. Emission is added after lighting, so it shows in the dark as well.
    /// </summary>
    private const string StandardFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _EmissionColor;
        uniform vec4 _WorldSpaceLightDir0;
        uniform vec4 _LightColor0;
        uniform vec4 _AmbientColor;
        uniform int _PointLightCount;
        uniform vec4 _PointLightPos[4];
        uniform vec4 _PointLightColor[4];
        uniform float _PointLightRange[4];
        void main()
        {
            vec4 albedo = texture(_MainTex, fragTexCoord) * _Color;
            vec3 n = normalize(fragNormal);
            vec3 light = _AmbientColor.rgb + max(dot(n, _WorldSpaceLightDir0.xyz), 0.0) * _LightColor0.rgb;
            for (int i = 0; i < _PointLightCount; i++)
            {
                vec3 toLight = _PointLightPos[i].xyz - fragWorldPos;
                float d = length(toLight);
                float fade = clamp(1.0 - d / max(_PointLightRange[i], 0.0001), 0.0, 1.0);
                light += max(dot(n, toLight / max(d, 0.0001)), 0.0) * fade * fade * _PointLightColor[i].rgb;
            }
            finalColor = vec4(albedo.rgb * light + _EmissionColor.rgb, albedo.a);
        }
        """;

    // Effects tint by vertex colour and a doubled tint like the particle shaders, with an optional mask.
    private const string EffectFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        uniform sampler2D _MaskTex;
        uniform vec4 _TintColor;
        uniform float _Brightness;
        void main()
        {
            vec4 c = 2.0 * fragColor * _TintColor * texture(_MainTex, fragTexCoord);
        #ifdef _MASK_ON
            c.a *= texture(_MaskTex, fragTexCoord).a;
        #endif
            c.rgb *= _Brightness;
            finalColor = c;
        }
        """;

    /// <summary>
    /// Neutral tint for the shaders that double it: 2 * 0.5 = 1 in all four channels, alpha
    /// included.
    /// </summary>
    private static readonly Vector4 s_halfGrey = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>
    /// This is a lazy iterator: nothing is created until the result is enumerated, and enumerating
    /// it again runs every CreateBuiltin call again.
    /// </summary>
    public static IEnumerable<Shader> CreateAll()
    {
        yield return Shader.CreateBuiltin("Unlit/Color", StandardVertex, UnlitColorFragment, ShaderBlendMode.Opaque, Shader.GeometryQueue,
            ShaderProperty.Color("_Color", Color.white));
        yield return Shader.CreateBuiltin("Unlit/Texture", StandardVertex, UnlitTextureFragment, ShaderBlendMode.Opaque, Shader.GeometryQueue,
            ShaderProperty.Texture("_MainTex"));
        yield return Shader.CreateBuiltin("Unlit/Transparent", StandardVertex, UnlitTransparentFragment, ShaderBlendMode.AlphaBlended, Shader.TransparentQueue,
            ShaderProperty.Texture("_MainTex"));
        yield return Shader.CreateBuiltin("Legacy Shaders/Particles/Additive", StandardVertex, ParticleFragment, ShaderBlendMode.Additive, Shader.TransparentQueue,
            ShaderProperty.Color("_TintColor", s_halfGrey), ShaderProperty.Texture("_MainTex"));
        // Shares its fragment source with the additive variant and differs only in name and blend
        // mode, so an edit to ParticleFragment changes both.
        yield return Shader.CreateBuiltin("Legacy Shaders/Particles/Alpha Blended", StandardVertex, ParticleFragment, ShaderBlendMode.AlphaBlended, Shader.TransparentQueue,
            ShaderProperty.Color("_TintColor", s_halfGrey), ShaderProperty.Texture("_MainTex"));
        yield return Shader.CreateBuiltin("UI/Default", StandardVertex, UiDefaultFragment, ShaderBlendMode.AlphaBlended, Shader.TransparentQueue,
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white));
        // The black default emission adds nothing to the lit colour, and the white _Color leaves
        // the texture as it is.
        yield return Shader.CreateBuiltin("Standard", StandardVertex, StandardFragment, ShaderBlendMode.Opaque, Shader.GeometryQueue,
            ShaderProperty.Color("_Color", Color.white), ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_EmissionColor", Color.black),
            ShaderProperty.Float("_Glossiness", 0.5f), ShaderProperty.Float("_Metallic", 0f));
        // _MaskTex is sampled only in variants compiled with _MASK_ON, where its alpha scales the
        // result's alpha. _Brightness scales rgb but not alpha, so 1 is neutral.
        yield return Shader.CreateBuiltin("Vorn/Effect Alpha Blended", StandardVertex, EffectFragment, ShaderBlendMode.AlphaBlended, Shader.TransparentQueue,
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Texture("_MaskTex"), ShaderProperty.Color("_TintColor", s_halfGrey), ShaderProperty.Float("_Brightness", 1f));
        yield return Shader.CreateBuiltin("Vorn/Effect Additive", StandardVertex, EffectFragment, ShaderBlendMode.Additive, Shader.TransparentQueue,
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Texture("_MaskTex"), ShaderProperty.Color("_TintColor", s_halfGrey), ShaderProperty.Float("_Brightness", 1f));
    }

    /// <summary>The vertex stage every built-in shader uses; custom effect shaders may reuse it.</summary>
    public static string CommonVertexSource => StandardVertex;
}
