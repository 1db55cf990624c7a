using System.Text;
using System.Text.RegularExpressions;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A GLSL 330 program with the properties it declares, its default render queue, blending and tags.
/// Keyword variants are the same source with one <c>#define</c> line per enabled keyword after the
/// version line; a device compiles each variant the first time it is drawn and keeps it.
/// </summary>
public sealed partial class Shader : EngineObject
{
    /// <summary>The queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>The queue of alpha-blended geometry, drawn back to front after opaque geometry.</summary>
    public const int TransparentQueue = 3000;

    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private static readonly Lock s_gate = new();
    private static bool s_builtinsLoaded;

    private readonly Dictionary<string, ShaderProperty> _properties = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);

    private Shader(string name, string vertexSource, string fragmentSource, ShaderBlendMode blendMode, int renderQueue,
        IEnumerable<ShaderProperty> properties, IEnumerable<string> keywords)
    {
        base.name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        this.blendMode = blendMode;
        this.renderQueue = renderQueue;
        foreach (ShaderProperty p in properties) _properties[p.Name] = p;
        Keywords = keywords.ToArray();
        Uniforms = ParseUniforms(vertexSource).Concat(ParseUniforms(fragmentSource)).DistinctBy(u => u.Name).ToArray();
        _tags["RenderType"] = renderQueue > TransparentQueue - 500 ? "Transparent" : "Opaque";
        _tags["Queue"] = renderQueue > TransparentQueue - 500 ? "Transparent" : "Geometry";
    }

    /// <summary>The queue a material with this shader is drawn in unless it sets its own.</summary>
    public int renderQueue { get; }

    /// <summary>How the output is blended.</summary>
    public ShaderBlendMode blendMode { get; }

    /// <summary>
    /// Whether meshes drawn with this shader skip the triangles facing away from the camera (mirrored objects keep
    /// their outside). Shaders made with <see cref="Create"/> draw both sides.
    /// </summary>
    public bool cullBackFaces { get; internal set; }

    /// <summary>Whether the shader can run here (GLSL 330 runs everywhere we draw).</summary>
    public bool isSupported => true;

    /// <summary>The keywords the shader's source tests with <c>#ifdef</c>.</summary>
    public IReadOnlyList<string> Keywords { get; }

    internal string VertexSource { get; }

    internal string FragmentSource { get; }

    internal ShaderUniform[] Uniforms { get; }

    /// <summary>The device's compiled variants, by keyword set; only a render device reads or sets these.</summary>
    internal Dictionary<string, IDeviceResource> Variants { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The vertex stage of the built-in shaders, for custom shaders that only change the fragment stage. It passes
    /// <c>fragTexCoord</c> (with <c>_MainTex_ST</c> applied), <c>fragColor</c>, <c>fragNormal</c> and <c>fragWorldPos</c>.
    /// </summary>
    public static string standardVertexSource => BuiltinShaders.CommonVertexSource;

    /// <summary>The shader registered under a name, or null.</summary>
    public static Shader? Find(string name)
    {
        if (name is null) return null;
        lock (s_gate)
        {
            EnsureBuiltins();
            return s_byName.TryGetValue(name, out Shader? shader) ? shader : null;
        }
    }

    /// <summary>
    /// Registers a shader from GLSL 330 bodies (without the <c>#version</c> line), so that <see cref="Find"/>
    /// returns it. The vertex stage receives <c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexNormal</c>
    /// and <c>vertexColor</c> and the uniforms <c>mvp</c>, <c>matModel</c> and <c>matNormal</c>; every other uniform
    /// is read from the material property of the same name. A name already taken is replaced.
    /// </summary>
    public static Shader Create(string name, string vertexSource, string fragmentSource, ShaderBlendMode blendMode = ShaderBlendMode.Opaque,
        int renderQueue = GeometryQueue, params ShaderProperty[] properties)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(vertexSource);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentSource);
        if (!Enum.IsDefined(blendMode)) throw new ArgumentOutOfRangeException(nameof(blendMode));
        if (renderQueue is < 0 or > 5000) throw new ArgumentOutOfRangeException(nameof(renderQueue), renderQueue, "A render queue is 0 to 5000.");
        IEnumerable<ShaderProperty> declared = properties.Length > 0 ? properties : InferProperties(vertexSource, fragmentSource);
        var shader = new Shader(name, vertexSource, fragmentSource, blendMode, renderQueue, declared, ParseKeywords(vertexSource + "\n" + fragmentSource));
        lock (s_gate)
        {
            EnsureBuiltins();
            s_byName[name] = shader;
        }
        return shader;
    }

    internal static Shader CreateBuiltin(string name, string vertexSource, string fragmentSource, ShaderBlendMode blendMode, int renderQueue,
        params ShaderProperty[] properties) =>
        new(name, vertexSource, fragmentSource, blendMode, renderQueue, properties, ParseKeywords(vertexSource + "\n" + fragmentSource));

    /// <summary>Whether the shader declares a property.</summary>
    public bool HasProperty(string propertyName) => propertyName is not null && _properties.ContainsKey(propertyName);

    internal bool TryGetProperty(string propertyName, out ShaderProperty property) => _properties.TryGetValue(propertyName, out property);

    internal IEnumerable<ShaderProperty> Properties => _properties.Values;

    /// <summary>The value of a tag such as "RenderType", or null.</summary>
    internal string? GetTag(string tag) => _tags.TryGetValue(tag, out string? value) ? value : null;

    /// <summary>The full GLSL source of one stage for a keyword set ("" for none, else names separated by spaces).</summary>
    internal string BuildSource(bool vertexStage, string keywordKey)
    {
        var sb = new StringBuilder("#version 330\n");
        if (keywordKey.Length > 0)
        {
            foreach (string keyword in keywordKey.Split(' ', StringSplitOptions.RemoveEmptyEntries)) sb.Append("#define ").Append(keyword).Append('\n');
        }
        sb.Append(vertexStage ? VertexSource : FragmentSource);
        return sb.ToString();
    }

    /// <summary>Shaders are shared assets: instantiating one gives the same shader.</summary>
    protected internal override EngineObject CloneAsset() => this;

    private static void EnsureBuiltins()
    {
        if (s_builtinsLoaded) return;
        s_builtinsLoaded = true;
        foreach (Shader shader in BuiltinShaders.CreateAll()) s_byName[shader.name] = shader;
    }

    private static IEnumerable<ShaderUniform> ParseUniforms(string source)
    {
        foreach (Match m in UniformPattern().Matches(source))
        {
            int length = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) : 1;
            yield return new ShaderUniform(m.Groups[2].Value, m.Groups[1].Value, length);
        }
    }

    private static IEnumerable<string> ParseKeywords(string source) =>
        KeywordPattern().Matches(source).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).Distinct(StringComparer.Ordinal);

    private static IEnumerable<ShaderProperty> InferProperties(string vertexSource, string fragmentSource)
    {
        foreach (ShaderUniform u in ParseUniforms(vertexSource).Concat(ParseUniforms(fragmentSource)).DistinctBy(u => u.Name))
        {
            if (!u.Name.StartsWith('_') || u.Name.EndsWith("_ST", StringComparison.Ordinal) || BuiltinShaders.IsEngineUniform(u.Name)) continue;
            yield return u.GlslType switch
            {
                "sampler2D" => ShaderProperty.Texture(u.Name),
                "vec4" when u.Name.Contains("Color", StringComparison.Ordinal) => ShaderProperty.Color(u.Name, Color.white),
                "vec4" or "vec3" or "vec2" => ShaderProperty.Vector(u.Name, Vector4.zero),
                _ => ShaderProperty.Float(u.Name, 0f),
            };
        }
    }

    [GeneratedRegex(@"uniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*(?:\[\s*(\d+)\s*\])?\s*;")]
    private static partial Regex UniformPattern();

    [GeneratedRegex(@"#\s*(?:ifdef|ifndef)\s+(\w+)|defined\s*\(\s*(\w+)\s*\)")]
    private static partial Regex KeywordPattern();
}
