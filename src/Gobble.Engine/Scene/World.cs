using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Input;
using Gobble.Engine.Physics;
using Gobble.Engine.Services;
using Gobble.Engine.Timing;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Scene;

/// <summary>
/// One game world: its scene objects and components, clock, random generator, physics, input and
/// services. A host creates it and drives its frame; nothing here is static, so every test gets a
/// fresh world.
/// </summary>
public sealed partial class World
{
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = [];
    private readonly List<Component> _pendingStarts = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<SceneObject> _pendingBuilds = [];
    private readonly Dictionary<int, Action<World>> _sceneBuilders = [];
    private readonly List<SceneLoadOperation> _pendingLoads = [];
    private readonly List<IWorldSystem> _systems = [];
    private int _nextId = 1;
    private int _buildDepth;
    private bool _anyComponentRemoved;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new MemoryLog();
        Clock = options.Clock ?? TimeProvider.System;
        Random = new WorldRandom(options.Seed);
        Time = new GameTime();
        Sequences = new SequenceRunner(this);
        MainThread = new MainThreadQueue(this);
        Tweens = new TweenRunner(e => { if (!CatchCallbackExceptions) return false; ReportException(e); return true; });
        Input = new InputState();
        App = new AppInfo();
        Services = new ServiceRegistry();
        Physics = new PhysicsWorld(this);
        Interpolation = new Rendering.PoseInterpolation(this);
        CatchCallbackExceptions = options.CatchCallbackExceptions;
        DataPath = options.DataPath;
    }

    /// <summary>The folder the game keeps its files in; null when the world keeps nothing on disk.</summary>
    public string? DataPath { get; }

    public IReadOnlyList<IWorldSystem> Systems => _systems;

    /// <summary>Adds an engine system to the frame loop, in order.</summary>
    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        return system;
    }

    /// <summary>The first system of type T, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public GameTime Time { get; }

    public WorldRandom Random { get; }

    public SequenceRunner Sequences { get; }

    /// <summary>Where other threads hand work to the frame loop (network replies, service callbacks).</summary>
    public MainThreadQueue MainThread { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; }

    public AppInfo App { get; }

    public ServiceRegistry Services { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Where things are drawn between physics steps.</summary>
    public Rendering.PoseInterpolation Interpolation { get; }

    /// <summary>The user interface; made on first use, so worlds without screens load no fonts.</summary>
    public UiSystem Ui => _ui ??= CreateUi();

    private UiSystem CreateUi()
    {
        var ui = AddSystem(new UiSystem(Log));
        ui.FitScreen(this);
        return ui;
    }

    private UiSystem? _ui;

    public ILog Log { get; }

    /// <summary>The wall clock (local time for timed rewards); a fake one in tests.</summary>
    public TimeProvider Clock { get; }

    /// <summary>
    /// When true, an exception thrown by a callback is logged and reported, and the frame goes on;
    /// when false (tests), it propagates.
    /// </summary>
    public bool CatchCallbackExceptions { get; set; }

    /// <summary>Raised for each exception caught from a callback.</summary>
    public event Action<Exception>? CallbackException;

    public int ObjectCount => _objects.Count;

    // Creation ------------------------------------------------------------------------------

    /// <summary>Creates an empty object, shown, at the origin, under <paramref name="parent"/> if given.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, _nextId++);
        _objects.Add(o);
        AddToTag(o, o.Tag);
        if (_buildDepth > 0)
        {
            if (parent is null) _pendingBuilds.Add(o);
        }
        else
        {
            o.IsLive = true;
        }
        if (parent is not null)
        {
            parent.ChildList.Add(o);
            SetParentRaw(o, parent);
            if (parent.IsLive) o.IsLive = true;
        }
        return o;
    }

    /// <summary>Instantiates a template with the builder's own placement.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null) =>
        InstantiateCore(template, parent, null, null);

    /// <summary>Instantiates a template at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        InstantiateCore(template, parent, position, rotation);

    private SceneObject InstantiateCore(Template template, SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        _buildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(template.Name);
            template.Build(root);
        }
        finally
        {
            _buildDepth--;
        }
        if (parent is not null) root.SetParent(parent, keepWorldTransform: false);
        if (position is { } p) root.Position = p;
        if (rotation is { } r) root.Rotation = r;
        if (_buildDepth == 0) FinishBuilds();
        return root;
    }

    private void FinishBuilds()
    {
        // Objects built together come to life together: every created callback runs once the
        // whole tree exists, so builders never see half-built siblings.
        while (_pendingBuilds.Count > 0)
        {
            var batch = _pendingBuilds.ToArray();
            _pendingBuilds.Clear();
            foreach (var o in batch) MarkLive(o);
            foreach (var o in batch)
                if (o.ActiveInHierarchy) ActivateTree(o);
        }
    }

    private static void MarkLive(SceneObject o)
    {
        o.IsLive = true;
        foreach (var child in o.ChildList) MarkLive(child);
    }

    // Lookups -------------------------------------------------------------------------------

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Appends every active object with the tag to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o.ActiveInHierarchy) results.Add(o);
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindAllWithTag(tag, results);
        return results;
    }

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) return t;
        return null;
    }

    /// <summary>Appends every component of type T on active objects, in creation order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) results.Add(t);
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    /// <summary>Every root object (no parent), in creation order.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        foreach (var o in _objects)
            if (o.Parent is null && !o.IsDestroyed) results.Add(o);
    }

    /// <summary>Every component in creation order, for renderers and other whole-world passes.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    // Destruction ---------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame; their callbacks stop now.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        MarkDestroyed(o);
        _destroyQueue.Add(o);
    }

    /// <summary>Destroys one component at the end of the frame; its callbacks stop now.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        Sequences.StopAll(c);
        Sequences.CancelAll(c);
        _componentDestroyQueue.Add(c);
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Sequences.StopAll(components[i]);
            Sequences.CancelAll(components[i]);
        }
        foreach (var child in o.ChildList) MarkDestroyed(child);
    }

    /// <summary>Marks the root of <paramref name="o"/> to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o) => o.Root.SurvivesLoads = true;

    // Scenes --------------------------------------------------------------------------------

    /// <summary>Registers the code that fills scene <paramref name="index"/>.</summary>
    public void RegisterScene(int index, Action<World> builder) => _sceneBuilders[index] = builder;

    /// <summary>Loads a scene at once, as the host does for the first scene.</summary>
    public void LoadScene(int index)
    {
        if (!_sceneBuilders.TryGetValue(index, out var builder))
            throw new InvalidOperationException($"No scene {index} is registered.");
        DestroyAllNotSurviving();
        builder(this);
    }

    /// <summary>Starts loading a scene in single mode; it is done on a later frame.</summary>
    public SceneLoadOperation LoadSceneAsync(int index)
    {
        if (!_sceneBuilders.ContainsKey(index))
            throw new InvalidOperationException($"No scene {index} is registered.");
        var op = new SceneLoadOperation(index, Time.FrameCount);
        _pendingLoads.Add(op);
        return op;
    }

    private void DestroyAllNotSurviving()
    {
        foreach (var o in _objects)
            if (o.Parent is null && !o.SurvivesLoads) Destroy(o);
        ProcessDestroyQueues();
    }

    // Tags ----------------------------------------------------------------------------------

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(o);
        AddToTag(o, newTag);
    }

    private void AddToTag(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = [];
            _byTag[tag] = list;
        }
        list.Add(o);
    }

    // Lifecycle -----------------------------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        _components.Add(c);
        AddToFrameLists(c);
        if (c.Object.IsLive && c.Object.ActiveInHierarchy) ActivateComponent(c);
    }

    internal void ComponentEnabledChanged(Component c, bool wasActiveAndEnabled)
    {
        if (!c.IsCreated || c.IsDestroyed || c.Object.IsDestroyed) return;
        if (c.Enabled && c.Object.ActiveInHierarchy && !c.InEnabledState)
        {
            c.InEnabledState = true;
            Call(c, Callback.Enabled);
            if (!c.IsStarted) _pendingStarts.Add(c);
        }
        else if (!c.Enabled && c.InEnabledState)
        {
            c.InEnabledState = false;
            Call(c, Callback.Disabled);
        }
    }

    internal void ActivityChanged(SceneObject o, bool wasActiveInHierarchy)
    {
        bool now = o.ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) ActivateTree(o);
        else DeactivateTree(o);
    }

    internal void HierarchyChanged(SceneObject o, bool wasActiveInHierarchy) => ActivityChanged(o, wasActiveInHierarchy);

    private void ActivateTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) ActivateComponent(components[i]);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i]);
    }

    private void ActivateComponent(Component c)
    {
        // Once destroyed, an object gets no more callbacks, even from the activation under way.
        if (c.IsDestroyed || c.Object.IsDestroyed) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Call(c, Callback.Created);
        }
        if (c.Enabled && !c.InEnabledState && !c.IsDestroyed && c.Object.ActiveInHierarchy)
        {
            c.InEnabledState = true;
            Call(c, Callback.Enabled);
            if (!c.IsStarted) _pendingStarts.Add(c);
        }
    }

    private void DeactivateTree(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Sequences.StopAll(c);
            if (!c.InEnabledState) continue;
            c.InEnabledState = false;
            Call(c, Callback.Disabled);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i]);
    }

    private static void SetParentRaw(SceneObject child, SceneObject parent) => child.AttachParentRaw(parent);

    internal void ReportException(Exception e)
    {
        Log.Error("Unhandled exception in a callback: " + e);
        CallbackException?.Invoke(e);
    }

    /// <summary>
    /// Reports a fault the frame survives (an element, a mesh or a sound that failed and is skipped):
    /// logged with what failed, and passed on to the crash reports like a callback exception.
    /// </summary>
    public void ReportFault(string what, Exception e)
    {
        Log.Error($"{what} failed and is skipped: {e}");
        CallbackException?.Invoke(new SkippedFaultException(what, e));
    }

    /// <summary>Runs an action under the world's exception policy.</summary>
    internal void Guard(Action action)
    {
        if (!CatchCallbackExceptions)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportException(e);
        }
    }
}
