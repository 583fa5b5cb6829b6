namespace Volleyfall.combat;

/// <summary>Marks the burning marker a weapon picks up from a flammable prop; a reused weapon must start without one.</summary>
public interface IHeatSource
{
}
