using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Drives the material of one particle or mesh effect: picks the alpha-blended or additive shader, feeds textures,
/// colour and UV transforms to it, places it in a render queue by layer, plays sprite-sheet (tile) animation and a
/// time-limited UV flow (distortion), hides the effect during a start delay, and can swap to a shared pre-built
/// material found by a hash of its look. Effect templates carry it with the authors' values.
/// </summary>
/// <remarks>
/// Each frame runs a real-time stage (unscaled clock, keeps effects moving while the game is paused) and then a
/// game-time stage (scaled clock); both move the same tile and start time, so whichever clock runs ahead drives the
/// sheet. With neither a sheet nor a flow texture the component disables itself before its first frame.
/// </remarks>
public sealed partial class EffectMaterialScript : MonoBehaviour, IUpdateHandler
{
    /// <summary>Which shader a created material uses.</summary>
    public enum BlendMode
    {
        /// <summary>Source over destination by alpha.</summary>
        AlphaBlend = 0,

        /// <summary>Added to what is behind.</summary>
        Additive = 1,
    }

    /// <summary>The render queue group.</summary>
    public enum LayerMode
    {
        /// <summary>Queue 3000.</summary>
        Front = 0,

        /// <summary>Queue 3001.</summary>
        Middle = 1,

        /// <summary>Queue 3002.</summary>
        Back = 2,

        /// <summary>Queue 4001, above the three others.</summary>
        UI = 3,
    }

    /// <summary>How the tile of a sprite sheet advances.</summary>
    public enum SeqType
    {
        /// <summary>One cell after another, every <see cref="seqValue"/> seconds.</summary>
        TimeSequence = 0,

        /// <summary>A random cell every <see cref="seqValue"/> seconds.</summary>
        TimeRandom = 1,

        /// <summary>Always the cell numbered <see cref="seqValue"/>.</summary>
        FixedFrame = 2,
    }

    /// <summary>The smallest frame time of a tile animation, in seconds.</summary>
    public const float EPSILON = 0.00001f;

    /// <summary>The shader a created material uses when none is given: the built-in alpha-blended effect shader.</summary>
    public const string DefaultAlphaBlendShader = "Vorn/Effect Material Alpha Blended";

    /// <summary>The shader a created material uses when none is given: the built-in additive effect shader.</summary>
    public const string DefaultAdditiveShader = "Vorn/Effect Material Additive";

    private const string MainTexProperty = "_MainTex";
    private const string MaskTexProperty = "_MaskTex";
    private const string FlowTexProperty = "_FlowTex";
    private const string UVParamProperty = "_UVParam";
    private const string RotateProperty = "_Rotate";
    private const string MaskUVParamProperty = "_MaskUVParam";
    private const string MaskRotateProperty = "_MaskRotate";
    private const string BrightnessProperty = "_Brightness";
    private const string FlowRotateProperty = "_FlowRotate";
    private const string FlowProperty = "_Flow";
    private const string UVTileProperty = "_UVTile";
    private const string FlowUVParamProperty = "_FlowUVParam";
    private const string SeparateAlphaKeyword = "_SEPARATEALPHA_ON";

    private static readonly Vector4 s_wholeSheet = new(0f, 0f, 1f, 1f);
    private static readonly Random s_random = new();

    /// <summary>The alpha-blended shader (null: the built-in effect shader).</summary>
    public Shader? AlphaBlendShader;

    /// <summary>The additive shader (null: the built-in effect shader).</summary>
    public Shader? AdditiveShader;

    /// <summary>The material driven; when none at creation, one is made with the shader <see cref="blend"/> chooses.</summary>
    public Material? material;

    /// <summary>Which shader a created material uses.</summary>
    public BlendMode blend = BlendMode.AlphaBlend;

    /// <summary>The render queue group.</summary>
    public LayerMode layer = LayerMode.Middle;

    /// <summary>How the tile advances.</summary>
    public SeqType seqType = SeqType.TimeSequence;

    /// <summary>The main colour; its alpha comes back after a delay.</summary>
    public Color color = Color.white;

    /// <summary>The shader's brightness.</summary>
    public float brightness = 1f;

    /// <summary>The main texture, or none.</summary>
    public Texture? mainTex;

    /// <summary>Main texture UV transform: offset, scale and rotation (degrees).</summary>
    public float uoffset, voffset, uscale = 1f, vscale = 1f, uvrotate;

    /// <summary>The mask texture, or none.</summary>
    public Texture? maskTex;

    /// <summary>Mask UV transform: offset, scale and rotation (degrees).</summary>
    public float maskuoffset, maskvoffset, maskuscale = 1f, maskvscale = 1f, maskuvrotate;

    /// <summary>The flow (distortion) texture; its presence turns the flow animation on.</summary>
    public Texture? flowTex;

    /// <summary>Flow scroll speed in UV units per second.</summary>
    public float flowuspeed, flowvspeed;

    /// <summary>Seconds from the start of the component to the start of the flow.</summary>
    public float flowDelayTime;

    /// <summary>How long the flow runs, in seconds.</summary>
    public float flowStopTime = 999f;

    /// <summary>The fourth flow parameter: shifts the flow texture's values (−0.5 centres them on no move).</summary>
    public float flowOffset = -0.5f;

    /// <summary>Flow rotation in degrees.</summary>
    public float flowRotate;

    /// <summary>Scale of the flow strength.</summary>
    public float flowStrengthValue = 0.1f;

    /// <summary>Flow strength over the normalised flow time 0 to 1 (no keys: 0).</summary>
    public AnimationCurve? flowStrengthCurve = new();

    /// <summary>Sprite-sheet columns and rows; 1 × 1 means no tile animation.</summary>
    public int tileCol = 1, tileRow = 1;

    /// <summary>Seconds per tile for the timed kinds; the tile itself for <see cref="SeqType.FixedFrame"/>.</summary>
    public float seqValue;

    /// <summary>Seconds the effect stays hidden after it starts.</summary>
    public float delay;

    /// <summary>Whether a <see cref="SeqType.TimeSequence"/> ends (and hides the effect) after one pass.</summary>
    public bool once;

    /// <summary>Flow time elapsed so far, in seconds.</summary>
    [DonotWrap] public float flowElapsedTime;

    /// <summary>Game time the flow starts.</summary>
    [DonotWrap] public float flowStartTimeAbs;

    /// <summary>Game time the flow stops.</summary>
    [DonotWrap] public float flowStopTimeAbs;

    /// <summary>Flow time elapsed as a share of <see cref="flowStopTime"/>.</summary>
    [DonotWrap] public float flowElapsedRate;

    /// <summary>The flow's scroll so far.</summary>
    [DonotWrap] public float flowuoffset, flowvoffset;

    /// <summary>The flow strength now.</summary>
    [DonotWrap] public float flowStrength;

    /// <summary>The last value sent as "_FlowUVParam".</summary>
    [DonotWrap] public Vector4 flowParam;

    /// <summary>The start delay is over.</summary>
    [DonotWrap] public bool bDelayStart;

    /// <summary>A once-only sequence has ended (real-time stage); the effect stays hidden.</summary>
    [DonotWrap] public bool bDelayEnd;

    /// <summary>Seconds waited so far for the delay.</summary>
    [DonotWrap] public float begintime;

    /// <summary>Clock time of the last tile change or of the start.</summary>
    [DonotWrap] public float startTime;

    /// <summary>The current tile.</summary>
    [DonotWrap] public int tile;

    /// <summary>A once-only sequence has ended (game-time stage).</summary>
    [DonotWrap] public bool bUvAnimEnd;

    /// <summary>"_UVTile" has been written at least once.</summary>
    [DonotWrap] public bool m_bUVInitialized;

    /// <summary>Tile animation is on (the sheet is not 1 × 1).</summary>
    [DonotWrap] public bool m_bUseUVTile;

    /// <summary>Flow animation is on (a flow texture is set).</summary>
    [DonotWrap] public bool m_bUseUVFlow;

    /// <summary>The game-time stage is paused.</summary>
    [DonotWrap] public bool isPause;

    /// <summary>The real-time stage has forced the alpha to 0.</summary>
    [DonotWrap] public bool alphaChanged;

    /// <summary>Editing-tool preview: both game-time parts always run and the component never disables itself. False in the player.</summary>
    [DonotWrap] public bool editorPreview;

    // A pre-built material taken by UpdateMaterialForce is shared by every effect with the same key, and an author's
    // material driven without a renderer may serve other objects: neither is ours to destroy.
    private bool _materialShared;

    /// <summary>
    /// Finds a material among the application's built-in resources by path ("AutoMaterial/" + key), or null. The
    /// player points it at its built-in bundle, where the packer puts one material per distinct look of the content's
    /// effect templates, so every effect of a look gets the same instance; <see cref="ClientState.Reset"/> puts back
    /// the default, which finds nothing.
    /// </summary>
    [DonotWrap]
    public static Func<string, Material?> BuiltinMaterials { get; set; } = static _ => null;

    /// <summary>Sets up the material: made from the blend's shader when none was given, else the renderer's own copy.</summary>
    protected override void Awake()
    {
        isPause = false;
        bUvAnimEnd = false;
        Renderer? r = GetComponent<Renderer>();
        if (material is null || !material)
        {
            var created = new Material(blend == BlendMode.Additive ? ShaderOrDefault(AdditiveShader, DefaultAdditiveShader) : ShaderOrDefault(AlphaBlendShader, DefaultAlphaBlendShader));
            if (r is not null)
            {
                r.sharedMaterial = created;
                material = r.material;
                // The renderer drew a copy of it; nothing else refers to the one made here.
                if (!ReferenceEquals(material, created)) DestroyImmediate(created);
            }
            else
            {
                material = created;
            }
            startTime = Time.realtimeSinceStartup;
            RefreshTexture(material!);
        }
        else
        {
            if (r is not null)
            {
                // The renderer draws the material the author gave this component, as its own copy.
                if (!ReferenceEquals(r.sharedMaterial, material)) r.sharedMaterial = material;
                material = r.material ?? material;
            }
            else
            {
                // Nothing to copy it from: the author's material is driven as given, and may serve others.
                _materialShared = true;
            }
            startTime = Time.realtimeSinceStartup;
        }
        RefreshParameter(material!);
    }

    /// <summary>Restarts the clocks and the flow; disables the component when it has nothing to animate.</summary>
    protected override void Start()
    {
        startTime = Time.realtimeSinceStartup;
        ResetFlow();
        m_bUseUVTile = UseTileAnim();
        m_bUseUVFlow = UseFlowAnim();
        isPause = false;
        if (material is not null && material && delay > 0f) SetMaterialAlpha(0f);
        if (!m_bUseUVTile && !m_bUseUVFlow && !editorPreview) enabled = false;
    }

    /// <summary>The real-time stage, then the game-time stage.</summary>
    [DonotWrap]
    public void Update() => RealTimeStage();

    /// <summary>Destroys the material instance with the component.</summary>
    protected override void OnDestroy()
    {
        if (material is not null && material && !_materialShared) Destroy(material);
        material = null;
    }

    /// <summary>Sets each texture that is present on a material ("_MainTex" always).</summary>
    public void RefreshTexture(Material mat)
    {
        ArgumentNullException.ThrowIfNull(mat);
        mat.SetTexture(MainTexProperty, mainTex);
        if (maskTex is not null && maskTex) mat.SetTexture(MaskTexProperty, maskTex);
        if (flowTex is not null && flowTex) mat.SetTexture(FlowTexProperty, flowTex);
    }

    /// <summary>Applies the keywords, colour, UV parameters and render queue to a material.</summary>
    public void RefreshParameter(Material mat)
    {
        ArgumentNullException.ThrowIfNull(mat);
        m_bUseUVTile = UseTileAnim();
        m_bUseUVFlow = UseFlowAnim();
        bool separateAlpha = mat.IsKeywordEnabled(SeparateAlphaKeyword);
        string mask = HasTexture(maskTex) ? "MASK_ON" : "MASK_OFF";
        string flow = HasTexture(flowTex) ? "_FLOW_ON" : "_FLOW_OFF";
        mat.shaderKeywords = separateAlpha ? [mask, flow, SeparateAlphaKeyword] : [mask, flow];
        mat.color = color;
        mat.SetVector(UVParamProperty, new Vector4(uoffset, voffset, uscale, vscale));
        mat.SetFloat(RotateProperty, uvrotate);
        mat.SetVector(MaskUVParamProperty, new Vector4(maskuoffset, maskvoffset, maskuscale, maskvscale));
        mat.SetFloat(MaskRotateProperty, maskuvrotate);
        mat.SetFloat(BrightnessProperty, brightness);
        mat.SetFloat(FlowRotateProperty, flowRotate);
        mat.SetFloat(FlowProperty, m_bUseUVFlow ? 1f : 0f);
        int queue = QueueOf(layer);
        if (queue >= 0) mat.renderQueue = queue;
    }

    /// <summary>Restarts the effect: delay, flow and clocks (the tile and a finished game-time sequence stay).</summary>
    public void ResetEffectMaterialScript()
    {
        startTime = Time.realtimeSinceStartup;
        bDelayEnd = false;
        bDelayStart = false;
        isPause = false;
        begintime = 0f;
        // A restart makes the effect its own again: a shared pre-built material is copied before anything is written,
        // so the other effects drawing it keep their look (the flow reset below writes to the copy).
        if (material is not null && material && GetComponent<Renderer>() is { } r && r.material is { } own)
        {
            material = own;
            _materialShared = false;
        }
        ResetFlow();
        m_bUseUVTile = UseTileAnim();
        m_bUseUVFlow = UseFlowAnim();
        if (material is null || !material) return;
        RefreshParameter(material);
        if (delay > 0f) SetMaterialAlpha(0f);
    }

    /// <summary>Stops the game-time stage (the real-time stage keeps running).</summary>
    public void PauseFlow() => isPause = true;

    /// <summary>Resumes the game-time stage.</summary>
    public void ResumeFlow() => isPause = false;

    /// <summary>For the <see cref="LayerMode.UI"/> layer only: puts the material in the given render queue.</summary>
    public void SetUIRenderQueue(int renderQueue)
    {
        if (layer != LayerMode.UI || material is null || !material) return;
        material.renderQueue = renderQueue;
    }

    /// <summary>Whether the sheet is larger than 1 × 1.</summary>
    public bool UseTileAnim() => tileCol * tileRow != 1;

    /// <summary>Whether a flow texture is set.</summary>
    public bool UseFlowAnim() => HasTexture(flowTex);

    /// <summary>
    /// Switches to the shared pre-built material of this look (<see cref="EncodePropertyLess"/> under "AutoMaterial/"
    /// in the built-in resources), when there is one and the renderer does not use it already.
    /// </summary>
    /// <remarks>
    /// Nothing calls it on its own, neither the component's lifecycle nor the host: the shared material carries the
    /// colour, UV transform and queue of the first effect of the look that was packed, and an effect still animating
    /// its sheet or flow moves every effect of the look at once. So it is the caller's choice, for a crowd of one
    /// still look (many hits of one spark), after the effect is set up; <see cref="ResetEffectMaterialScript"/> makes
    /// the effect its own again.
    /// </remarks>
    public void UpdateMaterialForce()
    {
        Renderer? r = GetComponent<Renderer>();
        if (r is null) return;
        Material? shared = BuiltinMaterials("AutoMaterial/" + EncodePropertyLess());
        if (shared is null || !shared || ReferenceEquals(shared, r.sharedMaterial)) return;
        // Our own copy is no longer drawn by anything.
        if (material is not null && material && !_materialShared && !ReferenceEquals(material, shared)) Destroy(material);
        r.sharedMaterial = shared;
        material = shared;
        _materialShared = true;
    }

    /// <summary>The render queue of a layer, or −1 for a value outside the four layers.</summary>
    internal static int QueueOf(LayerMode mode) => mode switch
    {
        LayerMode.Front => 3000,
        LayerMode.Middle => 3001,
        LayerMode.Back => 3002,
        LayerMode.UI => 4001,
        _ => -1,
    };

    /// <summary>
    /// The cell of tile <paramref name="t"/> in a sheet of <paramref name="columns"/> × <paramref name="rows"/>, numbered
    /// row by row from the top-left: (u of the left edge, v of the bottom edge, width, height) in UV units.
    /// </summary>
    public static Vector4 TileCell(int t, int columns, int rows)
    {
        if (columns < 1 || rows < 1) return s_wholeSheet;
        return new Vector4((float)(t % columns) / columns, (float)(rows - 1 - t / columns) / rows, 1f / columns, 1f / rows);
    }

    private void RealTimeStage()
    {
        Material? mat = material;
        if (mat is null || !mat) return;
        float now = Time.realtimeSinceStartup;
        bool waiting = false;
        if (delay > 0f && !bDelayStart)
        {
            if (begintime <= delay)
            {
                begintime = now - startTime;
                waiting = true;
            }
            else
            {
                bDelayStart = true;
                startTime = now;
            }
        }
        if (!waiting && !bDelayEnd)
        {
            if (tileCol * tileRow == 1)
            {
                tile = 0;
                mat.SetVector(UVTileProperty, s_wholeSheet);
            }
            else
            {
                if (ChooseTile(now)) bDelayEnd = true;
                mat.SetVector(UVTileProperty, TileCell(tile, tileCol, tileRow));
            }
        }
        if (bDelayEnd || waiting)
        {
            SetMaterialAlpha(0f);
            alphaChanged = true;
        }
        else if (alphaChanged)
        {
            SetMaterialAlpha(color.a);
            alphaChanged = false;
        }
        GameTimeStage(mat);
    }

    private void GameTimeStage(Material mat)
    {
        if (isPause && !editorPreview) return;
        if (m_bUseUVTile || editorPreview) TilePart(mat);
        if (m_bUseUVFlow || editorPreview) FlowPart(mat);
    }

    private void TilePart(Material mat)
    {
        float now = Time.time;
        if (delay > 0f && !bDelayStart)
        {
            if (begintime < delay)
            {
                begintime = now - startTime;
                return;
            }
            bDelayStart = true;
            startTime = now;
            mat.color = color;
        }
        // A sequence the real-time stage has ended stays hidden: going on here would show it again for a frame.
        if (bUvAnimEnd || bDelayEnd) return;
        bool ended = false;
        Vector4 cell;
        bool single = tileCol * tileRow == 1;
        if (single)
        {
            tile = 0;
            cell = s_wholeSheet;
        }
        else
        {
            if (ChooseTile(now))
            {
                ended = true;
                bUvAnimEnd = true;
                mat.color = color;
            }
            cell = tileCol >= 1 ? TileCell(tile, tileCol, tileRow) : s_wholeSheet;
        }
        if (!editorPreview && (ended || (single && m_bUVInitialized))) return;
        mat.SetVector(UVTileProperty, cell);
        m_bUVInitialized = true;
    }

    private void FlowPart(Material mat)
    {
        float now = Time.time;
        if (now < flowStartTimeAbs || now >= flowStopTimeAbs) return;
        float dt = Time.deltaTime;
        flowElapsedTime += dt;
        flowuoffset += flowuspeed * dt;
        flowvoffset += flowvspeed * dt;
        flowElapsedRate = flowElapsedTime / flowStopTime;
        flowStrength = (flowStrengthCurve?.Evaluate(flowElapsedRate) ?? 0f) * flowStrengthValue;
        flowParam = new Vector4(flowuoffset, flowvoffset, flowStrength, flowOffset);
        mat.SetVector(FlowUVParamProperty, flowParam);
    }

    // Moves the tile on by the clock of the calling stage; true when a once-only sequence has just ended.
    private bool ChooseTile(float now)
    {
        int n = tileCol * tileRow;
        if (n <= 0)
        {
            tile = 0;
            return false;
        }
        if (seqType == SeqType.FixedFrame)
        {
            // A negative frame wraps like a positive one rather than giving a cell off the sheet.
            int t = (int)seqValue % n;
            tile = t < 0 ? t + n : t;
            return false;
        }
        if (seqValue <= 0f) seqValue = EPSILON;
        if (now - startTime < seqValue) return false;
        bool ended = false;
        if (seqType == SeqType.TimeRandom)
        {
            tile = (int)(n * s_random.NextSingle());
        }
        else
        {
            tile++;
            if (tile >= n && once) ended = true;
        }
        tile %= n;
        startTime = now;
        return ended;
    }

    private void ResetFlow()
    {
        flowElapsedTime = 0f;
        flowuoffset = 0f;
        flowvoffset = 0f;
        flowStrength = 0f;
        flowStartTimeAbs = Time.time + flowDelayTime;
        flowStopTimeAbs = flowStartTimeAbs + flowStopTime;
        flowParam = Vector4.zero;
        if (material is not null && material) material.SetVector(FlowUVParamProperty, Vector4.zero);
    }

    private void SetMaterialAlpha(float alpha)
    {
        Material? mat = material;
        if (mat is null || !mat) return;
        Color c = mat.color;
        c.a = alpha;
        mat.color = c;
    }

    private static bool HasTexture(Texture? texture) => texture is not null && texture;

    private static Shader ShaderOrDefault(Shader? shader, string fallback) =>
        shader is not null && shader ? shader : Shader.Find(fallback) ?? throw new InvalidOperationException("The built-in shader " + fallback + " is missing.");
}
