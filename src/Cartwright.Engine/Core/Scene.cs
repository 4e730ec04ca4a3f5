using System.Numerics;
using System.Runtime.ExceptionServices;
using Cartwright.Engine.Audio;
using Cartwright.Engine.Input;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Routines;
using Cartwright.Engine.Services;
using Cartwright.Engine.Storage;
using Cartwright.Engine.Timing;
using Cartwright.Engine.UI;

namespace Cartwright.Engine.Core;

/// <summary>
/// A world of scene objects and the services they use. Nothing here is static: several scenes can run
/// side by side (tests, bots).
/// <para>One frame (<see cref="RunFrame"/>), in order: drain the main-thread queue → apply input and update the actions →
/// pending starts → fixed steps (each: fixed updates, physics step, joint breaks, contact and trigger
/// reports) → UI pointer events → pending starts → updates → routines → late updates → audio →
/// draw (host callback) → end-of-frame routines → deferred destroys → settings write.</para>
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _pendingDestroyObjects = [];
    private readonly List<Component> _pendingDestroyComponents = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<IComponentIndex> _indexes = [];

    /// <summary>Makes a scene with the host's services.</summary>
    public Scene(SceneServices services)
    {
        Log = new Log(Path.GetFullPath(services.DataFolder), services.LogToConsole);
        Files = new Files(services.DataFolder);
        Settings = new Settings(Files, Log);
        Actions = new ActionMap(Input, Settings, Log);
        Dispatcher = new Dispatcher(Log);
        Random = new Rng(services.RandomSeed);
        Resources = new Resources(this, services.ContentRoot is null ? null : Path.GetFullPath(services.ContentRoot));
        Audio = new AudioSystem(services.Audio);
        Capture = services.Capture;
        ScreenCapture = services.ScreenCapture;
        ImageCodec = services.ImageCodec;
        TextMeasurer = services.TextMeasurer;
        Clipboard = services.Clipboard ?? new MemoryClipboard();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        EventSystem = new EventSystem(this);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>Frame and game time.</summary>
    public Time Time { get; } = new();

    /// <summary>This frame's keys, mouse, text and touches.</summary>
    public InputState Input { get; } = new();

    /// <summary>The named actions (undo, drive forward) and their bindings, read from <see cref="Input"/> once a frame.</summary>
    public ActionMap Actions { get; }

    /// <summary>Size of the drawing area.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Facts about the program (authoring mode, device language) and quit / open page.</summary>
    public Application Application { get; } = new();

    /// <summary>The persistent key-value settings.</summary>
    public Settings Settings { get; }

    /// <summary>The persistent data folder.</summary>
    public Files Files { get; }

    /// <summary>Templates and sprites of the content folder.</summary>
    public Resources Resources { get; }

    /// <summary>Ordinary and error lines.</summary>
    public Log Log { get; }

    /// <summary>Actions queued by worker threads for the main thread.</summary>
    public Dispatcher Dispatcher { get; }

    /// <summary>Random numbers.</summary>
    public Rng Random { get; }

    /// <summary>Playing sources and the host's output.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Off-screen rendering of a camera.</summary>
    public ICapture Capture { get; }

    /// <summary>Pictures of the whole window, when the host can take them.</summary>
    public IScreenCapture? ScreenCapture { get; }

    /// <summary>Picture encoding and decoding, when the host has it.</summary>
    public IImageCodec? ImageCodec { get; }

    /// <summary>Pictures made at run time that sprites can show.</summary>
    public RuntimeImages Images { get; } = new();

    /// <summary>Text measuring for UI layout.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Clipboard for input fields.</summary>
    public IClipboard Clipboard { get; }

    /// <summary>Routes pointer input to UI elements.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>The 2D physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Routines of the scene's components.</summary>
    public RoutineRunner Routines { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>When true, an exception in a component hook is rethrown after logging (tests use this).</summary>
    public bool RethrowComponentErrors { get; set; }

    /// <summary>Bumped whenever any transform changes; lets static colliders follow moved objects.</summary>
    public long PoseVersion { get; internal set; }

    /// <summary>Bumped whenever an object is shown, hidden, moved to another parent or destroyed; cached active flags compare against it.</summary>
    internal long HierarchyVersion { get; private set; }

    /// <summary>Bumped whenever anything a UI rectangle depends on changes; cached layouts compare against it.</summary>
    internal long LayoutVersion { get; private set; }

    /// <summary>
    /// Bumped whenever objects already in the tree change their order in it (a new parent, a new place among their
    /// siblings); an object added at the end of its parent's children leaves the order of the others as it was.
    /// </summary>
    internal long OrderVersion { get; private set; }

    /// <summary>
    /// What every caller of component code does with an exception from it: log it as an error line naming the source,
    /// and go on, so one faulty component cannot stop the game; under <see cref="RethrowComponentErrors"/> the
    /// exception is rethrown as it was.
    /// </summary>
    internal void ReportHookError(object source, Exception e)
    {
        Log.Error($"{source}: {e}");
        if (RethrowComponentErrors) ExceptionDispatchInfo.Throw(e);
    }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void LayoutChanged() => LayoutVersion++;

    internal void OrderChanged() => OrderVersion++;

    /// <summary>The index of the scene's components of a type, made on first use and kept up to date from then on.</summary>
    internal ComponentIndex<T> Index<T>() where T : Component
    {
        foreach (var index in _indexes)
            if (index is ComponentIndex<T> found) return found;
        var made = new ComponentIndex<T>(this);
        _indexes.Add(made);
        return made;
    }

    /// <summary>Tells every component index that a component joined or left the scene.</summary>
    internal void ComponentsChanged(Component c)
    {
        foreach (var index in _indexes) index.Changed(c);
    }

    /// <summary>Root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<SceneObject> RootList => _roots;

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Number of live components (templates excluded).</summary>
    public int ComponentCount => Lifecycle.Count;

    /// <summary>
    /// Defers Awake and OnEnable of everything created until the returned scope is disposed; then they run
    /// in creation order. Lets a builder make the whole tree first so components find each other.
    /// </summary>
    public IDisposable Loading()
    {
        Lifecycle.BeginLoad();
        return new LoadScope(Lifecycle);
    }

    /// <summary>Creates an active object under the parent (null: a root).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var isTemplate = parent?.IsTemplate ?? false;
        var o = new SceneObject(this, name, isTemplate);
        if (parent is null) _roots.Add(o);
        else parent.AttachChildRaw(o);
        return o;
    }

    /// <summary>Creates the root of a template tree: kept outside the scene and copied by <see cref="Instantiate(SceneObject, SceneObject?, Vector3, float)"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>
    /// Copies a template (or a live object) with its subtree and components under a parent, at a world
    /// position and rotation. References that pointed inside the copied tree point to the copies; others
    /// are kept. The copy is named like the original plus <see cref="SceneObject.CloneSuffix"/>.
    /// Its components are woken at once when it is active.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent, Vector3 position, float rotation)
    {
        var copy = Instantiator.Copy(this, original, parent, out var components);
        copy.Name = original.Name + SceneObject.CloneSuffix;
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Lifecycle.TreeAdded(components);
        return copy;
    }

    /// <summary>Copies an object keeping the original's local placement under the parent.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var copy = Instantiator.Copy(this, original, parent, out var components);
        copy.Name = original.Name + SceneObject.CloneSuffix;
        Lifecycle.TreeAdded(components);
        return copy;
    }

    /// <summary>Removes the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _pendingDestroyObjects.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || _pendingDestroyComponents.Contains(component)) return;
        _pendingDestroyComponents.Add(component);
    }

    /// <summary>Removes the object now. For tests and teardown; game code uses <see cref="Destroy(SceneObject)"/>.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.GetComponentsInChildren<Component>(includeInactive: true);
        foreach (var c in comps) Lifecycle.Remove(c);
        obj.DetachFromParentRaw();
        MarkDestroyed(obj);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Children) MarkDestroyed(c);
    }

    /// <summary>The first component of type T on an active object, in hierarchy order (inactive ones when asked).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Fills a list the caller keeps with every component of type T, in hierarchy order (no allocation).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var r in _roots) r.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in _roots) CollectTagged(r, tag, list);
        return list;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> list)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        if (o.Tag == tag) list.Add(o);
        foreach (var c in o.Children) CollectTagged(c, tag, list);
    }

    /// <summary>An object by its path from a root ("ui/lang/ru"), inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || r.Name != rootName) continue;
            if (slash < 0) return r;
            var found = r.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Index<Camera>().CopyActive(_cameras);
            foreach (var c in _cameras)
                if (c.Object.Tag == "MainCamera") return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Runs one frame of dt seconds; draw is called where the host draws.</summary>
    public void RunFrame(float dt, Action? draw = null)
    {
        Time.BeginFrame(dt);
        Dispatcher.Drain();
        Input.BeginFrame();
        Actions.Update();
        Physics.DebugView.Update();
        Lifecycle.RunPendingStarts();
        RunFixedSteps();
        EventSystem.Process();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Routines.Tick();
        Lifecycle.RunLateUpdates();
        Audio.Update();
        draw?.Invoke();
        Routines.TickEndOfFrame();
        FlushDestroys();
        Settings.Save();
    }

    private void RunFixedSteps()
    {
        var steps = Time.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Physics.Step(Time.FixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void FlushDestroys()
    {
        // Destroy hooks may ask for more destruction; keep going until nothing is left.
        while (_pendingDestroyComponents.Count > 0 || _pendingDestroyObjects.Count > 0)
        {
            var comps = _pendingDestroyComponents.ToArray();
            _pendingDestroyComponents.Clear();
            foreach (var c in comps) Lifecycle.Remove(c);
            var objs = _pendingDestroyObjects.ToArray();
            _pendingDestroyObjects.Clear();
            foreach (var o in objs) DestroyImmediate(o);
        }
    }

    private sealed class LoadScope(Lifecycle lifecycle) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            lifecycle.EndLoad();
        }
    }
}
