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
    public const int Trails = StressEffectBuilder.Trails, Flashes = StressEffectBuilder.Flashes,
        Dashers = StressEffectBuilder.Dashers, ImagesPerDash = StressEffectBuilder.ImagesPerDash;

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
            StressEffectBuilder.AddFlashes(map.transform, camera, contentFolder, "stressFlash");
            _flashes = Flashes;
        }
        if (kinds.HasFlag(EffectKinds.Dashes)) AddDashers(map.transform);
        else Ready = true;
        if (camera is not null && kinds.HasFlag(EffectKinds.Blur)) Blur = StressEffectBuilder.HoldBlur(camera);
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
        Material look = StressEffectBuilder.TrailLook();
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
            StressEffectBuilder.AddTrail(go, look);
        }
    }

    private void AddDashers(Transform map)
    {
        Material ghost = StressEffectBuilder.GhostLook();
        for (int i = 0; i < Dashers; i++)
        {
            var body = new GameObject("stressDash" + i);
            body.transform.SetParent(map, false);
            body.transform.position = new Vector3(4f + i * 3f, 1f, 8f);
            // An image every frame of the dash, however long the frames are.
            _dashes.Add(StressEffectBuilder.AddDasher(body, ghost, interval: 0f));
        }
    }
}
