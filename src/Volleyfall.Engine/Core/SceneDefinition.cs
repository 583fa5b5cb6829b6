namespace Volleyfall.Engine.Core;

/// <summary>
/// How a scene is made. <see cref="Prepare"/> may run on a worker thread (it must not touch the world:
/// read files, parse, build meshes); <see cref="Build"/> runs on the main thread and creates the objects.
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

    public string Name { get; }

    internal Action<Scene, object?> BuildAction { get; }

    internal Func<IProgress<float>, object?>? PrepareAction { get; }

    internal object? Prepare(IProgress<float> progress) => PrepareAction?.Invoke(progress);
}
