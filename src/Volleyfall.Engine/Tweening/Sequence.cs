using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween: its loops, ease, delay and update settings
/// apply to the whole. Tweens added to it are owned by it (they cannot be played alone) and die with it. Build it
/// before it starts; once it has started it cannot be changed.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public int Order;
    }

    private readonly List<Item> items = new();
    private float lastStart;
    private int order;

    internal Sequence(TweenManager manager)
        : base(manager, 0f, Ease.Linear)
    {
    }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Adopt(tween, "Append"))
        {
            float start = duration + tween.delay;
            Place(tween, start);
        }
        return this;
    }

    /// <summary>Adds a tween at the start of the last appended or inserted one, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween, "Join"))
            Place(tween, lastStart + tween.delay);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Adopt(tween, "Insert"))
            Place(tween, MathF.Max(0f, atTime) + tween.delay);
        return this;
    }

    /// <summary>Adds a tween at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween, "Prepend"))
            return this;
        float length = tween.delay + tween.FullDuration;
        Shift(length);
        Place(tween, tween.delay);
        lastStart = 0f;
        return this;
    }

    /// <summary>Adds an empty gap at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (CanBuild("AppendInterval") && interval > 0f)
            duration += interval;
        return this;
    }

    /// <summary>Adds an empty gap at the start, pushing everything later.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (CanBuild("PrependInterval") && interval > 0f)
            Shift(interval);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Calls <paramref name="callback"/> at the start of the last appended or inserted tween.</summary>
    public Sequence JoinCallback(Action callback) => InsertCallback(lastStart, callback);

    /// <summary>Calls <paramref name="callback"/> at the very start.</summary>
    public Sequence PrependCallback(Action callback) => InsertCallback(0f, callback);

    /// <summary>Calls <paramref name="callback"/> when the play head passes <paramref name="atTime"/>, however long the frame.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanBuild("InsertCallback"))
            return this;
        atTime = MathF.Max(0f, atTime);
        items.Add(new Item { Start = atTime, Callback = callback, Order = order++ });
        duration = MathF.Max(duration, atTime);
        return this;
    }

    private bool CanBuild(string what)
    {
        if (killed)
            return false;
        if (started || setUp)
        {
            Log.Warning("Tweening", $"{what} ignored: a sequence cannot change once it has started.");
            return false;
        }
        return true;
    }

    private bool Adopt(Tween tween, string what)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanBuild(what))
            return false;
        if (ReferenceEquals(tween, this) || tween.killed || tween.parent is not null || tween.started || tween.setUp && tween is Sequence)
        {
            Log.Warning("Tweening", $"{what} ignored: the tween is killed, already started, or already in a sequence.");
            return false;
        }
        if (tween.loops < 0)
        {
            Log.Warning("Tweening", "Endless loops inside a sequence play once.");
            tween.loops = 1;
        }
        tween.parent = this;
        tween.playing = true;
        tween.delayDone = true;
        manager.MarkDirty();
        return true;
    }

    private void Place(Tween tween, float start)
    {
        tween.delay = 0f;
        items.Add(new Item { Start = start, Tween = tween, Order = order++ });
        lastStart = start;
        duration = MathF.Max(duration, start + tween.FullDuration);
    }

    private void Shift(float by)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
            span[i].Start += by;
        duration += by;
        lastStart += by;
    }

    private protected override void SetUp()
    {
        // Insertion sort by start time, keeping insertion order among equals.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 1; i < span.Length; i++)
        {
            var x = span[i];
            int j = i - 1;
            while (j >= 0 && (span[j].Start > x.Start || (span[j].Start == x.Start && span[j].Order > x.Order)))
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = x;
        }
    }

    /// <summary>Sequence-local time of a loop position, after the sequence's ease and yoyo direction.</summary>
    private float Map(float pos, bool backward)
    {
        if (duration <= 0f)
            return backward ? 0f : duration;
        float u = pos / duration;
        if (backward)
            u = 1f - u;
        return Math.Clamp(EvaluateEase(u), 0f, 1f) * duration;
    }

    private protected override void ApplyRange(int loop, float fromPos, float toPos)
    {
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float b = Map(toPos, backward);
        float a;
        if (fromPos >= 0f)
            a = Map(fromPos, backward);
        else if (backward)
            a = duration; // the forward pass just fired the callbacks at the end
        else
            a = loopType == LoopType.Yoyo && loop > 0 ? 0f : -1f; // a fresh forward pass fires callbacks at 0
        Render(a, b, fireCallbacks: true);
    }

    private protected override void ApplyBackward(int loop, float fromPos, float toPos)
    {
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float a = fromPos >= 0f ? Map(fromPos, backward) : duration;
        Render(a, Map(toPos, backward), fireCallbacks: false);
    }

    private protected override void OnLoopStart(int loop)
    {
        // A restarting loop puts every child back to its start before playing again.
        if (loopType != LoopType.Yoyo)
            Render(duration, 0f, fireCallbacks: false);
    }

    /// <summary>
    /// Moves the sequence-local play head from <paramref name="a"/> to <paramref name="b"/>. A long step is cut at every
    /// callback and every child's start and end on the way, so callbacks and child completions fire in time order.
    /// </summary>
    private void Render(float a, float b, bool fireCallbacks)
    {
        bool forward = b >= a;
        while (!killed)
        {
            float next = b;
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                next = Nearer(next, it.Start, a, forward);
                if (it.Tween is not null)
                    next = Nearer(next, it.Start + it.Tween.FullDuration, a, forward);
            }
            RenderSpan(a, next, fireCallbacks);
            if (next == b)
                return;
            a = next;
        }
    }

    private static float Nearer(float next, float x, float a, bool forward) =>
        forward ? (x > a && x < next ? x : next) : (x < a && x > next ? x : next);

    private void RenderSpan(float a, float b, bool fireCallbacks)
    {
        int n = items.Count;
        if (b >= a)
        {
            for (int i = 0; i < n && !killed; i++)
            {
                var it = items[i];
                if (it.Callback is not null)
                {
                    if (fireCallbacks && a < it.Start && it.Start <= b)
                        Fire(it.Callback);
                    continue;
                }
                var t = it.Tween!;
                float end = it.Start + t.FullDuration;
                if (it.Start <= b && end >= a && !t.killed)
                    t.GotoTotal(b - it.Start);
            }
        }
        else
        {
            for (int i = n - 1; i >= 0 && !killed; i--)
            {
                var it = items[i];
                if (it.Callback is not null)
                {
                    if (fireCallbacks && b <= it.Start && it.Start < a)
                        Fire(it.Callback);
                    continue;
                }
                var t = it.Tween!;
                float end = it.Start + t.FullDuration;
                if (it.Start <= a && end >= b && t.setUp && !t.killed)
                    t.GotoTotal(MathF.Max(0f, b - it.Start));
            }
        }
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < items.Count; i++)
            items[i].Tween?.KillInternal();
    }
}
