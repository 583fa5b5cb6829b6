namespace Volleyfall.Engine.Core;

/// <summary>A scene load in progress. Yield it from a routine to wait for the new scene.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    private volatile float progress;

    internal Task<object?>? work;
    internal readonly string sceneName;

    internal AsyncOperation(string sceneName)
    {
        this.sceneName = sceneName;
    }

    /// <summary>0 to 0.9 while the scene's data is prepared, 0.9 while waiting to activate, 1 when done.</summary>
    public float Progress
    {
        get => progress;
        internal set => progress = value;
    }

    public bool IsDone { get; internal set; }

    /// <summary>When false the load stops at 0.9 until it is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
