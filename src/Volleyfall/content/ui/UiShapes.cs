using System.Collections.Concurrent;
using Volleyfall.Content.Icons;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The round shapes of the UI (discs and rings), drawn once per size and shared by every image that shows them: the
/// pixels never change after drawing, and one picture is uploaded once. Safe from any thread, so a worker can draw
/// them ahead of the main scene (<see cref="DrawAhead"/>).
/// </summary>
public static class UiShapes
{
    private static readonly ConcurrentDictionary<(int size, float thickness), Lazy<Sprite>> Shapes = new();

    /// <summary>A filled anti-aliased disc of <paramref name="size"/> pixels.</summary>
    public static Sprite Circle(int size) =>
        Shapes.GetOrAdd((size, 0f), static key => new Lazy<Sprite>(() => Sprite.Circle(key.size))).Value;

    /// <summary>A ring of <paramref name="size"/> pixels and <paramref name="thickness"/> (a share of the radius).</summary>
    public static Sprite Ring(int size, float thickness)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(thickness);
        return Shapes.GetOrAdd((size, thickness), static key => new Lazy<Sprite>(() => Sprite.Ring(key.size, key.thickness))).Value;
    }

    /// <summary>
    /// Draws the pictures the splash and the main scene show, so the scene build finds them made: the shapes, the
    /// flat icons and the power-up pictures. Each item is drawn once, whichever thread asks first.
    /// </summary>
    public static IReadOnlyList<Action> DrawAhead() =>
    [
        () => Circle(256),
        () => Circle(128),
        () => Circle(64),
        () => Ring(128, 0.22f),
        () => Ring(128, 0.34f),
        () => Ring(64, 0.12f),
        () => _ = ProceduralIcons.CoinIcon,
        () => _ = ProceduralIcons.LockIcon,
        () => _ = ProceduralIcons.VideoIcon,
        () => _ = ProceduralIcons.StarIcon,
        () => _ = MenuIcons.ShirtIcon,
        () => _ = MenuIcons.SwordIcon,
        () => _ = MenuIcons.BossNodeIcon,
        PowerupPopupBuilder.DrawPictures,
        WorldProgressBuilder.DrawPictures,
    ];
}
