namespace Volleyfall.Engine.Core;

/// <summary>
/// Components that get one kind of frame call, in the order they were enabled. Removal during a pass
/// leaves a hole that is skipped and compacted afterwards; components added during a pass wait for the next.
/// </summary>
internal sealed class UpdateList(UpdateList.Kind kind)
{
    public enum Kind
    {
        Fixed,
        Update,
        Late,
    }

    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int iterating;

    public int Count => count - holes;

    private ref int Slot(Component c)
    {
        switch (kind)
        {
            case Kind.Fixed:
                return ref c.fixedSlot;
            case Kind.Update:
                return ref c.updateSlot;
            default:
                return ref c.lateSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0)
            return;
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = c;
    }

    /// <summary>Room for <paramref name="more"/> components beyond those listed now.</summary>
    public void Reserve(int more)
    {
        int needed = count + more;
        if (needed > items.Length)
            Array.Resize(ref items, Math.Max(needed, items.Length * 2));
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0)
            return;
        items[slot] = null;
        slot = -1;
        holes++;
        if (iterating == 0 && holes * 4 > count)
            Compact();
    }

    public void Run()
    {
        iterating++;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            if (items[i] is { } c)
                Call(c);
        }
        iterating--;
        if (iterating == 0 && holes > 0)
            Compact();
    }

    /// <summary>The same pass, each call timed under its component's type.</summary>
    public void Run(Diagnostics.FrameProfile profile)
    {
        iterating++;
        int n = count;
        string step = kind == Kind.Fixed ? "FixedUpdate" : kind == Kind.Update ? "Update" : "LateUpdate";
        for (int i = 0; i < n; i++)
        {
            if (items[i] is not { } c)
                continue;
            long t = Diagnostics.FrameProfile.Now();
            Call(c);
            profile.Add(c, step, t);
        }
        iterating--;
        if (iterating == 0 && holes > 0)
            Compact();
    }

    // One component's call of this pass; a failure is logged and the pass goes on.
    private void Call(Component c)
    {
        try
        {
            switch (kind)
            {
                case Kind.Fixed:
                    c.FixedUpdate();
                    break;
                case Kind.Update:
                    c.Update();
                    break;
                default:
                    c.LateUpdate();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{kind} on '{c.Name}' failed: {e}");
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null)
                continue;
            items[w] = c;
            Slot(c) = w;
            w++;
        }
        for (int i = w; i < count; i++)
            items[i] = null;
        count = w;
        holes = 0;
    }
}
