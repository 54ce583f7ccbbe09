namespace Unjam.Engine;

/// <summary>
/// What the desktop draws: the enabled renderers, cameras and lights (they join when enabled and leave when
/// disabled, so the draw walks only what is active), the scene's render settings and the global shader values.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<Action<Texture2D>> snapshotRequests = new();
    private readonly List<PortraitRequest> portraitRequests = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<TrailRenderer> trails = new();

    internal RenderWorld()
    {
    }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    public RenderSettings Settings { get; } = new();

    public ShaderValueSet Globals { get; } = new();

    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public float ShadowGroundHeight { get; set; }

    /// <summary>Changes whenever a renderer joins or leaves, so a host can cache what it derived from the list.</summary>
    public int Version { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var camera in cameras)
            {
                if (camera.Tag == "MainCamera") return camera;
                first ??= camera;
            }
            return first;
        }
    }

    public Light? Sun
    {
        get
        {
            var sun = Settings.Sun;
            if (sun is not null && sun.IsActiveAndEnabled) return sun;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    public bool HasSnapshotRequests => snapshotRequests.Count > 0;

    public bool HasPortraitRequests => portraitRequests.Count > 0;

    /// <summary>Asks the host for a picture of one object alone, delivered after the next draw; a host without a screen never answers.</summary>
    public void RequestPortrait(PortraitRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Width <= 0 || request.Height <= 0) throw new ArgumentOutOfRangeException(nameof(request), "A portrait needs a positive size.");
        portraitRequests.Add(request);
    }

    /// <summary>Host side: the portraits asked for since the last call, in the order asked; the list is emptied.</summary>
    public PortraitRequest[] TakePortraitRequests()
    {
        var waiting = portraitRequests.ToArray();
        portraitRequests.Clear();
        return waiting;
    }

    /// <summary>
    /// Asks the host for a still picture of the 3D view (the pause screen's backdrop), delivered after the next
    /// draw; everyone who asked since the last picture gets the same one. A host without a screen never answers.
    /// </summary>
    public void RequestViewSnapshot(Action<Texture2D> onTaken) => snapshotRequests.Add(onTaken);

    /// <summary>Host side: hands the picture to everyone who asked since the last one.</summary>
    public void DeliverSnapshot(Texture2D picture)
    {
        var waiting = snapshotRequests.ToArray();
        snapshotRequests.Clear();
        foreach (var onTaken in waiting)
        {
            try
            {
                onTaken(picture);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.renderSlot >= 0) return;
        renderer.renderSlot = renderers.Count;
        renderers.Add(renderer);
        Version++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        var slot = renderer.renderSlot;
        if (slot < 0) return;
        var last = renderers[^1];
        renderers[slot] = last;
        last.renderSlot = slot;
        renderers.RemoveAt(renderers.Count - 1);
        renderer.renderSlot = -1;
        Version++;
    }

    internal void Add(Camera camera)
    {
        if (camera.renderSlot >= 0) return;
        camera.renderSlot = 0;
        cameras.Add(camera);
    }

    internal void Remove(Camera camera)
    {
        if (camera.renderSlot < 0) return;
        cameras.Remove(camera);
        camera.renderSlot = -1;
    }

    internal void Add(ParticleSystem system)
    {
        if (!particleSystems.Contains(system)) particleSystems.Add(system);
    }

    internal void Remove(ParticleSystem system) => particleSystems.Remove(system);

    internal void Add(TrailRenderer trail)
    {
        if (!trails.Contains(trail)) trails.Add(trail);
    }

    internal void Remove(TrailRenderer trail) => trails.Remove(trail);

    internal void Add(Light light)
    {
        if (light.renderSlot >= 0) return;
        light.renderSlot = 0;
        lights.Add(light);
    }

    internal void Remove(Light light)
    {
        if (light.renderSlot < 0) return;
        lights.Remove(light);
        light.renderSlot = -1;
    }
}
