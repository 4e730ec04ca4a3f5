using Cartwright.Engine.Core;

namespace Cartwright.Engine.Tests.Core;

/// <summary>Writes each hook it receives as "name.Hook" to a log shared by the probes of a test.</summary>
public sealed class Probe(List<string> log, string name) : Component
{
    // A delegate rather than the list itself: instantiated copies get lists of their own, but must log here.
    private readonly Action<string> _write = log.Add;

    public string Name { get; } = name;

    /// <summary>Whether fixed updates, updates and late updates are logged too.</summary>
    public bool LogFrames { get; set; } = true;

    public Action? WhenAwake { get; set; }

    public Action? WhenUpdate { get; set; }

    public Action? WhenLateUpdate { get; set; }

    public Action? WhenDestroy { get; set; }

    protected internal override void Awake()
    {
        _write(Name + ".Awake");
        WhenAwake?.Invoke();
    }

    protected internal override void OnEnable() => _write(Name + ".OnEnable");

    protected internal override void Start() => _write(Name + ".Start");

    protected internal override void FixedUpdate()
    {
        if (LogFrames) _write(Name + ".FixedUpdate");
    }

    protected internal override void Update()
    {
        if (LogFrames) _write(Name + ".Update");
        WhenUpdate?.Invoke();
    }

    protected internal override void LateUpdate()
    {
        if (LogFrames) _write(Name + ".LateUpdate");
        WhenLateUpdate?.Invoke();
    }

    protected internal override void OnDisable() => _write(Name + ".OnDisable");

    protected internal override void OnDestroy()
    {
        _write(Name + ".OnDestroy");
        WhenDestroy?.Invoke();
    }
}
