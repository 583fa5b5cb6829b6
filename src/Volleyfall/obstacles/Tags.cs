using Volleyfall.Engine.Physics;

namespace Volleyfall.obstacles;

/// <summary>The tags the traps react to, read on the touched collider or on the body it belongs to.</summary>
public static class Tags
{
    public const string Boss = "Boss";
    public const string Weapon = "Weapon";
    public const string Ground = "Ground";

    public static bool Is(Collider collider, string tag)
    {
        if (collider.CompareTag(tag))
            return true;
        var body = collider.AttachedRigidbody;
        return body is not null && body && body.CompareTag(tag);
    }
}
