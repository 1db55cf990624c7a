using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.FrameStats;

/// <summary>
/// The 50 live effects of the measurement, the mix of the world screen's effects benchmark: 20 turbulent smoothed
/// trails (here riding on the walking units), 20 looping sprite-sheet flashes, the after-images of 9 dashes (5 each,
/// baked over the first frames and then kept) and the map camera's radial blur held on.
/// </summary>
internal sealed class StressEffects
{
    /// <summary>Effects of each kind.</summary>
    public const int Trails = 20, Flashes = 20, Dashers = 9, ImagesPerDash = 5;

    private readonly List<AfterImageEffects> _dashes = new();
    private int _dashFrame;

    /// <summary>The live effects: trails, flashes, dashes and the blur.</summary>
    public int Count => _trails + _flashes + _dashes.Count + (Blur is null ? 0 : 1);

    /// <summary>Trails added.</summary>
    public int TrailCount => _trails;

    /// <summary>Flashes added.</summary>
    public int FlashCount => _flashes;

    /// <summary>Dashes added.</summary>
    public int DashCount => _dashes.Count;

    private int _trails, _flashes;

    /// <summary>The camera's blur, or null when the map has no camera.</summary>
    public RadialBlurRenderer? Blur { get; private set; }

    /// <summary>True once every dash has left its images (or had its time to).</summary>
    public bool Ready { get; private set; }

    /// <summary>After-images the dashes left, counted when they were ready.</summary>
    public int AfterImages { get; private set; }

    /// <summary>
    /// Adds the effects of <paramref name="kinds"/> to the map; <paramref name="riders"/> carry the trails (the map's
    /// centre holds them when there are none).
    /// </summary>
    public void Add(GameObject map, IReadOnlyList<Transform> riders, string contentFolder, EffectKinds kinds = EffectKinds.All)
    {
        Camera? camera = map.GetComponentInChildren<Camera>();
        if (kinds.HasFlag(EffectKinds.Trails))
        {
            AddTrails(map.transform, riders);
            _trails = Trails;
        }
        if (kinds.HasFlag(EffectKinds.Flashes))
        {
            AddFlashes(map.transform, camera, contentFolder);
            _flashes = Flashes;
        }
        if (kinds.HasFlag(EffectKinds.Dashes)) AddDashers(map.transform);
        else Ready = true;
        if (camera is not null && kinds.HasFlag(EffectKinds.Blur))
        {
            RadialBlurRenderer radial = camera.GetComponent<RadialBlurRenderer>() ?? camera.gameObject.AddComponent<RadialBlurRenderer>();
            radial.material ??= new Material(Shader.Find("Hidden/Vorn/Radial Blur")!);
            // Held at strength 3 for the whole run.
            radial.Tween(1e9f, 3f, 3f);
            Blur = radial;
        }
    }

    /// <summary>
    /// Moves the dashes on; call once a frame until <see cref="Ready"/>. Each dash goes on until it has its images.
    /// </summary>
    public void StepDashes()
    {
        if (Ready) return;
        bool all = true;
        for (int i = 0; i < _dashes.Count; i++)
        {
            AfterImageEffects images = _dashes[i];
            if (images.autoDisable) continue;
            if (images.count >= ImagesPerDash)
            {
                // No more bakes: the images stay while the frames are recorded.
                images.autoDisable = true;
                continue;
            }
            all = false;
            images.transform.position = new Vector3(4f + i * 3f, 1f, 8f + images.count * 0.6f + (_dashFrame % 2) * 0.3f);
        }
        _dashFrame++;
        if (!all && _dashFrame < 60) return;
        foreach (AfterImageEffects images in _dashes) images.autoDisable = true;
        AfterImages = _dashes.Sum(d => d.count);
        Ready = true;
    }

    private static void AddTrails(Transform map, IReadOnlyList<Transform> riders)
    {
        var look = new Material(Shader.Find("Legacy Shaders/Particles/Additive")!);
        look.SetColor("_TintColor", new Color(1f, 0.69f, 0.25f, 1f));
        for (int i = 0; i < Trails; i++)
        {
            var go = new GameObject("stressTrail" + i);
            if (riders.Count > 0)
            {
                go.transform.SetParent(riders[i % riders.Count], false);
                go.transform.localPosition = new Vector3(0f, 1f + (i / riders.Count) * 0.4f, 0f);
            }
            else
            {
                go.transform.SetParent(map, false);
                go.transform.position = new Vector3(16f, 1.5f, 12f);
            }
            LineRenderer line = go.AddComponent<LineRenderer>();
            line.startWidth = 0.08f;
            line.endWidth = 0.5f;
            line.sharedMaterial = look;
            FFTrailRenderer trail = go.AddComponent<FFTrailRenderer>();
            trail.MinVertexDistance = 0.2f;
            trail.VertexLifeTime = 1.4f;
            trail.TrailLifeTime = 0f;
            trail.Gravity = 0.3f;
            trail.Drag = 0.6f;
            trail.TurbulenceStrength = 3f;
            trail.Amplitude = 4f;
            trail.Frequency = 0.8f;
            trail.OffsetSpeed = 0.8f;
            trail.SmoothCurves = true;
        }
    }

    private static void AddFlashes(Transform map, Camera? camera, string contentFolder)
    {
        var sheet = new Texture2D(2, 2) { name = "flash" };
        if (!sheet.LoadImage(File.ReadAllBytes(Path.Combine(contentFolder, "effects", "pictures", "flash.png"))))
            throw new InvalidOperationException("content/effects/pictures/flash.png is no picture");
        Sprite sprite = Sprite.Create(sheet, new Rect(0f, 0f, sheet.width, sheet.height), new Vector2(0.5f, 0.5f), 100f);
        for (int i = 0; i < Flashes; i++)
        {
            var go = new GameObject("stressFlash" + i);
            go.SetActive(false);
            go.transform.SetParent(map, false);
            go.transform.position = new Vector3(3f + (i % 10) * 2.8f, 1.5f, 4f + (i / 10) * 14f);
            if (camera is not null) go.transform.rotation = camera.transform.rotation;
            go.transform.localScale = new Vector3(6f, 12f, 1f);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            EffectMaterialScript e = go.AddComponent<EffectMaterialScript>();
            e.blend = EffectMaterialScript.BlendMode.Additive;
            e.layer = EffectMaterialScript.LayerMode.Front;
            e.mainTex = sheet;
            e.tileCol = 4;
            e.tileRow = 2;
            e.seqType = EffectMaterialScript.SeqType.TimeSequence;
            e.seqValue = 0.07f;
            e.once = false;
            go.SetActive(true);
        }
    }

    private void AddDashers(Transform map)
    {
        Mesh capsule = Primitives.GetMesh(PrimitiveType.Capsule);
        var ghost = new Material(Shader.Find("Vorn/After Image")!) { color = new Color(0.45f, 0.85f, 1f, 1f) };
        ghost.SetFloat("_Alpha", 0.7f);
        for (int i = 0; i < Dashers; i++)
        {
            var body = new GameObject("stressDash" + i);
            body.transform.SetParent(map, false);
            body.transform.position = new Vector3(4f + i * 3f, 1f, 8f);
            SkinnedMeshRenderer skin = body.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = capsule;
            skin.enabled = false;
            AfterImageEffects images = body.AddComponent<AfterImageEffects>();
            images.material = ghost;
            images.useOriginalTexture = false;
            images.r = skin;
            images.life = 1e6f;
            // An image every frame of the dash, however long the frames are.
            images.interval = 0f;
            images.autoDisable = false;
            images.enabled = true;
            _dashes.Add(images);
        }
    }
}
