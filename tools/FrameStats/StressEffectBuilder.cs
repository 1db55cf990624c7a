using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.FrameStats;

/// <summary>
/// The world screen's 50 stress effects, one kind at a time, as both this tool and the world effects benchmark make
/// them, so the tool's frame times and the benchmark's figures measure the same load. Callers name and place the
/// objects before the effects go on (a trail starts where its object stands).
/// </summary>
public static class StressEffectBuilder
{
    /// <summary>Effects of each kind: trails, flashes, dashing units and the after-images each dash leaves.</summary>
    public const int Trails = 20, Flashes = 20, Dashers = 9, ImagesPerDash = 5;

    /// <summary>The trails' shared look: additive, amber.</summary>
    public static Material TrailLook()
    {
        var look = new Material(Shader.Find("Legacy Shaders/Particles/Additive")!);
        look.SetColor("_TintColor", new Color(1f, 0.69f, 0.25f, 1f));
        return look;
    }

    /// <summary>Makes the object a turbulent, smoothed trail, thin at its head and wide at its tail.</summary>
    public static FFTrailRenderer AddTrail(GameObject go, Material look)
    {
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
        return trail;
    }

    /// <summary>
    /// Adds the <see cref="Flashes"/> looping sprite-sheet flashes of the content's flash picture in two rows over the
    /// map, named <paramref name="namePrefix"/> + index and turned to the camera when there is one.
    /// </summary>
    public static void AddFlashes(Transform map, Camera? camera, string contentFolder, string namePrefix)
    {
        var sheet = new Texture2D(2, 2) { name = "flash" };
        if (!sheet.LoadImage(File.ReadAllBytes(Path.Combine(contentFolder, "effects", "pictures", "flash.png"))))
            throw new InvalidOperationException("content/effects/pictures/flash.png is no picture");
        Sprite sprite = Sprite.Create(sheet, new Rect(0f, 0f, sheet.width, sheet.height), new Vector2(0.5f, 0.5f), 100f);
        for (int i = 0; i < Flashes; i++)
        {
            var go = new GameObject(namePrefix + i);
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

    /// <summary>The after-images' shared look: a pale blue ghost.</summary>
    public static Material GhostLook()
    {
        var ghost = new Material(Shader.Find("Vorn/After Image")!) { color = new Color(0.45f, 0.85f, 1f, 1f) };
        ghost.SetFloat("_Alpha", 0.7f);
        return ghost;
    }

    /// <summary>
    /// Makes the object a dashing unit (an undrawn capsule) that bakes an after-image every <paramref name="interval"/>
    /// seconds until its caller sets autoDisable; the images fade too slowly to go while frames are measured.
    /// </summary>
    public static AfterImageEffects AddDasher(GameObject body, Material ghost, float interval)
    {
        SkinnedMeshRenderer skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = Primitives.GetMesh(PrimitiveType.Capsule);
        skin.enabled = false;
        AfterImageEffects images = body.AddComponent<AfterImageEffects>();
        images.material = ghost;
        images.useOriginalTexture = false;
        images.r = skin;
        images.life = 1e6f;
        images.interval = interval;
        images.autoDisable = false;
        images.enabled = true;
        return images;
    }

    /// <summary>The camera's radial blur (added when it has none), held at strength 3 for the whole run.</summary>
    public static RadialBlurRenderer HoldBlur(Camera camera)
    {
        RadialBlurRenderer radial = camera.GetComponent<RadialBlurRenderer>() ?? camera.gameObject.AddComponent<RadialBlurRenderer>();
        radial.material ??= new Material(Shader.Find("Hidden/Vorn/Radial Blur")!);
        radial.Tween(1e9f, 3f, 3f);
        return radial;
    }
}
