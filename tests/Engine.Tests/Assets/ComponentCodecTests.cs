/*
 * Checks component codecs by a round trip. BuildEverything makes a template tree and the assets it
 * refers to, Write turns them into bundle bytes, and the objects loaded from that bundle go
 * through Write again, which must give identical bytes. Comparing bytes covers the fields that are
 * written without an assertion for each. The other tests check that a toggle group's state
 * survives loading and instantiation, and that codec names and component types stay paired one to
 * one.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Assets;

public sealed class ComponentCodecTests : IDisposable
{
    /// <summary>
    /// Four mono samples of 16 bits make 8 data bytes after the 44-byte header, or half a
    /// millisecond at 8000 Hz. The bytes are shared because a clip is written from its encoded
    /// file.
    /// </summary>
    private static readonly byte[] s_wav = BundleTestKit.Wav16([0, 500, -500, 250], channels: 1, rate: 8000);
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    /// <summary>
    /// Holds the objects of one pass, freshly built or loaded from a bundle, so that Write can
    /// treat both alike.
    /// </summary>
    private sealed record Parts(Texture2D Texture, Sprite Sprite, Material Material, Mesh Mesh, AudioClip? Clip, GameObject Template);

    // Written in one fixed order, so a bundle written from loaded objects must match the first byte for byte.
    private static byte[] Write(Parts p)
    {
        var writer = new AssetBundleWriter("codecs.ab");
        // The assets come before the template that refers to them. Names and order must be the
        // same on both passes, since they shape the bytes as much as the contents do.
        writer.AddTexture("tex.png", p.Texture);
        writer.AddSprite("sprite", p.Sprite);
        writer.AddMaterial("mat", p.Material);
        writer.AddMesh("mesh", p.Mesh);
        // The audio content comes from s_wav on both passes, so it cannot cause a difference; the
        // clip object is passed along because the AudioSource in the template refers to it.
        writer.AddAudioClip("clip.wav", s_wav, p.Clip);
        writer.AddTemplate("everything", p.Template);
        byte[] bytes = writer.Build();
        // A complaint from the writer fails the test here, on either pass, before a comparison of
        // two equally incomplete bundles could succeed.
        Assert.Empty(writer.Warnings);
        return bytes;
    }

    // Every engine component with a codec, each field away from its default so a field a codec drops shows.
    private static Parts BuildEverything()
    {
        Texture2D texture = BundleTestKit.SolidTexture("tex", 8, 8, new Color32(9, 8, 7, 255));
        Sprite sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        var material = new Material(Shader.Find("Standard")!);
        material.SetColor("_Color", new Color(0.5f, 0.25f, 0.125f, 1f));
        var mesh = new Mesh { vertices = [Vector3.zero, Vector3.right, Vector3.up], triangles = [0, 1, 2] };
        AudioClip clip = AudioClip.LoadFromBytes("clip", s_wav);

        // The whole tree is made of templates and serves only as data to be written; nothing in
        // this test instantiates it.
        GameObject root = GameObject.CreateTemplate("Root");
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(400, 300);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.planeDistance = 12;
        canvas.sortingOrder = 3;
        canvas.overrideSorting = true;
        canvas.referencePixelsPerUnit = 50;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.scaleFactor = 2;
        scaler.referenceResolution = new Vector2(1334, 750);
        scaler.matchWidthOrHeight = 0.5f;
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        group.interactable = false;
        group.ignoreParentGroups = true;
        root.AddComponent<RectMask2D>();
        // The only toggle that joins this group is stored as off, a state that goes with a group
        // allowed to have none on.
        root.AddComponent<ToggleGroup>().allowSwitchOff = true;

        GameObject child = Child(root, "Widgets");
        Image image = child.AddComponent<Image>();
        // The sprite and the material are also entries of the bundle, so these fields test
        // references from a component to separate assets.
        image.sprite = sprite;
        image.material = material;
        image.color = new Color(1, 0.5f, 0.25f, 0.75f);
        image.raycastTarget = false;
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Radial90;
        image.fillAmount = 0.25f;
        image.fillOrigin = 2;
        image.fillClockwise = false;
        image.fillCenter = false;
        image.preserveAspect = true;
        LayoutElement layout = child.AddComponent<LayoutElement>();
        layout.ignoreLayout = true;
        layout.minWidth = 10;
        layout.minHeight = 11;
        layout.preferredWidth = 12;
        layout.preferredHeight = 13;
        layout.flexibleWidth = 2;
        layout.flexibleHeight = 3;
        layout.layoutPriority = 4;
        Toggle toggle = child.AddComponent<Toggle>();
        // These two fields refer to components and not to assets: one on the same object, the
        // other on the root above it.
        toggle.graphic = image;
        toggle.group = root.GetComponent<ToggleGroup>();
        toggle.isOn = false;
        toggle.interactable = false;
        toggle.transition = Selectable.Transition.None;
        toggle.colors = new Selectable.ColorBlock
        {
            normalColor = Color.red, highlightedColor = Color.green, pressedColor = Color.blue, selectedColor = Color.black,
            disabledColor = Color.white, colorMultiplier = 2, fadeDuration = 0.5f,
        };

        root.AddComponent<GraphicRaycaster>();
        GameObject events = Child(root, "EventSystem");
        EventSystem system = events.AddComponent<EventSystem>();
        system.pixelDragThreshold = 7;
        // A reference from a child up to the root, which checks links that point against the
        // direction of the tree.
        system.firstSelectedGameObject = root;
        StandaloneInputModule module = events.AddComponent<StandaloneInputModule>();
        module.submitKey = KeyCode.Space;
        module.alternateSubmitKey = KeyCode.None;
        InputField field = Child(root, "Password").AddComponent<InputField>();
        // The text and the placeholder sit on child objects created after the field, so the stored
        // references lead to components further down the tree.
        field.textComponent = Child(field.gameObject, "Text").AddComponent<Text>();
        field.placeholder = Child(field.gameObject, "Placeholder").AddComponent<Text>();
        field.characterLimit = 12;
        field.contentType = InputField.ContentType.Password;
        field.lineType = InputField.LineType.MultiLineNewline;
        field.asteriskChar = '#';
        field.readOnly = true;
        field.caretBlinkRate = 2;
        field.caretWidth = 3;
        field.customCaretColor = true;
        field.caretColor = Color.green;
        field.selectionColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        field.text = "secret";

        GameObject raw = Child(root, "Raw");
        RawImage rawImage = raw.AddComponent<RawImage>();
        // Uses the texture directly, whereas the Image above reaches it through a sprite.
        rawImage.texture = texture;
        rawImage.uvRect = new Rect(0.25f, 0.5f, 0.5f, 0.25f);
        Text text = Child(root, "Label").AddComponent<Text>();
        text.text = "<b>Hi</b> there";
        text.fontSize = 21;
        text.fontStyle = Vorn.Engine.Fonts.FontStyle.Bold;
        text.lineSpacing = 1.5f;
        text.supportRichText = false;
        text.alignment = TextAnchor.LowerRight;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.verticalOverflow = VerticalWrapMode.Overflow;

        GameObject sliderObject = Child(root, "Slider");
        GameObject fill = Child(sliderObject, "Fill");
        GameObject handle = Child(sliderObject, "Handle");
        Slider slider = sliderObject.AddComponent<Slider>();
        // The cast works because Child adds a RectTransform, which then serves as the object's
        // transform. An object made by CreateTemplate alone would not do here.
        slider.fillRect = (RectTransform)fill.transform;
        slider.handleRect = (RectTransform)handle.transform;
        slider.direction = Slider.Direction.TopToBottom;
        // The range is set before the value, so that 6 lies within 2 to 10 when it is assigned. It
        // is also a whole number, so wholeNumbers leaves it unchanged.
        slider.minValue = 2;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        slider.value = 6;
        // The target graphic belongs to a different branch of the tree, so the reference cannot be
        // resolved within the slider's own children.
        slider.targetGraphic = image;

        GameObject scroll = Child(root, "Scroll");
        GameObject viewport = Child(scroll, "Viewport");
        GameObject content = Child(viewport, "Content");
        GameObject bar = Child(scroll, "Bar");
        Scrollbar scrollbar = bar.AddComponent<Scrollbar>();
        scrollbar.handleRect = (RectTransform)Child(bar, "Knob").transform;
        scrollbar.direction = Scrollbar.Direction.BottomToTop;
        scrollbar.value = 0.5f;
        scrollbar.size = 0.25f;
        scrollbar.numberOfSteps = 4;
        ScrollRect scrollRect = scroll.AddComponent<ScrollRect>();
        // Content is nested in the viewport, and the scrollbar assigned below is on a sibling of
        // the viewport, so this one component refers to objects at several depths.
        scrollRect.content = (RectTransform)content.transform;
        scrollRect.viewport = (RectTransform)viewport.transform;
        scrollRect.horizontal = false;
        scrollRect.movementType = ScrollRect.MovementType.Clamped;
        scrollRect.elasticity = 0.25f;
        scrollRect.inertia = false;
        scrollRect.decelerationRate = 0.5f;
        scrollRect.scrollSensitivity = 3;
        scrollRect.verticalScrollbar = scrollbar;
        scrollRect.verticalScrollbarVisibility = ScrollRect.ScrollbarVisibility.AutoHide;
        scrollRect.verticalScrollbarSpacing = -3;
        Button button = Child(root, "Button").AddComponent<Button>();
        button.targetGraphic = rawImage;
        // Stores a disabled component, as do the sphere collider and the sprite renderer further
        // down, so the enabled state is covered for different kinds of component.
        button.enabled = false;

        // Made without Child, so this branch keeps a plain transform and covers position, rotation
        // and scale in place of a RectTransform's size.
        GameObject world = GameObject.CreateTemplate("World");
        world.transform.SetParent(root.transform, false);
        world.transform.localPosition = new Vector3(1, 2, 3);
        // The parts are chosen to have length one, 0.36 + 0.64 = 1, so normalising the rotation
        // would hardly alter it.
        world.transform.localRotation = new Quaternion(0, 0.6f, 0, 0.8f);
        world.transform.localScale = new Vector3(2, 2, 2);
        world.layer = 9;
        world.tag = "Respawn";
        // An inactive object still has to be written with all its components and children, and
        // those added below belong to it.
        world.SetActive(false);
        Camera camera = world.AddComponent<Camera>();
        camera.orthographic = true;
        camera.fieldOfView = 40;
        camera.orthographicSize = 7;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 250;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.25f, 0.5f, 0.75f, 1f);
        camera.depth = 2;
        camera.cullingMask = 0x30;
        camera.rect = new Rect(0, 0, 0.5f, 1);
        // Set only now because the camera did not exist when the canvas was configured. The canvas
        // on the root thus refers to a component deep in the tree, so its reference may be read
        // before the target has been made.
        canvas.worldCamera = camera;
        Light light = world.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Color.yellow;
        light.intensity = 3;
        light.range = 20;
        light.cullingMask = 7;
        AudioSource audio = world.AddComponent<AudioSource>();
        audio.clip = clip;
        audio.volume = 0.5f;
        audio.pitch = 1.5f;
        audio.loop = true;
        audio.mute = true;
        audio.playOnAwake = false;
        world.AddComponent<MeshFilter>().sharedMesh = mesh;
        BoxCollider box = world.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 1, 0);
        box.size = new Vector3(2, 3, 4);
        box.isTrigger = true;
        SphereCollider sphere = world.AddComponent<SphereCollider>();
        sphere.radius = 1.5f;
        sphere.enabled = false;
        CapsuleCollider capsule = world.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0, 1);
        capsule.radius = 0.25f;
        capsule.height = 3;
        capsule.direction = 2;
        world.AddComponent<MeshCollider>().sharedMesh = mesh;
        MeshRenderer meshRenderer = world.AddComponent<MeshRenderer>();
        // The empty second slot checks that a null inside an array keeps its place and that the
        // array keeps its length of two.
        meshRenderer.sharedMaterials = [material, null];
        meshRenderer.sortingOrder = 5;
        GameObject skinned = GameObject.CreateTemplate("Skinned");
        skinned.transform.SetParent(world.transform, false);
        SkinnedMeshRenderer skin = skinned.AddComponent<SkinnedMeshRenderer>();
        // The mesh and material are already used by the components on World, so several references
        // have to lead to the same bundle entries.
        skin.sharedMesh = mesh;
        skin.sharedMaterial = material;
        skin.sortingOrder = 2;
        GameObject sprites = GameObject.CreateTemplate("Sprites");
        sprites.transform.SetParent(world.transform, false);
        SpriteRenderer spriteRenderer = sprites.AddComponent<SpriteRenderer>();
        spriteRenderer.sprite = sprite;
        spriteRenderer.color = Color.cyan;
        spriteRenderer.flipX = true;
        spriteRenderer.flipY = true;
        spriteRenderer.enabled = false;
        ParticleSystem particles = sprites.AddComponent<ParticleSystem>();
        // The particle settings are reached through module values taken from the system, so they
        // are assigned through these locals and not on the system itself.
        ParticleSystemMainModule main = particles.main;
        main.duration = 2;
        main.loop = false;
        main.playOnAwake = false;
        main.startLifetime = 1.5f;
        main.startSpeed = 4;
        main.startSize = 0.5f;
        main.startColor = Color.magenta;
        main.startRotation = 0.25f;
        main.gravityModifier = 1;
        main.simulationSpeed = 2;
        main.maxParticles = 64;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ParticleSystemEmissionModule emission = particles.emission;
        emission.enabled = false;
        emission.rateOverTime = 25;
        return new Parts(texture, sprite, material, mesh, clip, root);
    }

    /// <summary>
    /// Makes a template under the given parent with a RectTransform, which callers rely on when
    /// they cast its transform. Passing false to SetParent keeps the local values as they are and
    /// does not preserve the world position.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        GameObject child = GameObject.CreateTemplate(name);
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<RectTransform>().sizeDelta = new Vector2(50, 20);
        return child;
    }

    [Fact]
    public void Every_engine_codec_reads_back_exactly_what_it_wrote()
    {
        byte[] first = Write(BuildEverything());
        AssetBundle bundle = AssetBundle.LoadFromMemory(first)!;
        // Every part is taken from the opened bundle, so the second pass uses no object from
        // BuildEverything. The names leave out the extensions that "tex.png" and "clip.wav" were
        // written with.
        var loaded = new Parts(bundle.LoadAsset<Texture2D>("tex")!, bundle.LoadAsset<Sprite>("sprite")!, bundle.LoadAsset<Material>("mat")!,
            bundle.LoadAsset<Mesh>("mesh")!, bundle.LoadAsset<AudioClip>("clip")!, bundle.LoadAsset<GameObject>("everything")!);

        // A value that is written but not restored comes out as its default in the second bundle,
        // and a reference that was lost comes out as null; either one changes the bytes.
        Assert.Equal(first, Write(loaded));
        // Loading must be silent too, so an object that was skipped with a warning does not pass
        // unnoticed.
        Assert.Empty(_h.LogOf(LogType.Warning));
    }

    [Fact]
    public void A_grouped_toggle_stored_on_stays_the_one_on_after_loading_and_instantiating()
    {
        GameObject tabs = GameObject.CreateTemplate("tabs");
        tabs.AddComponent<RectTransform>();
        ToggleGroup group = tabs.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            Toggle toggle = Child(tabs, "tab" + i).AddComponent<Toggle>();
            // Only the middle toggle is switched on, before it joins the group and without raising
            // its change event, so the group starts with exactly one toggle on.
            toggle.SetIsOnWithoutNotify(i == 1);
            toggle.group = group;
            toggles.Add(toggle);
        }

        var writer = new AssetBundleWriter("tabs.ab");
        writer.AddTemplate("tabs", tabs);
        AssetBundle bundle = AssetBundle.LoadFromMemory(writer.Build())!;
        // The state has to survive two copies: from the bundle into the loaded template, then from
        // the template into the instance. The step afterwards lets a frame run, so a change made
        // by the group on start-up would show.
        GameObject shown = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("tabs")!);
        _h.Step();

        // The array shows both possible failures: the group switching on its first toggle instead,
        // or leaving none on.
        Assert.Equal([false, true, false], shown.GetComponentsInChildren<Toggle>().Select(t => t.isOn));
    }

    [Fact]
    public void A_type_name_belongs_to_one_component_type()
    {
        HeroView.RegisterCodec();
        // Registering the same type under the same name again is accepted, so different tests can
        // each call RegisterCodec without knowing which ran first.
        HeroView.RegisterCodec();
        Assert.True(ComponentCodecs.IsRegistered("test.HeroView"));
        // Looking up by name and by type must give the same codec, as reading starts from a stored
        // name and writing from a component.
        Assert.Same(ComponentCodecs.Find("test.HeroView"), ComponentCodecs.Find(typeof(HeroView)));
        // Three clashes are refused: a taken name for another type, a second name for a registered
        // type, and a name that belongs to an engine component. Accepting any of them would make
        // it unclear which codec a stored name means.
        Assert.Throws<ArgumentException>(() => ComponentCodecs.Register<Impostor>("test.HeroView", (_, _) => { }, (_, _) => { }));
        Assert.Throws<ArgumentException>(() => ComponentCodecs.Register<HeroView>("test.OtherName", (_, _) => { }, (_, _) => { }));
        Assert.Throws<ArgumentException>(() => ComponentCodecs.Register<Impostor>("Image", (_, _) => { }, (_, _) => { }));
    }

    /// <summary>
    /// Exists only as a second component type for the clashes above, and since both of its
    /// registrations are refused, it never gets a codec here.
    /// </summary>
    private sealed class Impostor : MonoBehaviour
    {
    }
}
