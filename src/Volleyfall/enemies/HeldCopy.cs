using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>
/// One copy of a template made ahead, with the level, for a moment of play that would otherwise build it: a prop's
/// broken model, a fire, a blast. It waits off, under a holder of its own below <c>under</c>, so none of it wakes,
/// runs, draws or collides; <see cref="Take(Vector3, Quaternion, Transform?)"/> places it and turns it on as
/// <see cref="Prefab.Instantiate(Vector3, Quaternion, Transform)"/> would make it there. A second take, or one after the
/// copy went with its holder, makes a new one as before. The holder goes with what it is under.
/// </summary>
public sealed class HeldCopy
{
    private readonly Prefab template;
    private GameObject? copy;

    public HeldCopy(Prefab template, Transform under)
    {
        this.template = template;
        var holder = new GameObject(template.Name + " (held)");
        holder.SetActive(false);
        holder.Transform.SetParent(under, false);
        copy = template.Instantiate(holder.Transform);
        copy.PrepareComponentTypes();
    }

    /// <summary>The copy is still there to take.</summary>
    public bool Ready => copy is not null && copy;

    /// <summary>The copy at <paramref name="position"/> and <paramref name="rotation"/> under <paramref name="parent"/>, woken there.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var go = copy;
        copy = null;

        if (go is null || !go)
            return template.Instantiate(position, rotation, parent);
        // Placed before it wakes, as a new one is: its bodies start where it appears.
        bool on = go.ActiveSelf;
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.SetActive(on);
        return go;
    }
}
