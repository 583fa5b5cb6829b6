namespace Volleyfall.enemies;

/// <summary>
/// The pool of damage-number text renderers shared by every boss's indicator (the particle layer draws them). The
/// world's service under this type; a headless one stands in when nothing else registered.
/// </summary>
public interface IDamageNumberSink
{
    /// <summary>Takes a free text renderer, or null when all are taken (the indicator then stays inactive).</summary>
    IDamageNumberText? Pick();

    /// <summary>Gives a picked renderer back.</summary>
    void Release(IDamageNumberText text);
}
