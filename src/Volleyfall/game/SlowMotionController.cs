using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>
/// A queue of timed slow-motion requests for scene-placed effects: the first request runs (after its delay) for its
/// freeze duration of real time, then the next one.
/// </summary>
public sealed class SlowMotionController : AutoSingletonComponent<SlowMotionController>
{
    [ThreadStatic]
    private static bool cannotSlowMotion;

    [ThreadStatic]
    private static List<SlowMotionClass>? queue;

    private bool running;

    /// <summary>Requests may start (true from the start).</summary>
    public static bool canSlowMotion
    {
        get => !cannotSlowMotion;
        set => cannotSlowMotion = !value;
    }

    /// <summary>The queue; the first request is the active one.</summary>
    public static List<SlowMotionClass> slowMotionList => queue ??= new List<SlowMotionClass>();

    protected override void Awake()
    {
        base.Awake();
        slowMotionList.Clear();
    }

    public void AddSlowMotion(float desiredFreezeDuration, float desiredTimeScale) =>
        Add(new SlowMotionClass { desiredFreezeDuration = desiredFreezeDuration, desiredTimeScale = desiredTimeScale });

    public void AddSlowMotion(float desiredFreezeDuration, float desiredTimeScale, string identifier) =>
        Add(new SlowMotionClass { identifier = identifier, desiredFreezeDuration = desiredFreezeDuration, desiredTimeScale = desiredTimeScale });

    public void AddSlowMotion(float desiredFreezeDuration, float desiredTimeScale, float delay) =>
        Add(new SlowMotionClass { delay = delay, desiredFreezeDuration = desiredFreezeDuration, desiredTimeScale = desiredTimeScale });

    public void AddSlowMotion(float desiredFreezeDuration, float desiredTimeScale, Action callback) =>
        Add(new SlowMotionClass { desiredFreezeDuration = desiredFreezeDuration, desiredTimeScale = desiredTimeScale, callback = callback });

    public void AddSlowMotion(float desiredFreezeDuration, float desiredTimeScale, Action callback, float delay) =>
        Add(new SlowMotionClass { delay = delay, desiredFreezeDuration = desiredFreezeDuration, desiredTimeScale = desiredTimeScale, callback = callback });

    public void AddSlowMotion(float desiredFreezeDuration, float desiredTimeScale, Action callback, float delay, float desiredEndTimeScale) =>
        Add(new SlowMotionClass
        {
            delay = delay,
            desiredFreezeDuration = desiredFreezeDuration,
            desiredTimeScale = desiredTimeScale,
            desiredEndTimeScale = desiredEndTimeScale,
            callback = callback,
        });

    private void Add(SlowMotionClass request)
    {
        slowMotionList.Add(request);
        TestQueue();
    }

    private void TestQueue()
    {
        // One request at a time: a request added while another runs waits for its turn.
        if (!canSlowMotion || running || slowMotionList.Count == 0)
            return;
        running = true;
        StartCoroutine(Run(slowMotionList[0]));
    }

    private IEnumerator Run(SlowMotionClass request)
    {
        if (request.delay > 0f)
            yield return new WaitForSeconds(request.delay);
        Time.TimeScale = request.desiredTimeScale;
        float end = Time.UnscaledTime + request.desiredFreezeDuration;
        while (Time.UnscaledTime < end)
            yield return null;
        // Someone else changed the time scale meanwhile: theirs wins.
        if (Time.TimeScale == request.desiredTimeScale)
            Time.TimeScale = request.desiredEndTimeScale;
        request.callback?.Invoke();
        slowMotionList.Remove(request);
        running = false;
        TestQueue();
    }
}
