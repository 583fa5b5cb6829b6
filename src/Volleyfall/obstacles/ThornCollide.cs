using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;

namespace Volleyfall.obstacles;

/// <summary>The thorns' damaging volume: a boss entering it is knocked down and hurt, at most once every 2 s (or every time).</summary>
public sealed class ThornCollide : Component
{
    /// <summary>Game seconds before the same thorns may hurt again.</summary>
    public const float Cooldown = 2f;

    public float divider = 4f;
    public bool isCollide;
    public float timer;
    public bool justOnceColliding = true;
    public float damage;

    /// <summary>Hits dealt.</summary>
    public int Hits { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCollide || !Tags.Is(other, Tags.Boss))
            return;
        if (justOnceColliding)
            isCollide = true;
        damage = TrapDamage.Of(divider);
        if (TrapDamage.Deal(other, damage))
        {
            Hits++;
            PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.Thorns + "_hit");
        }
    }

    protected override void Update()
    {
        if (!isCollide)
            return;
        timer += Time.DeltaTime;
        if (timer < Cooldown)
            return;
        isCollide = false;
        timer = 0f;
    }
}
