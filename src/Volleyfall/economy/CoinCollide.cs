using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;

namespace Volleyfall.economy;

/// <summary>One coin of a bonus level: a thrown weapon passing through it adds its share to the holder, once.</summary>
public sealed class CoinCollide : Component
{
    public const string WeaponTag = "Weapon";
    public const string CoinEffectSound = "coin-effect";

    private float _amount = 10f;

    public CoinHolder? coinHolder;

    /// <summary>Set when a weapon took it; the coin is gone at the end of that frame.</summary>
    public bool collected;

    public float amount
    {
        get => _amount;
        set => _amount = value;
    }

    protected override void Start() => coinHolder ??= GetComponentInParent<CoinHolder>(true);

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.Collider);

    private void Touch(Collider other)
    {
        // Several weapons of one volley can reach it in the same physics step; only the first one counts.
        if (collected || !other.CompareTag(WeaponTag))
            return;
        collected = true;
        if (SoundManager.Exists())
            SoundManager.Instance!.Play(CoinEffectSound);
        coinHolder ??= GetComponentInParent<CoinHolder>(true);
        if (coinHolder is not null && coinHolder)
            coinHolder.coinCounter += _amount;
        var col = GetComponent<Collider>();
        if (col is not null)
            col.Enabled = false;
        Destroy(GameObject);
    }
}
