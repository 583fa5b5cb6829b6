namespace Volleyfall.framework;

/// <summary>Shows or hides a pooled object without deactivating it (a UI group: alpha and input).</summary>
public interface IPoolVisibility
{
    void SetPoolVisible(bool visible);
}
