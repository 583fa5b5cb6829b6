using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>
/// Runs the tweens of one world. Scaled tweens advance by the frame's scaled delta; real-time ones
/// (<c>SetUpdate(true)</c>) by the unscaled delta, so popups still animate while the time scale is 0.
/// </summary>
public sealed class TweenManager : IWorldSystem
{
    private static readonly Func<GameWorld, TweenManager> Create = static w => new TweenManager(w);
    private static readonly Predicate<Tween> Gone = static t => t.killed || t.parent is not null;

    private readonly GameWorld world;
    private readonly List<Tween> tweens = new(64);
    private bool dirty;
    private int running;

    public TweenManager(GameWorld world)
    {
        this.world = world;
    }

    /// <summary>The tween manager of <paramref name="world"/>, made on first use.</summary>
    public static TweenManager Of(GameWorld world) => world.GetOrAddService(Create);

    public GameWorld World => world;

    /// <summary>Ease of new tweens (sequences always start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Live top-level tweens and sequences (tweens inside a sequence are not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
            {
                if (!t.killed && t.parent is null)
                    n++;
            }
            return n;
        }
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void MarkDirty() => dirty = true;

    void IWorldSystem.Update() => Run(UpdateType.Normal, world.Clock.DeltaTime, world.Clock.UnscaledDeltaTime);

    void IWorldSystem.LateUpdate() => Run(UpdateType.Late, world.Clock.DeltaTime, world.Clock.UnscaledDeltaTime);

    void IWorldSystem.FixedStep(float dt) => Run(UpdateType.Fixed, dt, dt);

    void IWorldSystem.Shutdown() => KillAll();

    private void Run(UpdateType type, float scaledDelta, float unscaledDelta)
    {
        running++;
        // Tweens made during this pass (in callbacks) start on the next one.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent is not null || t.updateType != type)
                continue;
            t.Tick(t.realTime ? unscaledDelta : scaledDelta);
        }
        running--;
        Compact();
    }

    private void Compact()
    {
        if (!dirty || running > 0)
            return;
        dirty = false;
        tweens.RemoveAll(Gone);
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; with <paramref name="complete"/> they first jump to their end. Returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int killedCount = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent is not null || !Matches(t, targetOrId))
                continue;
            t.Kill(complete);
            killedCount++;
        }
        Compact();
        return killedCount;
    }

    /// <summary>Kills every tween of this world.</summary>
    public int KillAll(bool complete = false)
    {
        int killedCount = 0;
        // Completing can start new tweens in OnComplete; those survive this call.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent is not null)
                continue;
            t.Kill(complete);
            killedCount++;
        }
        Compact();
        return killedCount;
    }

    /// <summary>Sends the tweens of a target or id to their end. Returns how many.</summary>
    public int Complete(object targetOrId) => ForEach(targetOrId, static t => t.Complete());

    public int Pause(object targetOrId) => ForEach(targetOrId, static t => t.PauseInternal());

    public int Play(object targetOrId) => ForEach(targetOrId, static t => t.PlayInternal());

    public int Restart(object targetOrId) => ForEach(targetOrId, static t => t.Restart());

    /// <summary>Whether a live tween has this target or id (playing ones only with <paramref name="alsoCheckIfPlaying"/>).</summary>
    public bool IsTweening(object targetOrId, bool alsoCheckIfPlaying = false)
    {
        foreach (var t in tweens)
        {
            if (!t.killed && t.parent is null && Matches(t, targetOrId) && (!alsoCheckIfPlaying || t.IsPlaying()))
                return true;
        }
        return false;
    }

    private int ForEach(object targetOrId, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int count = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent is not null || !Matches(t, targetOrId))
                continue;
            action(t);
            count++;
        }
        Compact();
        return count;
    }

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || (t.id is not null && (ReferenceEquals(t.id, targetOrId) || t.id.Equals(targetOrId)));
}
