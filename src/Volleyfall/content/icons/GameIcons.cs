using Volleyfall.Content.Art;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Icons;

/// <summary>
/// The game's model icons (the eight weapons and the ten skins) as UI sprites, rendered once from the art kit's models
/// with the world's renderer and kept for the rest of the run. <see cref="RenderAll"/> runs at start-up of a window;
/// headless there are no icons and the lookups return null.
/// </summary>
public sealed class GameIcons
{
    public const int DefaultSize = 128;
    private const string LogTag = "icons";

    private readonly Dictionary<IconKey, Sprite> sprites = new();

    /// <summary>Icons rendered so far.</summary>
    public int Count => sprites.Count;

    /// <summary>The world's icon set (made empty on first use).</summary>
    public static GameIcons Of(GameWorld world) => world.GetOrAddService(static _ => new GameIcons());

    /// <summary>The icon of weapon <paramref name="key"/>, or null before the icons are rendered.</summary>
    public Sprite? Weapon(string key, int size = DefaultSize) => sprites.GetValueOrDefault(IconKey.Weapon(key, size));

    /// <summary>The icon of skin <paramref name="index"/>, or null before the icons are rendered.</summary>
    public Sprite? Skin(int index, int size = DefaultSize) => sprites.GetValueOrDefault(IconKey.Skin(index, size));

    /// <summary>Every weapon and skin icon at <paramref name="size"/>; a key already rendered is not rendered again.</summary>
    public void RenderAll(IconRenderer renderer, int size = DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int before = sprites.Count;
        for (int i = 0; i < ArtKit.WeaponKeys.Count; i++)
            Render(renderer, IconKey.Weapon(ArtKit.WeaponKeys[i], size));
        for (int i = 0; i < ArtKit.Skins.Count; i++)
            Render(renderer, IconKey.Skin(i, size));
        if (sprites.Count > before)
            Log.Info(LogTag, $"{sprites.Count - before} icons rendered in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
    }

    private void Render(IconRenderer renderer, IconKey key)
    {
        if (sprites.ContainsKey(key))
            return;
        sprites[key] = TextureSprite.From(renderer.RenderIcon(key.Model(), key.Size));
    }
}
