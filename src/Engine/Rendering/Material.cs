using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A shader with property values. Property names are GLSL uniform names: floats, vectors and colours
/// fill uniforms of the same name, textures bind to sampler uniforms and every texture property
/// "X" also provides "X_ST" (scale xy, offset zw). Values the shader does not use are kept on the
/// material (they matter once the shader changes) but are ignored when drawing.
/// </summary>
public class Material : EngineObject
{
    private const string ColorProperty = "_Color";
    private const string MainTextureProperty = "_MainTex";

    private Dictionary<string, MaterialValue> _values = new(StringComparer.Ordinal);
    private Dictionary<string, string> _overrideTags = new(StringComparer.Ordinal);
    private SortedSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = -1;

    /// <summary>Creates a material for a shader.</summary>
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        name = shader.name;
    }

    /// <summary>Creates a copy of a material: same shader, values, keywords, queue and tags.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        name = source.name;
        CopyFrom(source);
    }

    /// <summary>The shader; changing it keeps every value set so far.</summary>
    public Shader shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_shader, value)) return;
            _shader = value;
            Version++;
        }
    }

    /// <summary>The "_Color" property.</summary>
    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>The offset of "_MainTex".</summary>
    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    /// <summary>The scale of "_MainTex".</summary>
    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    /// <summary>The render queue; -1 means the shader's own.</summary>
    public int renderQueue
    {
        get => _renderQueue < 0 ? _shader.renderQueue : _renderQueue;
        set
        {
            if (value < -1 || value > 5000) throw new ArgumentOutOfRangeException(nameof(value), value, "A render queue is -1 (the shader's) or 0 to 5000.");
            _renderQueue = value;
            Version++;
        }
    }

    /// <summary>The queue as set, -1 when the shader's is used.</summary>
    public int rawRenderQueue => _renderQueue;

    /// <summary>The enabled keywords.</summary>
    public string[] shaderKeywords
    {
        get => _keywords.ToArray();
        set
        {
            _keywords.Clear();
            if (value is not null)
            {
                foreach (string keyword in value)
                {
                    if (!string.IsNullOrWhiteSpace(keyword)) _keywords.Add(keyword);
                }
            }
            KeywordsChanged();
        }
    }

    /// <summary>The number of passes (always one).</summary>
    public int passCount => 1;

    /// <summary>Moves on every change, so a device can skip re-sending unchanged values.</summary>
    internal int Version { get; private set; }

    /// <summary>The enabled keywords sorted and joined by spaces: the key of the shader variant to draw with.</summary>
    internal string KeywordKey { get; private set; } = string.Empty;

    /// <summary>True for properties the shader declares or that were set on this material.</summary>
    public bool HasProperty(string propertyName) => propertyName is not null && (_values.ContainsKey(propertyName) || _shader.HasProperty(propertyName));

    /// <summary>Sets a number.</summary>
    public void SetFloat(string propertyName, float value) => Set(propertyName, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f));

    /// <summary>Sets an integer (kept as a number, as shaders see it).</summary>
    public void SetInt(string propertyName, int value) => SetFloat(propertyName, value);

    /// <summary>Sets an integer (kept as a number, as shaders see it).</summary>
    public void SetInteger(string propertyName, int value) => SetFloat(propertyName, value);

    /// <summary>Sets a vector.</summary>
    public void SetVector(string propertyName, Vector4 value) => Set(propertyName, ShaderPropertyType.Vector, value);

    /// <summary>Sets a colour.</summary>
    public void SetColor(string propertyName, Color value) => Set(propertyName, ShaderPropertyType.Color, value);

    /// <summary>A number: the value set, else the shader's default, else 0.</summary>
    public float GetFloat(string propertyName) => GetVector(propertyName).x;

    /// <summary>An integer (the number rounded towards zero).</summary>
    public int GetInt(string propertyName) => (int)GetFloat(propertyName);

    /// <summary>A vector: the value set, else the shader's default, else zero.</summary>
    public Vector4 GetVector(string propertyName)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        if (_values.TryGetValue(propertyName, out MaterialValue v)) return v.Vector;
        return _shader.TryGetProperty(propertyName, out ShaderProperty p) && p.Type != ShaderPropertyType.Texture ? p.DefaultVector : Vector4.zero;
    }

    /// <summary>A colour: the value set, else the shader's default, else transparent black.</summary>
    public Color GetColor(string propertyName) => GetVector(propertyName);

    /// <summary>Sets a texture (null clears it, so the shader's default texture is sampled).</summary>
    public void SetTexture(string propertyName, Texture? value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        MaterialValue v = GetOrCreateTexture(propertyName);
        v.Texture = value;
        _values[propertyName] = v;
        Version++;
    }

    /// <summary>The texture set for a property, or null.</summary>
    public Texture? GetTexture(string propertyName)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        return _values.TryGetValue(propertyName, out MaterialValue v) ? v.Texture : null;
    }

    /// <summary>Sets the texture-coordinate offset of a texture property.</summary>
    public void SetTextureOffset(string propertyName, Vector2 value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        MaterialValue v = GetOrCreateTexture(propertyName);
        v.ScaleOffset.z = value.x;
        v.ScaleOffset.w = value.y;
        _values[propertyName] = v;
        Version++;
    }

    /// <summary>Sets the texture-coordinate scale of a texture property.</summary>
    public void SetTextureScale(string propertyName, Vector2 value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        MaterialValue v = GetOrCreateTexture(propertyName);
        v.ScaleOffset.x = value.x;
        v.ScaleOffset.y = value.y;
        _values[propertyName] = v;
        Version++;
    }

    /// <summary>The texture-coordinate offset of a texture property (zero unless set).</summary>
    public Vector2 GetTextureOffset(string propertyName)
    {
        Vector4 st = GetTextureScaleOffset(propertyName);
        return new Vector2(st.z, st.w);
    }

    /// <summary>The texture-coordinate scale of a texture property (one unless set).</summary>
    public Vector2 GetTextureScale(string propertyName)
    {
        Vector4 st = GetTextureScaleOffset(propertyName);
        return new Vector2(st.x, st.y);
    }

    /// <summary>Turns a shader keyword on for this material.</summary>
    public void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
        if (_keywords.Add(keyword)) KeywordsChanged();
    }

    /// <summary>Turns a shader keyword off for this material.</summary>
    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (_keywords.Remove(keyword)) KeywordsChanged();
    }

    /// <summary>Whether a keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => keyword is not null && _keywords.Contains(keyword);

    /// <summary>Overrides a shader tag (such as "RenderType") for this material; an empty value removes the override.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (string.IsNullOrEmpty(value)) _overrideTags.Remove(tag);
        else _overrideTags[tag] = value;
    }

    /// <summary>A tag: this material's override, else the shader's (when <paramref name="searchFallbacks"/>), else the default.</summary>
    public string GetTag(string tag, bool searchFallbacks, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (_overrideTags.TryGetValue(tag, out string? value)) return value;
        _ = searchFallbacks;
        return _shader.GetTag(tag) ?? defaultValue;
    }

    /// <summary>A tag: this material's override, else the shader's, else an empty string.</summary>
    public string GetTag(string tag) => GetTag(tag, false, string.Empty);

    /// <summary>Copies every value, keyword, queue and tag of another material (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        CopyFrom(source);
    }

    /// <summary>The names of the properties set on this material.</summary>
    internal IEnumerable<string> SetPropertyNames => _values.Keys;

    /// <summary>
    /// The value a uniform of this name gets: the material's, else the shader's default. Returns false when
    /// neither knows the property, and the device leaves the uniform at its own default.
    /// </summary>
    internal bool TryGetValue(string propertyName, out MaterialValue value)
    {
        if (_values.TryGetValue(propertyName, out value)) return true;
        if (_shader.TryGetProperty(propertyName, out ShaderProperty p))
        {
            value = new MaterialValue { Type = p.Type, Vector = p.DefaultVector, ScaleOffset = new Vector4(1f, 1f, 0f, 0f) };
            if (p.Type == ShaderPropertyType.Texture) value.Vector = Vector4.zero;
            return true;
        }
        return false;
    }

    /// <summary>The scale and offset of a texture property as its "_ST" uniform carries them.</summary>
    internal Vector4 GetTextureScaleOffset(string propertyName)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        return _values.TryGetValue(propertyName, out MaterialValue v) && v.Type == ShaderPropertyType.Texture ? v.ScaleOffset : new Vector4(1f, 1f, 0f, 0f);
    }

    /// <summary>The built-in texture a texture property falls back to.</summary>
    internal Texture2D DefaultTextureFor(string propertyName) =>
        _shader.TryGetProperty(propertyName, out ShaderProperty p) && p.DefaultTexture == "black" ? Texture2D.blackTexture : Texture2D.whiteTexture;

    /// <summary>A copy made by instantiation has its own values.</summary>
    protected internal override EngineObject CloneAsset()
    {
        var copy = (Material)base.CloneAsset();
        copy._values = new Dictionary<string, MaterialValue>(StringComparer.Ordinal);
        copy._overrideTags = new Dictionary<string, string>(StringComparer.Ordinal);
        copy._keywords = new SortedSet<string>(StringComparer.Ordinal);
        copy.CopyFrom(this);
        return copy;
    }

    private void CopyFrom(Material source)
    {
        if (ReferenceEquals(source, this)) return;
        _values.Clear();
        foreach (KeyValuePair<string, MaterialValue> pair in source._values) _values[pair.Key] = pair.Value;
        _overrideTags.Clear();
        foreach (KeyValuePair<string, string> pair in source._overrideTags) _overrideTags[pair.Key] = pair.Value;
        _keywords.Clear();
        _keywords.UnionWith(source._keywords);
        _renderQueue = source._renderQueue;
        KeywordsChanged();
    }

    private void Set(string propertyName, ShaderPropertyType type, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        _values.TryGetValue(propertyName, out MaterialValue v);
        if (v.Type == ShaderPropertyType.Texture && v.Texture is not null) v.Texture = null;
        v.Type = type;
        v.Vector = value;
        _values[propertyName] = v;
        Version++;
    }

    private MaterialValue GetOrCreateTexture(string propertyName)
    {
        if (_values.TryGetValue(propertyName, out MaterialValue v) && v.Type == ShaderPropertyType.Texture) return v;
        return new MaterialValue { Type = ShaderPropertyType.Texture, ScaleOffset = new Vector4(1f, 1f, 0f, 0f) };
    }

    private void KeywordsChanged()
    {
        KeywordKey = _keywords.Count == 0 ? string.Empty : string.Join(' ', _keywords);
        Version++;
    }
}
