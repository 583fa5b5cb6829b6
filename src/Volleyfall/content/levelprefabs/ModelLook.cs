using Volleyfall.enemies;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>On the root of a prop's drawn model: hiding it takes the whole model away and leaves its colliders alone.</summary>
public sealed class ModelLook : Component, IHideableMesh
{
    public void Hide() => GameObject.SetActive(false);
}
