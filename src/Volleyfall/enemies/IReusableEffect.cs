namespace Volleyfall.enemies;

/// <summary>A piece of an effect object with state of its own: the effect pool calls it when it parks the object, so the
/// next use starts as a freshly made one would.</summary>
public interface IReusableEffect
{
    void ResetForReuse();
}
