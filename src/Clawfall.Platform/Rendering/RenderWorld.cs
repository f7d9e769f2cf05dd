/*
 * Finds or creates the registry of an engine through Of, so callers that pass the same engine
 * share one instance. Renderer calls Register from OnEnable and Unregister from OnDisable, and the
 * runtime type of the renderer picks the list it joins. Renderers, particle systems and texts go
 * into slot lists, whose order changes on removal. Cameras, lights and virtual cameras go into
 * plain lists that keep registration order, because the first camera and the first light count as
 * the main ones. Screen reads the view size from the current engine's instance.
 */
using System.Runtime.CompilerServices;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Hosting;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// What one engine has to draw: the enabled cameras, lights, renderers, particle systems, texts and overlays,
/// kept up to date by their enable and disable notices. It exists per engine whether or not a
/// <see cref="RenderSystem"/> draws it, so the rendering components also work in headless runs.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>
    /// Keys are held weakly, so an entry doesn't keep its engine alive, and the world can be
    /// collected along with it.
    /// </summary>
    private static readonly ConditionalWeakTable<GameEngine, RenderWorld> _worlds = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<VirtualCamera> _virtualCameras = [];
    private readonly List<IScreenOverlay> _overlays = [];
    /// <summary>
    /// Shared by cameras and virtual cameras, so stamps give one enable order across both kinds.
    /// Registering again after removal takes a new, higher stamp.
    /// </summary>
    private long _stamp;

    private RenderWorld()
    {
    }

    public static RenderWorld Current => Of(GameEngine.Current);

    /// <summary>The game view size in pixels; the window back end keeps it equal to the letterboxed area.</summary>
    public int ViewWidth { get; internal set; } = WindowSettings.DefaultWidth;

    public int ViewHeight { get; internal set; } = WindowSettings.DefaultHeight;

    /// <summary>
    /// The camera registered longest ago: with A then B registered, A is main; removing A makes B
    /// main, and A rejoins behind B.
    /// </summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    public IReadOnlyList<IScreenOverlay> Overlays => _overlays;

    /// <summary>
    /// A renderer has a single RenderSlot, -1 while unlisted, so it may sit in only one of these
    /// lists at a time.
    /// </summary>
    internal SlotList<MeshRenderer> MeshRenderers { get; } = new(static r => r.RenderSlot, static (r, s) => r.RenderSlot = s);

    internal SlotList<RopeTubeRenderer> RopeTubes { get; } = new(static r => r.RenderSlot, static (r, s) => r.RenderSlot = s);

    internal SlotList<LineRenderer> Lines { get; } = new(static r => r.RenderSlot, static (r, s) => r.RenderSlot = s);

    internal SlotList<ParticleSystem> ParticleSystems { get; } = new(static r => r.RenderSlot, static (r, s) => r.RenderSlot = s);

    internal SlotList<WorldText> Texts { get; } = new(static r => r.RenderSlot, static (r, s) => r.RenderSlot = s);

    public static RenderWorld Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return _worlds.GetValue(engine, static _ => new RenderWorld());
    }

    /// <summary>Something drawn over the game view after the cameras (the frame counter, the UI canvas).</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
            // Orders are compared only when a new overlay is added, so a later change of
            // OverlayOrder doesn't move it by itself. The sort is unstable: equal orders may land
            // either way round.
            _overlays.Sort(static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        }
    }

    public void RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);

    internal void Register(Renderer renderer)
    {
        // A renderer of another type matches no case and joins no list.
        switch (renderer)
        {
            case MeshRenderer m:
                MeshRenderers.Add(m);
                break;
            case RopeTubeRenderer t:
                RopeTubes.Add(t);
                break;
            case LineRenderer l:
                Lines.Add(l);
                break;
        }
    }

    internal void Unregister(Renderer renderer)
    {
        // The cases must mirror those in Register, or a disabled renderer would stay listed.
        switch (renderer)
        {
            case MeshRenderer m:
                MeshRenderers.Remove(m);
                break;
            case RopeTubeRenderer t:
                RopeTubes.Remove(t);
                break;
            case LineRenderer l:
                Lines.Remove(l);
                break;
        }
    }

    internal void Register(ParticleSystem ps) => ParticleSystems.Add(ps);

    internal void Unregister(ParticleSystem ps) => ParticleSystems.Remove(ps);

    internal void Register(WorldText text) => Texts.Add(text);

    internal void Unregister(WorldText text) => Texts.Remove(text);

    internal void Register(Camera camera)
    {
        // A repeated call keeps both the camera's place and its stamp.
        if (!_cameras.Contains(camera))
        {
            camera.EnableStamp = ++_stamp;
            _cameras.Add(camera);
        }
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(Light light)
    {
        if (!_lights.Contains(light))
        {
            _lights.Add(light);
        }
    }

    internal void Unregister(Light light) => _lights.Remove(light);

    internal void Register(VirtualCamera camera)
    {
        if (!_virtualCameras.Contains(camera))
        {
            camera.EnableStamp = ++_stamp;
            _virtualCameras.Add(camera);
        }
    }

    internal void Unregister(VirtualCamera camera) => _virtualCameras.Remove(camera);
}
