using Cartwright.Engine.Core;

namespace Cartwright.Engine.Tests.Core;

/// <summary>Writes each hook it receives as "name.Hook" to a log shared by the probes of a test.</summary>
public sealed class Probe(List<string> log, string name) : Component
{
    public List<string> Log { get; } = log;

    public string Name { get; } = name;

    /// <summary>Whether fixed updates, updates and late updates are logged too.</summary>
    public bool LogFrames { get; set; } = true;

    public Action? WhenAwake { get; set; }

    public Action? WhenUpdate { get; set; }

    public Action? WhenLateUpdate { get; set; }

    public Action? WhenDestroy { get; set; }

    protected internal override void Awake()
    {
        Log.Add(Name + ".Awake");
        WhenAwake?.Invoke();
    }

    protected internal override void OnEnable() => Log.Add(Name + ".OnEnable");

    protected internal override void Start() => Log.Add(Name + ".Start");

    protected internal override void FixedUpdate()
    {
        if (LogFrames) Log.Add(Name + ".FixedUpdate");
    }

    protected internal override void Update()
    {
        if (LogFrames) Log.Add(Name + ".Update");
        WhenUpdate?.Invoke();
    }

    protected internal override void LateUpdate()
    {
        if (LogFrames) Log.Add(Name + ".LateUpdate");
        WhenLateUpdate?.Invoke();
    }

    protected internal override void OnDisable() => Log.Add(Name + ".OnDisable");

    protected internal override void OnDestroy()
    {
        Log.Add(Name + ".OnDestroy");
        WhenDestroy?.Invoke();
    }
}
