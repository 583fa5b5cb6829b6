using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.enemies.Flammability;

/// <summary>
/// A prop that catches fire from a hot enough heat source, once, and tells every weapon about it; something hitting
/// it raises a puff where it hit.
/// </summary>
public sealed class Flammable : Component
{
    public const string ON_BURNING = GameConstants.ON_BURNING;

    public bool burning;
    public Transform? heatSourceOrigin;
    public Prefab? heatSourceTemplate;
    public Prefab? impactParticleTemplate;
    public float requiredHeat;
    public float impactScaleMultiplier = 1f;

    /// <summary>Setting it burning announces "ON_BURNING"; once burning, it stays so.</summary>
    public bool Burning
    {
        get => burning;
        set
        {
            if (!value)
                return;
            EventManager.TriggerEvent(ON_BURNING, new EventParam { paramObj = GameObject });
            burning = true;
        }
    }

    // Its own fire, made with the level (building it as it catches fire cost ~20 kB).
    private HeldCopy? heldFire;

    protected override void Start()
    {
        if (heatSourceTemplate is not null && !burning)
            heldFire = new HeldCopy(heatSourceTemplate, GetComponentInParent<LevelScreen>(true) is { } level ? level.Transform : Transform);
    }

    /// <summary>Puts <paramref name="fire"/> on it at <paramref name="position"/>: its own one made ahead when that is the fire.</summary>
    public GameObject PlaceFire(Prefab fire, Vector3 position)
    {
        if (heldFire is not null && ReferenceEquals(fire, heatSourceTemplate) && heldFire.Ready)
            return heldFire.Take(position, Quaternion.Identity, Transform);
        return fire.Instantiate(position, Quaternion.Identity, Transform);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (impactParticleTemplate is null || collision.ContactCount == 0)
            return;
        var puff = Instantiate(impactParticleTemplate, collision.GetContact(0).Point, Quaternion.Identity, Transform);
        puff.Transform.LocalScale *= impactScaleMultiplier;
    }
}
