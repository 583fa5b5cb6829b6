namespace Volleyfall.enemies;

/// <summary>A particle effect that wraps itself around a body part's mesh (the burning or frozen shell of a boss).</summary>
public interface IMeshFitEffect
{
    void FitToMesh(ModelPart part);
}
