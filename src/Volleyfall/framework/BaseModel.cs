namespace Volleyfall.framework;

/// <summary>Empty base of every model record that travels in event payloads.</summary>
public class BaseModel
{
}
