using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Profiling;

namespace Vorn.Engine.Rendering;

/// <summary>
/// What a world draws: its cameras, renderers, lights and particle systems, kept up to date by the
/// components themselves. Each frame the backend calls <see cref="RenderFrame"/>, which steps the
/// particle systems on the game clock and draws every enabled camera in depth order through a
/// device: culling by layer and view, opaque queues first, then the transparent ones back to
/// front, then the camera's image effects. None of this needs a GPU; the headless device records.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Camera> _frameCameras = new();
    private readonly List<DrawItem> _queuedMeshes = new();
    private readonly List<MonoBehaviour> _imageEffects = new();
    private readonly List<MonoBehaviour> _componentScratch = new();
    private readonly List<string> _screenshotPaths = new();
    private readonly RenderContext _context = new();
    private readonly SceneLighting _lighting = new();
    private DrawItem[] _items = new DrawItem[256];
    private DrawKey[] _keys = new DrawKey[256];
    private int _frameStamp;
    private bool _rendering;

    internal RenderWorld(World world) => World = world;

    /// <summary>The world this belongs to.</summary>
    public World World { get; }

    /// <summary>The device frames are drawn with; set by the backend (image copies outside a frame use it too).</summary>
    public IRenderDevice? Device { get; set; }

    /// <summary>Set while a camera draws.</summary>
    internal Camera? CurrentCamera { get; private set; }

    /// <summary>Where a copy to the screen lands while image effects run: the camera's viewport.</summary>
    internal PixelRect ScreenBlitViewport { get; private set; }

    /// <summary>When true, the backend reads every finished frame back into <see cref="LastFrame"/>.</summary>
    public bool CaptureEveryFrame { get; set; }

    /// <summary>
    /// The pixels of the last frame read back (bottom row first), or null. Frames are read back when
    /// <see cref="CaptureEveryFrame"/> is set, after <see cref="RequestCapture"/>, and when a screenshot is due.
    /// </summary>
    public Texture2D? LastFrame { get; private set; }

    /// <summary>The frame count of <see cref="LastFrame"/>.</summary>
    public int LastFrameNumber { get; private set; } = -1;

    /// <summary>True when the backend should read the frame it is finishing back.</summary>
    public bool CaptureWanted => CaptureEveryFrame || _captureOnce || _screenshotPaths.Count > 0;

    private bool _captureOnce;

    /// <summary>Asks for the next finished frame to be read back into <see cref="LastFrame"/>.</summary>
    public void RequestCapture() => _captureOnce = true;

    /// <summary>The cameras, in the order they were created.</summary>
    internal IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// The UI toolkit's canvases, set when the first canvas appears: prepared before the cameras, drawn inside each
    /// camera's pass (camera and world canvases) and over everything after the last camera (overlay canvases).
    /// </summary>
    internal Vorn.Engine.UI.ICanvasPass? Canvases { get; set; }

    /// <summary>Every renderer of the world's objects.</summary>
    internal IReadOnlyList<Renderer> Renderers => _renderers;

    internal void Add(Camera camera) => _cameras.Add(camera);
    internal void Remove(Camera camera) => _cameras.Remove(camera);
    internal void Add(Light light) => _lights.Add(light);
    internal void Remove(Light light) => _lights.Remove(light);
    internal void Add(ParticleSystem system) => _particleSystems.Add(system);

    /// <summary>Every particle system of the world, for the physics scene's collision pass.</summary>
    internal List<ParticleSystem> ParticleSystems => _particleSystems;
    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);

    internal void Add(Renderer renderer)
    {
        renderer._worldSlot = _renderers.Count;
        _renderers.Add(renderer);
    }

    // Swap-remove keeps destroying many renderers linear; draw order never depends on list order.
    internal void Remove(Renderer renderer)
    {
        int slot = renderer._worldSlot;
        if ((uint)slot >= (uint)_renderers.Count || !ReferenceEquals(_renderers[slot], renderer)) return;
        int last = _renderers.Count - 1;
        _renderers[slot] = _renderers[last];
        _renderers[slot]._worldSlot = slot;
        _renderers.RemoveAt(last);
        renderer._worldSlot = -1;
    }

    /// <summary>Queues a mesh for this frame's cameras (or only <paramref name="camera"/>).</summary>
    internal void QueueMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera? camera, int subMesh)
    {
        _queuedMeshes.Add(new DrawItem
        {
            Mesh = mesh,
            Material = material,
            Matrix = matrix,
            SubMesh = subMesh,
            Layer = layer,
            OnlyCamera = camera,
        });
    }

    /// <summary>Queues a PNG of the next finished frame at a path.</summary>
    internal void QueueScreenshot(string path) => _screenshotPaths.Add(path);

    /// <summary>
    /// Hands a read-back frame (RGBA rows, top row first as windows read them) to the world: it becomes
    /// <see cref="LastFrame"/> and pending screenshots are written.
    /// </summary>
    public void CompleteCapture(ReadOnlySpan<byte> rgbaTopRowFirst, int width, int height)
    {
        LastFrame ??= new Texture2D(width, height) { name = "Last Frame" };
        LastFrame.SetRawRgba(rgbaTopRowFirst, width, height, topRowFirst: true);
        LastFrameNumber = World.Time.frameCount;
        _captureOnce = false;
        if (_screenshotPaths.Count == 0) return;
        byte[] png = LastFrame.EncodeToPNG();
        foreach (string path in _screenshotPaths)
        {
            try
            {
                string? folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, png);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Debug.LogError("Could not save the screenshot " + path + ": " + ex.Message);
            }
        }
        _screenshotPaths.Clear();
    }

    /// <summary>Drops pending screenshots with a warning: the backend cannot read frames back.</summary>
    public void DiscardCaptures(string reason)
    {
        foreach (string path in _screenshotPaths) Debug.LogWarning("Screenshot " + path + " not taken: " + reason);
        _screenshotPaths.Clear();
        _captureOnce = false;
    }

    /// <summary>Steps the particle systems by the frame's game time and draws every camera through a device.</summary>
    public void RenderFrame(IRenderDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
        _frameStamp++;
        SimulateParticles(World.Time.deltaTime);
        int screenWidth = World.Device.ScreenWidth, screenHeight = World.Device.ScreenHeight;
        _rendering = true;
        try
        {
            device.BeginFrame(screenWidth, screenHeight);
            RunCanvasStep(static (canvases, w, h, _) => canvases.Prepare(w, h), device, screenWidth, screenHeight);
            CollectCameras();
            foreach (Camera camera in _frameCameras)
            {
                try
                {
                    RenderCamera(device, camera, screenWidth, screenHeight);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, camera);
                }
            }
            RunCanvasStep(static (canvases, w, h, d) => canvases.DrawOverlay(d, w, h), device, screenWidth, screenHeight);
        }
        finally
        {
            _rendering = false;
            CurrentCamera = null;
            _queuedMeshes.Clear();
            ScreenBlitViewport = new PixelRect(0, 0, screenWidth, screenHeight);
        }
        UpdateVisibility();
        RenderTexture.TrimPool(World.Time.frameCount, 60);
    }

    /// <summary>True while <see cref="RenderFrame"/> runs.</summary>
    internal bool IsRendering => _rendering;

    private void SimulateParticles(float deltaTime)
    {
        if (_particleSystems.Count == 0) return;
        using FrameTimingScope effects = FrameTimingScope.Enter(FrameCategory.Effects);
        for (int i = 0; i < _particleSystems.Count; i++)
        {
            ParticleSystem system = _particleSystems[i];
            if (!system._destroyed && system.gameObject.activeInHierarchy)
            {
                try
                {
                    system.Simulate(deltaTime);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, system);
                }
            }
        }
    }

    private void CollectCameras()
    {
        _frameCameras.Clear();
        foreach (Camera camera in _cameras)
        {
            if (camera.isActiveAndEnabled) _frameCameras.Add(camera);
        }
        // Insertion sort: stable (creation order breaks depth ties) and allocation-free for a handful of cameras.
        for (int i = 1; i < _frameCameras.Count; i++)
        {
            Camera c = _frameCameras[i];
            int j = i - 1;
            while (j >= 0 && _frameCameras[j].depth > c.depth)
            {
                _frameCameras[j + 1] = _frameCameras[j];
                j--;
            }
            _frameCameras[j + 1] = c;
        }
    }

    private void RenderCamera(IRenderDevice device, Camera camera, int screenWidth, int screenHeight)
    {
        RenderTexture? target = camera.targetTexture;
        PixelRect viewport = camera.PixelViewport(screenWidth, screenHeight);
        if (viewport.IsEmpty) return;

        CollectImageEffects(camera);
        CurrentCamera = camera;
        if (_imageEffects.Count == 0)
        {
            DrawCamera(device, camera, target, viewport);
            return;
        }

        // With image effects the camera draws into a buffer of its viewport's size, and each effect hands
        // its result to the next; the last one writes the camera's target (null: the screen) itself.
        RenderTexture source = RenderTexture.GetTemporary(viewport.Width, viewport.Height, 24);
        // A camera that clears colour and depth itself leaves nothing of the buffer's last frame; clearing it first
        // as well costs a whole extra pass over its pixels.
        if (camera.clearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) device.ClearRenderTexture(source, Color.clear);
        DrawCamera(device, camera, source, new PixelRect(0, 0, viewport.Width, viewport.Height));
        for (int i = 0; i < _imageEffects.Count; i++)
        {
            bool last = i == _imageEffects.Count - 1;
            RenderTexture? destination = last ? target : RenderTexture.GetTemporary(viewport.Width, viewport.Height, 0);
            if (destination is not null && !last) device.ClearRenderTexture(destination, Color.clear);
            ScreenBlitViewport = viewport;
            try
            {
                _imageEffects[i].RaiseRenderImage(source, destination);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, _imageEffects[i]);
            }
            RenderTexture.ReleaseTemporary(source);
            if (destination is null) break;
            source = destination;
            if (last) break;
        }
        ScreenBlitViewport = new PixelRect(0, 0, screenWidth, screenHeight);
    }

    private void CollectImageEffects(Camera camera)
    {
        _imageEffects.Clear();
        camera.gameObject.GetComponents(_componentScratch);
        foreach (MonoBehaviour b in _componentScratch)
        {
            if (b.isActiveAndEnabled && b.RaiseWantsRenderImage) _imageEffects.Add(b);
        }
    }

    private void DrawCamera(IRenderDevice device, Camera camera, RenderTexture? target, PixelRect viewport)
    {
        Matrix4x4 view = camera.worldToCameraMatrix;
        Matrix4x4 projection = camera.projectionMatrix;
        FillLighting(camera);
        device.BeginPass(target, viewport, view, projection, _lighting);
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                device.Clear(true, true, camera.backgroundColor);
                break;
            case CameraClearFlags.Depth:
                device.Clear(false, true, camera.backgroundColor);
                break;
        }

        Transform ct = camera.transform;
        RenderContext ctx = _context;
        ctx.Device = device;
        ctx.Camera = camera;
        ctx.CameraPosition = ct.position;
        ctx.CameraForward = ct.forward;
        ctx.CameraRight = ct.right;
        ctx.CameraUp = ct.up;

        int count = CollectItems(camera, Frustum.FromViewProjection(projection * view));
        _keys.AsSpan(0, count).Sort(DrawKey.Order);
        for (int i = 0; i < count; i++)
        {
            ref DrawItem item = ref _items[_keys[i].Index];
            try
            {
                if (item.Renderer is { } renderer) renderer.Draw(ctx, item.MaterialIndex, item.Material);
                else device.DrawMesh(item.Mesh!, item.SubMesh, item.Matrix, item.Material);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, item.Renderer);
            }
            item.Renderer = null;
            item.Mesh = null;
            item.Material = null!;
        }
        if (Canvases is { } canvases)
        {
            FrameTimings? timings = World.Timings;
            timings?.Enter(FrameCategory.UI);
            try
            {
                canvases.DrawForCamera(device, camera);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, camera);
            }
            finally
            {
                timings?.Exit();
            }
        }
        device.EndPass();
    }

    private void RunCanvasStep(Action<Vorn.Engine.UI.ICanvasPass, int, int, IRenderDevice> step, IRenderDevice device, int screenWidth, int screenHeight)
    {
        if (Canvases is not { } canvases) return;
        FrameTimings? timings = World.Timings;
        timings?.Enter(FrameCategory.UI);
        try
        {
            step(canvases, screenWidth, screenHeight, device);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        finally
        {
            timings?.Exit();
        }
    }

    private int CollectItems(Camera camera, in Frustum frustum)
    {
        int mask = camera.cullingMask;
        int count = 0;
        Vector3 eye = _context.CameraPosition, forward = _context.CameraForward;
        for (int r = 0; r < _renderers.Count; r++)
        {
            Renderer renderer = _renderers[r];
            if (!renderer._enabled || renderer._destroyed || renderer.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            GameObject go = renderer.gameObject;
            if (!go.activeInHierarchy || (mask & (1 << go.layer)) == 0) continue;
            if (!renderer.HasGeometry) continue;
            Bounds bounds = renderer.bounds;
            if (!frustum.Intersects(bounds)) continue;
            if (renderer._visibleStamp != _frameStamp) renderer._visibleCamera = camera;
            renderer._visibleStamp = _frameStamp;
            float distance = Vector3.Dot(bounds.center - eye, forward);
            int layerValue = renderer.SortingLayerValue;
            int slots = renderer.MaterialSlotCount;
            for (int m = 0; m < slots; m++)
            {
                Material? material = renderer.GetMaterialForDrawing(m);
                if (material is null || !material) continue;
                Grow(count);
                _items[count] = new DrawItem { Renderer = renderer, MaterialIndex = m, Material = material };
                _keys[count] = new DrawKey
                {
                    Index = count,
                    Queue = material.renderQueue,
                    SortingLayer = layerValue,
                    SortingOrder = renderer.sortingOrder,
                    MaterialId = material.GetInstanceID(),
                    Distance = distance,
                    Sequence = renderer.GetInstanceID() * 8 + m,
                };
                count++;
            }
        }
        for (int i = 0; i < _queuedMeshes.Count; i++)
        {
            DrawItem queued = _queuedMeshes[i];
            if ((mask & (1 << queued.Layer)) == 0) continue;
            if (queued.OnlyCamera is not null && !ReferenceEquals(queued.OnlyCamera, camera)) continue;
            if (!queued.Mesh! || !queued.Material) continue;
            Grow(count);
            _items[count] = queued;
            _keys[count] = new DrawKey
            {
                Index = count,
                Queue = queued.Material.renderQueue,
                MaterialId = queued.Material.GetInstanceID(),
                Distance = Vector3.Dot(queued.Matrix.GetPosition() - eye, forward),
                Sequence = int.MaxValue - _queuedMeshes.Count + i,
            };
            count++;
        }
        return count;
    }

    private void Grow(int count)
    {
        if (count < _items.Length) return;
        Array.Resize(ref _items, _items.Length * 2);
        Array.Resize(ref _keys, _items.Length);
    }

    private void FillLighting(Camera camera)
    {
        SceneLighting l = _lighting;
        l.time = World.Time.timeSinceLevelLoad;
        l.ambient = RenderSettings.ambientLight;
        l.directionToLight = Vector3.zero;
        l.directionalColor = Color.black;
        l.pointLightCount = 0;
        float brightest = -1f;
        int mask = camera.cullingMask;
        foreach (Light light in _lights)
        {
            if (!light.isActiveAndEnabled || (light.cullingMask & mask) == 0) continue;
            Color c = light.color * light.intensity;
            if (light.type == LightType.Directional)
            {
                if (light.intensity <= brightest) continue;
                brightest = light.intensity;
                l.directionToLight = -light.transform.forward;
                l.directionalColor = c;
            }
            else if (l.pointLightCount < SceneLighting.MaxPointLights)
            {
                Vector3 p = light.transform.position;
                l.pointLightPositions[l.pointLightCount] = new Vector4(p.x, p.y, p.z, 1f);
                l.pointLightColors[l.pointLightCount] = c;
                l.pointLightRanges[l.pointLightCount] = light.range;
                l.pointLightCount++;
            }
        }
    }

    private void UpdateVisibility()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer renderer = _renderers[i];
            bool visible = renderer._visibleStamp == _frameStamp;
            if (visible == renderer._isVisible) continue;
            renderer._isVisible = visible;
            if (renderer._destroyed || renderer._gameObject is null) continue;
            // While the notification runs, Camera.current is the first camera that saw the renderer this frame.
            CurrentCamera = visible ? renderer._visibleCamera : null;
            try
            {
                renderer._gameObject.RaiseHook(visible ? BehaviourHook.OnBecameVisible : BehaviourHook.OnBecameInvisible);
            }
            finally
            {
                CurrentCamera = null;
            }
        }
    }
}
