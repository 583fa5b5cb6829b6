using System.Numerics;
using Volleyfall.Content.Animation;
using Volleyfall.Content.Art;
using Volleyfall.Content.Showroom;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.App;

/// <summary>
/// Every model of the art kit on the grassland ground, in labelled rows (weapons in their three variants, the ten
/// skins, the bosses, the props, the scenery of each environment) under a slowly orbiting camera. The hero skins and
/// the bosses play their clips in turn through their animators; a strip along the bottom shows the icons.
/// </summary>
public static class ShowroomScene
{
    public const string Name = "Showroom";

    /// <summary>The showroom opens in a landscape window of this size.</summary>
    public const int WindowWidth = 1280;

    public const int WindowHeight = 720;

    /// <summary>Rows wrap once they are this wide, keeping the grid roughly square.</summary>
    private const float MaxRowWidth = 28f;
    private const float Gap = 1.2f;
    private const int BossGroup = 4;

    public static void Register(GameWorld world) => world.Scenes.Register(new SceneDefinition(Name, Build));

    /// <summary>The models on show, with their captions, in display order.</summary>
    public static IReadOnlyList<(string Label, ModelNode Model, bool Character)> Catalogue()
    {
        var items = new List<(string, ModelNode, bool)>();
        foreach (var variant in new[] { WeaponVariant.Normal, WeaponVariant.Held, WeaponVariant.Broken })
        {
            foreach (var key in ArtKit.WeaponKeys)
                items.Add((variant == WeaponVariant.Normal ? key : $"{key} ({variant.ToString().ToLowerInvariant()})", ArtKit.Weapon(key, variant), false));
        }
        foreach (var skin in ArtKit.Skins)
            items.Add((skin.Name, ArtKit.Player(skin.Index), true));
        foreach (var kind in Enum.GetValues<BossKind>())
            items.Add((kind.ToString(), ArtKit.Boss(kind), true));
        foreach (var prop in ArtKit.PropNames)
            items.Add((prop, ArtKit.Prop(prop), false));
        foreach (var theme in Enum.GetValues<ArenaTheme>())
        {
            foreach (var (name, piece) in ArtKit.Scenery(theme).Pieces)
                items.Add(($"{name} ({theme.ToString().ToLowerInvariant()})", piece, false));
        }
        return items;
    }

    private static void Build(Scene scene)
    {
        var world = GameWorld.Current;
        var grass = ArtKit.Scenery(ArenaTheme.Grassland);
        var settings = RenderSettings.Of(world);
        PaletteLighting.Apply(settings, grass.Palette);
        // A clear day: the whole grid should read, fog only softens the far ground.
        settings.FogStartDistance = 60f;
        settings.FogEndDistance = 220f;
        ModelInstantiator.Instantiate(grass.Ground);

        var labels = new WorldLabels { MaxDistance = 45f };
        world.GetService<FrameRenderer>()?.Overlays.Add(labels);

        var catalogue = Catalogue();
        float x = 0f, z = 0f, rowDepth = 0f;
        var row = new List<(GameObject Go, float Width)>();
        int group = -1;
        for (int i = 0; i < catalogue.Count; i++)
        {
            var (label, model, character) = catalogue[i];
            int itemGroup = GroupOf(i);
            var bounds = model.ComputeBounds();
            bool weapon = i < ArtKit.WeaponKeys.Count * 2;
            // Thrown and held weapons stand on their grip, point up; everything else as authored.
            var rotation = weapon ? MathUtil.FromToRotation(Vector3.UnitZ, Vector3.UnitY) : Quaternion.Identity;
            var size = weapon ? new Vector3(bounds.Size.X, bounds.Size.Z, bounds.Size.Y) : bounds.Size;
            float width = MathF.Max(size.X, 0.8f);
            if (row.Count > 0 && (x + width > MaxRowWidth || itemGroup != group))
            {
                CentreRow(row, x);
                z += rowDepth + Gap * 2f;
                x = 0f;
                rowDepth = 0f;
            }
            group = itemGroup;
            var holder = new GameObject(label);
            holder.Transform.Position = new Vector3(x + width * 0.5f - (weapon ? 0f : bounds.Center.X), weapon ? 0.35f : 0f, z + MathF.Max(size.Z, 0.8f) * 0.5f);
            var go = ModelInstantiator.Instantiate(model, holder.Transform);
            go.Transform.LocalRotation = rotation * go.Transform.LocalRotation;
            if (character)
            {
                holder.AddComponent<BlobShadow>().Radius = MathF.Max(size.X, size.Z) * 0.45f;
                // The animator sits above the model root, as on the game's prefabs, and finds the bones by name.
                var animator = holder.AddComponent<Animator>();
                if (itemGroup == BossGroup)
                {
                    animator.Controller = BossAnimation.Controller;
                    holder.AddComponent<BossClipCycle>().Offset = (i % 4) * 0.35f;
                }
                else
                {
                    animator.Controller = PlayerAnimation.Controller;
                    var cycle = holder.AddComponent<PlayerClipCycle>();
                    cycle.Dance = i % 7 + 1;
                    cycle.Offset = (i % 5) * 0.3f;
                }
            }
            else if (weapon)
            {
                holder.AddComponent<BlobShadow>().Radius = 0.35f;
            }
            labels.Add(holder.Transform, label, new Vector3(0f, (weapon ? size.Y : bounds.Max.Y) + 0.45f, 0f));
            row.Add((holder, width));
            x += width + Gap;
            rowDepth = MathF.Max(rowDepth, MathF.Max(size.Z, 0.8f));
        }
        CentreRow(row, x);
        float depth = z + rowDepth;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 300f;
        var orbit = cameraObject.AddComponent<OrbitingCamera>();
        orbit.Centre = new Vector3(0f, 0f, depth * 0.5f);
        // High and close enough that the whole grid fills the landscape window below the sky.
        orbit.Radius = MathF.Max(depth, MaxRowWidth) * 0.5f + 4f;
        orbit.Height = 19f;
        // Models face +Z: start on that side, looking at their fronts.
        orbit.Angle = 200f;

        IconStrip.Create();
    }

    // Weapons (three variants), skins, bosses, props, then one group per scenery theme.
    private static int GroupOf(int index)
    {
        int weapons = ArtKit.WeaponKeys.Count;
        if (index < weapons * 3)
            return index / weapons;
        index -= weapons * 3;
        if (index < ArtKit.Skins.Count)
            return 3;
        index -= ArtKit.Skins.Count;
        if (index < Enum.GetValues<BossKind>().Length)
            return 4;
        index -= Enum.GetValues<BossKind>().Length;
        if (index < ArtKit.PropNames.Count)
            return 5;
        index -= ArtKit.PropNames.Count;
        int theme = 0;
        foreach (var t in Enum.GetValues<ArenaTheme>())
        {
            int count = ArtKit.Scenery(t).Pieces.Count;
            if (index < count)
                return 6 + theme;
            index -= count;
            theme++;
        }
        return 6 + theme;
    }

    private static void CentreRow(List<(GameObject Go, float Width)> row, float rowWidth)
    {
        float shift = -(rowWidth - Gap) * 0.5f;
        foreach (var (go, _) in row)
            go.Transform.Position += new Vector3(shift, 0f, 0f);
        row.Clear();
    }
}
