namespace Volleyfall.enemies;

/// <summary>A mesh that can be hidden without deactivating its object (the renderer of a shield or a slime body).</summary>
public interface IHideableMesh
{
    void Hide();
}
