using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> and <see cref="NavigationAgent"/> of a world once per frame, after the
/// components' Update, so that what game code set this frame (parameters, destinations, speeds) shows this frame.
/// </summary>
internal sealed class AnimationSystem : IWorldSystem
{
    private readonly GameWorld world;
    private readonly List<Animator?> animators = [];
    private readonly List<NavigationAgent?> agents = [];
    private bool ticking;
    private bool holes;

    public AnimationSystem(GameWorld world) => this.world = world;

    public static AnimationSystem Of(GameWorld world) => world.GetOrAddService(static w => new AnimationSystem(w));

    public int AnimatorCount => animators.Count;

    public void Add(Animator a) => Add(animators, a, ref a.systemSlot);

    public void Remove(Animator a) => Remove(animators, ref a.systemSlot, static (x, i) => x!.systemSlot = i);

    public void Add(NavigationAgent a) => Add(agents, a, ref a.systemSlot);

    public void Remove(NavigationAgent a) => Remove(agents, ref a.systemSlot, static (x, i) => x!.systemSlot = i);

    public void Update()
    {
        var clock = world.Clock;
        ticking = true;
        try
        {
            // Agents first: a boss moved this frame runs with this frame's pose.
            int n = agents.Count;
            for (int i = 0; i < n; i++)
                agents[i]?.Step(clock.DeltaTime);
            SeparateAgents(n);
            n = animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = animators[i];
                if (a is null)
                    continue;
                try
                {
                    a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
                }
                catch (Exception e)
                {
                    Log.Error($"Animator on '{a.Name}' failed: {e}");
                }
            }
        }
        finally
        {
            ticking = false;
        }
        if (holes)
        {
            Compact(animators, static (x, i) => x!.systemSlot = i);
            Compact(agents, static (x, i) => x!.systemSlot = i);
            holes = false;
        }
    }

    // Agents keep apart: a few passes over the pairs settle a small crowd (a level has a handful of bosses).
    private void SeparateAgents(int n)
    {
        if (world.Clock.DeltaTime <= 0f)
            return;
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var a = agents[i];
                if (a is null)
                    continue;
                for (int j = i + 1; j < n; j++)
                {
                    var b = agents[j];
                    if (b is not null)
                        NavigationAgent.Separate(a, b, i + j);
                }
            }
        }
    }

    private static void Add<T>(List<T?> list, T item, ref int slot) where T : class
    {
        if (slot >= 0)
            return;
        slot = list.Count;
        list.Add(item);
    }

    private void Remove<T>(List<T?> list, ref int slot, Action<T?, int> setSlot) where T : class
    {
        int i = slot;
        if (i < 0)
            return;
        slot = -1;
        if (ticking)
        {
            // Removing while the loop runs (an event disabled an animator): leave a hole, close it after the loop.
            list[i] = null;
            holes = true;
            return;
        }
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            setSlot(list[i], i);
        }
        list.RemoveAt(last);
    }

    private static void Compact<T>(List<T?> list, Action<T?, int> setSlot) where T : class
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var item = list[r];
            if (item is null)
                continue;
            list[w] = item;
            setSlot(item, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }
}
