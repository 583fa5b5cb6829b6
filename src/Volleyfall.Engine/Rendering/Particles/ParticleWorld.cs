using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// The particles, texts, lines and trails of one <see cref="GameWorld"/>. It steps every live particle system and
/// trail once per frame in the systems' late update, after the components' LateUpdate, so effects follow whatever
/// moved this frame (cameras included). Registration keeps each item's index, so adding and removing allocate nothing
/// once the lists have grown.
/// </summary>
public sealed class ParticleWorld : IWorldSystem
{
    private readonly GameWorld world;
    private readonly List<ParticleSystem> systems = new();
    private readonly List<TextParticleSystem> texts = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<TrailRenderer> trails = new();

    public ParticleWorld(GameWorld world)
    {
        this.world = world;
    }

    /// <summary>The particle world of <paramref name="world"/>, made on first use.</summary>
    public static ParticleWorld Of(GameWorld world) => world.GetOrAddService(static w => new ParticleWorld(w));

    public IReadOnlyList<ParticleSystem> Systems => systems;

    public IReadOnlyList<TextParticleSystem> TextSystems => texts;

    public IReadOnlyList<LineRenderer> Lines => lines;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    /// <summary>Live particles over every system (diagnostics).</summary>
    public int TotalParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < systems.Count; i++)
                n += systems[i].ParticleCount;
            return n;
        }
    }

    internal void Add(ParticleSystem s) => Add(systems, s, ref s.worldIndex);

    internal void Remove(ParticleSystem s) => Remove(systems, s, ref s.worldIndex, static (x, i) => x.worldIndex = i);

    internal void Add(TextParticleSystem s) => Add(texts, s, ref s.worldIndex);

    internal void Remove(TextParticleSystem s) => Remove(texts, s, ref s.worldIndex, static (x, i) => x.worldIndex = i);

    internal void Add(LineRenderer l) => Add(lines, l, ref l.worldIndex);

    internal void Remove(LineRenderer l) => Remove(lines, l, ref l.worldIndex, static (x, i) => x.worldIndex = i);

    internal void Add(TrailRenderer t) => Add(trails, t, ref t.worldIndex);

    internal void Remove(TrailRenderer t) => Remove(trails, t, ref t.worldIndex, static (x, i) => x.worldIndex = i);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0)
            return;
        index = list.Count;
        list.Add(item);
    }

    private static void Remove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item))
            return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        index = -1;
    }

    void IWorldSystem.LateUpdate() => Step(world.Clock.DeltaTime, world.Clock.UnscaledDeltaTime);

    /// <summary>Advances everything by one frame (the frame loop calls this; tests and tools may too).</summary>
    public void Step(float scaledDt, float unscaledDt)
    {
        // Backwards: a system that finishes may deactivate itself, which swaps the last one into its slot.
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (i < systems.Count)
                systems[i].Step(scaledDt, unscaledDt);
        }
        for (int i = texts.Count - 1; i >= 0; i--)
        {
            if (i < texts.Count)
                texts[i].Step(scaledDt, unscaledDt);
        }
        // Trails only record where their objects went, for drawing.
        if (world.SkipsInvisibleWork)
            return;
        for (int i = trails.Count - 1; i >= 0; i--)
        {
            if (i < trails.Count)
                trails[i].Step(scaledDt, unscaledDt);
        }
    }
}
