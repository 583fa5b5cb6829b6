using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Tests.Input;

/// <summary>A world with scripted input and one overlay canvas stand-in; handlers share one log.</summary>
internal sealed class InputFixture : IDisposable
{
    public const double Frame = 1.0 / 60;

    public InputFixture()
    {
        World = new GameWorld(1);
        Input = InputSystem.For(World);
        Script = new ScriptedInputSource(Canvas);
        Input.SetSource(Script);
        Input.EventSystem.AddRaycaster(Canvas);
    }

    public GameWorld World { get; }

    public InputSystem Input { get; }

    public ScriptedInputSource Script { get; }

    public TestRaycaster Canvas { get; } = new();

    public List<Received> Log { get; } = new();

    /// <summary>Log as "target:event" strings, in order.</summary>
    public string[] Events => Log.Select(r => r.ToString()).ToArray();

    /// <summary>An object on the canvas covering [min, max); its handler (if any) logs to <see cref="Log"/>.</summary>
    public GameObject Element(string name, Vector2 min, Vector2 max, int depth, GameObject? parent = null, bool catches = true)
    {
        var go = Plain(name, parent);
        Canvas.Add(go, min, max, depth, catches);
        return go;
    }

    public GameObject Plain(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    public T Handle<T>(GameObject go) where T : RecordingHandler, new()
    {
        var h = go.AddComponent<T>();
        h.Log = Log;
        return h;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Tick(Frame);
    }

    /// <summary>Plays the whole queued script.</summary>
    public void Run()
    {
        int guard = 10_000;
        while (!Script.IsIdle && guard-- > 0)
            World.Tick(Frame);
    }

    public void Dispose() => World.Dispose();
}
