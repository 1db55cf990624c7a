/*
 * Holds the engine's built-in shaders as GLSL text and turns them into Shader objects. CreateAll
 * pairs one shared vertex stage with a fragment stage for each entry, then adds a blend mode, a
 * queue and default property values. Every fragment stage starts with the same input block, so a
 * change to the vertex outputs or to that block touches all of them. A fragment's uniforms are
 * either declared as properties in CreateAll, under exactly the same name, or belong to the engine
 * set that IsEngineUniform consults.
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
    /// The match is exact and case-sensitive. Arrays are listed by bare name, so "_PointLightPos"
    /// matches but "_PointLightPos[0]" does not. An engine-filled uniform added to a shader body
    /// needs its name in the set too, or this reports it as not the engine's.
    /// </summary>
    public static bool IsEngineUniform(string name) => s_engineUniforms.Contains(name);

    /// <summary>
    /// _MainTex_ST holds the scale in xy and the offset in zw: with (2, 2, 0.5, 0), the coordinate
    /// (0.25, 0.5) becomes (1, 1). The normal goes in with w = 0 so that a translation in the
    /// matrix cannot shift it, while the position uses w = 1 so that it does move. The normal is
    /// not brought to unit length here; the lit fragment stage does that after interpolation.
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
    /// These names and types must match the vertex stage's outputs, or the two stages will not
    /// link. A raw string has no line break at its end, so each body appended to this one opens
    /// with a blank line to start its own declarations on a new line.
    /// </summary>
    private const string FragmentInputs = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorldPos;
        out vec4 finalColor;
        """;

    /// <summary>
    /// Reads neither texture, vertex colour nor lights: every pixel gets _Color, alpha included.
    /// </summary>
    private const string UnlitColorFragment = FragmentInputs + """

        uniform vec4 _Color;
        void main() { finalColor = _Color; }
        """;

    /// <summary>
    /// Alpha is forced to 1, so transparency in the texture has no effect on the output.
    /// </summary>
    private const string UnlitTextureFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        void main() { finalColor = vec4(texture(_MainTex, fragTexCoord).rgb, 1.0); }
        """;

    /// <summary>
    /// Keeps the texture's alpha, which the alpha blending chosen in CreateAll relies on. Vertex
    /// colour is not applied.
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
    /// A plain product with no doubling, so the neutral tint here is white, not the half grey of
    /// the particle shaders.
    /// </summary>
    private const string UiDefaultFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        void main() { finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color; }
        """;

    /// <summary>
    /// Light is the ambient colour, plus one directional light, plus point lights. A point light
    /// fades with the square of its remaining range: at distance 5 with range 10, fade is 0.5 and
    /// the light counts 0.25; at or beyond the range it adds nothing. The 0.0001 floors prevent
    /// division by zero for a zero range or a pixel exactly at the light. _PointLightCount must not
    /// exceed 4, the size of the arrays. Emission is added after lighting, so it shows even in the
    /// dark.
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

    // The effect material shaders: the sprite-sheet cell (_UVTile) picks the part of the transformed main texture
    // coordinates, and the flow texture (two channels, shifted by _FlowUVParam.w so a mid-grey texel is no move)
    // pushes them by the flow strength. Angles are degrees about the centre of the texture.
    private const string EffectMaterialFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        uniform sampler2D _MaskTex;
        uniform sampler2D _FlowTex;
        uniform vec4 _Color;
        uniform vec4 _UVParam;
        uniform float _Rotate;
        uniform vec4 _MaskUVParam;
        uniform float _MaskRotate;
        uniform float _Brightness;
        uniform float _FlowRotate;
        uniform float _Flow;
        uniform vec4 _UVTile;
        uniform vec4 _FlowUVParam;
        vec2 rotateUV(vec2 uv, float degrees)
        {
            float a = radians(degrees);
            float s = sin(a), c = cos(a);
            uv -= 0.5;
            return vec2(c * uv.x - s * uv.y, s * uv.x + c * uv.y) + 0.5;
        }
        void main()
        {
            vec2 uv = rotateUV(fragTexCoord, _Rotate) * _UVParam.zw + _UVParam.xy;
        #ifdef _FLOW_ON
            vec2 flow = texture(_FlowTex, rotateUV(fragTexCoord, _FlowRotate) + _FlowUVParam.xy).rg + _FlowUVParam.w;
            uv += flow * _FlowUVParam.z * _Flow;
        #endif
            vec4 c = texture(_MainTex, _UVTile.xy + uv * _UVTile.zw) * _Color * fragColor;
        #ifdef MASK_ON
            vec4 m = texture(_MaskTex, rotateUV(fragTexCoord, _MaskRotate) * _MaskUVParam.zw + _MaskUVParam.xy);
            c.a *= m.r * m.a;
        #endif
            c.rgb *= _Brightness;
            finalColor = c;
        }
        """;

    // A radial blur for camera images: samples along the line to the centre, spread by the strength _Level.
    private const string RadialBlurFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        uniform float _Level;
        uniform vec4 _Center;
        void main()
        {
            vec2 toPixel = fragTexCoord - _Center.xy;
            vec4 sum = vec4(0.0);
            for (int i = 0; i < 10; i++)
            {
                sum += texture(_MainTex, _Center.xy + toPixel * (1.0 - _Level * 0.012 * float(i)));
            }
            finalColor = sum / 10.0;
        }
        """;

    // After-images: the character's texture tinted by _Color and faded by _Alpha.
    private const string AfterImageFragment = FragmentInputs + """

        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _Alpha;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color;
            finalColor = vec4(c.rgb, c.a * _Alpha);
        }
        """;

    /// <summary>
    /// For the effect material's vectors, xy is the offset and zw the scale, so this value leaves
    /// coordinates as they are. That is the reverse of _MainTex_ST, which keeps its scale in xy.
    /// </summary>
    private static readonly Vector4 s_wholeTexture = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// These defaults are neutral: no rotation, full brightness and the whole texture as the cell.
    /// Flow strength and _FlowUVParam.z both start at 0, and they are multiplied together, so
    /// defining _FLOW_ON moves nothing until both are set.
    /// </summary>
    private static ShaderProperty[] EffectMaterialProperties() =>
    [
        ShaderProperty.Texture("_MainTex"), ShaderProperty.Texture("_MaskTex"), ShaderProperty.Texture("_FlowTex", "black"),
        ShaderProperty.Color("_Color", Color.white), ShaderProperty.Vector("_UVParam", s_wholeTexture), ShaderProperty.Float("_Rotate", 0f),
        ShaderProperty.Vector("_MaskUVParam", s_wholeTexture), ShaderProperty.Float("_MaskRotate", 0f), ShaderProperty.Float("_Brightness", 1f),
        ShaderProperty.Float("_FlowRotate", 0f), ShaderProperty.Float("_Flow", 0f), ShaderProperty.Vector("_UVTile", s_wholeTexture),
        ShaderProperty.Vector("_FlowUVParam", Vector4.zero),
    ];

    /// <summary>
    /// Alpha is 0.5 as well because the shaders double all four channels: 2 x 0.5 = 1. A white tint
    /// would double the result instead.
    /// </summary>
    private static readonly Vector4 s_halfGrey = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>
    /// This is an iterator: nothing is created until it is enumerated, and enumerating it again
    /// runs every creation again.
    /// </summary>
    public static IEnumerable<Shader> CreateAll()
    {
        // Throughout this list opaque shaders go in the geometry queue and blended ones in the
        // transparent queue, since blending mixes with what has already been drawn.
        yield return Shader.CreateBuiltin("Unlit/Color", StandardVertex, UnlitColorFragment, ShaderBlendMode.Opaque, Shader.GeometryQueue,
            ShaderProperty.Color("_Color", Color.white));
        yield return Shader.CreateBuiltin("Unlit/Texture", StandardVertex, UnlitTextureFragment, ShaderBlendMode.Opaque, Shader.GeometryQueue,
            ShaderProperty.Texture("_MainTex"));
        yield return Shader.CreateBuiltin("Unlit/Transparent", StandardVertex, UnlitTransparentFragment, ShaderBlendMode.AlphaBlended, Shader.TransparentQueue,
            ShaderProperty.Texture("_MainTex"));
        // Shares its source with the alpha-blended entry below; only the blend mode differs, so an
        // edit to ParticleFragment changes both.
        yield return Shader.CreateBuiltin("Legacy Shaders/Particles/Additive", StandardVertex, ParticleFragment, ShaderBlendMode.Additive, Shader.TransparentQueue,
            ShaderProperty.Color("_TintColor", s_halfGrey), ShaderProperty.Texture("_MainTex"));
        yield return Shader.CreateBuiltin("Legacy Shaders/Particles/Alpha Blended", StandardVertex, ParticleFragment, ShaderBlendMode.AlphaBlended, Shader.TransparentQueue,
            ShaderProperty.Color("_TintColor", s_halfGrey), ShaderProperty.Texture("_MainTex"));
        yield return Shader.CreateBuiltin("UI/Default", StandardVertex, UiDefaultFragment, ShaderBlendMode.AlphaBlended, Shader.TransparentQueue,
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white));
        // Lit solid meshes and after-images are closed shapes whose inner sides are never seen; a software rasteriser
        // pays for every triangle it sets up, so they skip the ones facing away.
        yield return CullingBackFaces(Shader.CreateBuiltin("Standard", StandardVertex, StandardFragment, ShaderBlendMode.Opaque, Shader.GeometryQueue,
            ShaderProperty.Color("_Color", Color.white), ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_EmissionColor", Color.black),
            ShaderProperty.Float("_Glossiness", 0.5f), ShaderProperty.Float("_Metallic", 0f)));
        // The mask is sampled only in variants that define _MASK_ON; setting _MaskTex alone
        // changes nothing. The effect material shaders test MASK_ON, without the leading
        // underscore.
        yield return Shader.CreateBuiltin("Vorn/Effect Alpha Blended", StandardVertex, EffectFragment, ShaderBlendMode.AlphaBlended, Shader.TransparentQueue,
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Texture("_MaskTex"), ShaderProperty.Color("_TintColor", s_halfGrey), ShaderProperty.Float("_Brightness", 1f));
        yield return Shader.CreateBuiltin("Vorn/Effect Additive", StandardVertex, EffectFragment, ShaderBlendMode.Additive, Shader.TransparentQueue,
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Texture("_MaskTex"), ShaderProperty.Color("_TintColor", s_halfGrey), ShaderProperty.Float("_Brightness", 1f));
        // Here the mask scales alpha by its red times its alpha, so 0.5 in both leaves a quarter,
        // whereas the plain effect shaders use the mask's alpha only.
        yield return Shader.CreateBuiltin("Vorn/Effect Material Alpha Blended", StandardVertex, EffectMaterialFragment, ShaderBlendMode.AlphaBlended,
            Shader.TransparentQueue, EffectMaterialProperties());
        yield return Shader.CreateBuiltin("Vorn/Effect Material Additive", StandardVertex, EffectMaterialFragment, ShaderBlendMode.Additive,
            Shader.TransparentQueue, EffectMaterialProperties());
        // At the default level 0 all ten samples fall on the same point and the image is
        // unchanged. At level 1 the last sample sits at 1 - 0.012 x 9 = 0.892 of the distance from
        // the centre. _Center is in texture coordinates, so (0.5, 0.5) is the middle.
        yield return Shader.CreateBuiltin("Hidden/Vorn/Radial Blur", StandardVertex, RadialBlurFragment, ShaderBlendMode.Opaque, Shader.GeometryQueue,
            ShaderProperty.Texture("_MainTex"), ShaderProperty.Float("_Level", 0f), ShaderProperty.Vector("_Center", new Vector4(0.5f, 0.5f, 0f, 0f)));
        yield return CullingBackFaces(Shader.CreateBuiltin("Vorn/After Image", StandardVertex, AfterImageFragment, ShaderBlendMode.AlphaBlended,
            Shader.TransparentQueue, ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white), ShaderProperty.Float("_Alpha", 1f)));
    }

    /// <summary>
    /// Changes the shader it is given and returns that same object, so a creation call can be
    /// wrapped in place.
    /// </summary>
    private static Shader CullingBackFaces(Shader shader)
    {
        shader.cullBackFaces = true;
        return shader;
    }

    /// <summary>The vertex stage every built-in shader uses; custom effect shaders may reuse it.</summary>
    public static string CommonVertexSource => StandardVertex;
}
