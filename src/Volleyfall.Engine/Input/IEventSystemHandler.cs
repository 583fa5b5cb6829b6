namespace Volleyfall.Engine.Input;

/// <summary>Marker of every pointer event handler; a component implements the ones it wants.</summary>
public interface IEventSystemHandler
{
}
