using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Physics;

/// <summary>
/// What a contact call-back receives about the other side of a contact. The engine reuses these
/// objects: read what you need inside the call-back instead of keeping the reference.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public int ContactCount { get; internal set; }

    /// <summary>Total impulse the contact applied to this side in the last step.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Velocity of the other side relative to this one, from before the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return contacts[index];
    }

    /// <summary>Copies up to the length of <paramref name="into"/>; returns how many were copied.</summary>
    public int GetContacts(Span<ContactPoint> into)
    {
        int n = Math.Min(into.Length, ContactCount);
        contacts.AsSpan(0, n).CopyTo(into);
        return n;
    }

    internal void SetContact(int index, in ContactPoint point) => contacts[index] = point;

    /// <summary>Forgets both sides, so a pooled pair does not keep a destroyed object's colliders alive.</summary>
    internal void Clear()
    {
        Array.Clear(contacts);
        ContactCount = 0;
        Collider = null!;
        Rigidbody = null;
    }
}
