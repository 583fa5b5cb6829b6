using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>
/// How the trace names a payload model: its type's name and, for the kinds registered here, its identity ("sword",
/// a shop item's id …). The game's folders register their models when the world is set up; the framework names
/// no game type, and nothing is looked up by reflection while a trigger is written.
/// </summary>
public sealed class ModelIdentities
{
    private readonly Dictionary<Type, Entry> entries = [];

    /// <summary>The identities of a world; made on first use.</summary>
    public static ModelIdentities For(GameWorld world) => world.GetOrAddService(_ => new ModelIdentities());

    /// <summary>Names models of type <typeparamref name="T"/> by <paramref name="id"/> (null or empty: no id).</summary>
    public ModelIdentities Register<T>(Func<T, string?> id) where T : BaseModel
    {
        entries[typeof(T)] = new Entry(typeof(T).Name, m => id((T)m));
        return this;
    }

    /// <summary>The model's type name and its id, when its type is registered and it has one.</summary>
    public (string Type, string? Id) Describe(BaseModel model)
    {
        var type = model.GetType();
        if (!entries.TryGetValue(type, out var entry))
        {
            // Unregistered kinds are named once and remembered, so a later trigger only looks them up.
            entry = new Entry(type.Name, static _ => null);
            entries[type] = entry;
        }
        string? id = entry.Id(model);
        return (entry.TypeName, string.IsNullOrEmpty(id) ? null : id);
    }

    private sealed record Entry(string TypeName, Func<BaseModel, string?> Id);
}
