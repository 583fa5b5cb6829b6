namespace Volleyfall.Engine.Core;

/// <summary>
/// How a scene is made. <see cref="Prepare"/> may run on a worker thread (it must not touch the world:
/// read files, parse, build meshes); <see cref="Build"/> runs on the main thread and creates the objects. A scene
/// whose data is prepared elsewhere (already under way, or done) hands its loads that task instead.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Scene, object?> build, Func<IProgress<float>, object?>? prepare = null)
    {
        Name = name;
        BuildAction = build;
        PrepareAction = prepare;
    }

    public SceneDefinition(string name, Action<Scene> build) : this(name, (s, _) => build(s))
    {
    }

    private SceneDefinition(string name, Action<Scene, object?> build, Func<IProgress<float>, Task<object?>> prepareAsync)
        : this(name, build)
    {
        PrepareAsyncAction = prepareAsync;
    }

    /// <summary>
    /// A scene whose preparation is a task of its own: an asynchronous load waits for the task it returns (a finished
    /// one lets the scene be built at the end of the very frame it was asked for), a plain load waits for it at once.
    /// </summary>
    public static SceneDefinition WithPreparationTask(string name, Action<Scene, object?> build, Func<IProgress<float>, Task<object?>> prepare) =>
        new(name, build, prepare);

    public string Name { get; }

    internal Action<Scene, object?> BuildAction { get; }

    internal Func<IProgress<float>, object?>? PrepareAction { get; }

    internal Func<IProgress<float>, Task<object?>>? PrepareAsyncAction { get; }

    internal object? Prepare(IProgress<float> progress) =>
        PrepareAsyncAction is { } own ? own(progress).GetAwaiter().GetResult() : PrepareAction?.Invoke(progress);

    /// <summary>The preparation as a task: the scene's own, else <see cref="Prepare"/> on a worker. A throw becomes a faulted task.</summary>
    internal Task<object?> PrepareAsync(IProgress<float> progress)
    {
        if (PrepareAsyncAction is not { } own)
            return Task.Run(() => PrepareAction?.Invoke(progress));
        try
        {
            return own(progress);
        }
        catch (Exception e)
        {
            return Task.FromException<object?>(e);
        }
    }
}
