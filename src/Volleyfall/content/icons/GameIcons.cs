using Volleyfall.Content.Art;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Icons;

/// <summary>
/// The game's model icons (the eight weapons and the ten skins) as UI sprites, rendered from the art kit's models
/// with the world's renderer and kept for the rest of the run. Once a window's renderer is attached
/// (<see cref="Attach"/>), an icon asked for before it was baked is rendered there and then, so a lookup never
/// comes back empty for want of time; <see cref="RenderNext"/> bakes the rest one at a time. Headless there are
/// no icons and the lookups return null.
/// </summary>
public sealed class GameIcons
{
    public const int DefaultSize = 128;
    private const string LogTag = "icons";

    private readonly Dictionary<IconKey, Sprite> sprites = new();
    private IconRenderer? renderer;
    private int nextToBake;
    private bool failureLogged;

    /// <summary>Icons rendered so far.</summary>
    public int Count => sprites.Count;

    /// <summary>Every icon of the set at the default size (weapons first, then skins).</summary>
    public static int SetSize => ArtKit.WeaponKeys.Count + ArtKit.Skins.Count;

    /// <summary>The world's icon set (made empty on first use).</summary>
    public static GameIcons Of(GameWorld world) => world.GetOrAddService(static _ => new GameIcons());

    /// <summary>From now on, icons not yet rendered are rendered on request with <paramref name="icons"/>.</summary>
    public void Attach(IconRenderer icons) => renderer = icons ?? throw new ArgumentNullException(nameof(icons));

    /// <summary>The icon of weapon <paramref name="key"/>, or null when it cannot be rendered (no window).</summary>
    public Sprite? Weapon(string key, int size = DefaultSize) => Get(IconKey.Weapon(key, size));

    /// <summary>The icon of skin <paramref name="index"/>, or null when it cannot be rendered (no window).</summary>
    public Sprite? Skin(int index, int size = DefaultSize) => Get(IconKey.Skin(index, size));

    /// <summary>Every weapon and skin icon at <paramref name="size"/>; a key already rendered is not rendered again.</summary>
    public void RenderAll(IconRenderer renderer, int size = DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int before = sprites.Count;
        for (int i = 0; i < SetSize; i++)
            Render(renderer, KeyOfSet(i, size));
        if (sprites.Count > before)
            Log.Info(LogTag, $"{sprites.Count - before} icons rendered in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// Renders the next icon of the set (default size) that is not there yet; false once the whole set is there.
    /// Icons already rendered on request are skipped.
    /// </summary>
    public bool RenderNext(IconRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        while (nextToBake < SetSize)
        {
            var key = KeyOfSet(nextToBake++, DefaultSize);
            if (sprites.ContainsKey(key))
                continue;
            Render(renderer, key);
            return nextToBake < SetSize;
        }
        return false;
    }

    private static IconKey KeyOfSet(int i, int size) =>
        i < ArtKit.WeaponKeys.Count ? IconKey.Weapon(ArtKit.WeaponKeys[i], size) : IconKey.Skin(i - ArtKit.WeaponKeys.Count, size);

    private Sprite? Get(IconKey key)
    {
        if (sprites.TryGetValue(key, out var sprite))
            return sprite;
        if (renderer is null || !renderer.CanRender)
            return null;
        try
        {
            return Render(renderer, key);
        }
        catch (InvalidOperationException e)
        {
            if (!failureLogged)
                Log.Warning(LogTag, $"Icon {key} not rendered: {e.Message}");
            failureLogged = true;
            return null;
        }
    }

    private Sprite Render(IconRenderer renderer, IconKey key)
    {
        if (sprites.TryGetValue(key, out var sprite))
            return sprite;
        sprite = TextureSprite.From(renderer.RenderIcon(key.Model(), key.Size));
        sprites[key] = sprite;
        return sprite;
    }
}
