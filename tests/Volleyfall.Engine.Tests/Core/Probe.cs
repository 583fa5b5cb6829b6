using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

/// <summary>Records every lifecycle step as "Name.Step"; the hooks let a test act inside a step.</summary>
internal class Probe : Component
{
    /// <summary>Set by a prefab builder, read in Awake: proves the builder ran first.</summary>
    public int Configured;

    public Action<Probe>? OnStarted;
    public Action<Probe>? OnUpdated;

    /// <summary>When false only Awake/OnEnable/Start/OnDisable/OnDestroy are recorded.</summary>
    public bool RecordFrames = true;

    private void R(string step) => Recorder.Of(GameObject.World).Add($"{Name}.{step}");

    protected internal override void Awake()
    {
        R(Configured == 0 ? "Awake" : $"Awake({Configured})");
    }

    protected internal override void OnEnable() => R("OnEnable");

    protected internal override void Start()
    {
        R("Start");
        OnStarted?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        if (RecordFrames)
            R("Fixed");
    }

    protected internal override void Update()
    {
        if (RecordFrames)
            R("Update");
        OnUpdated?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        if (RecordFrames)
            R("Late");
    }

    protected internal override void OnDisable() => R("OnDisable");

    protected internal override void OnDestroy() => R("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => R($"Pause({paused})");

    protected internal override void OnApplicationQuit() => R("Quit");
}
