using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Art;

/// <summary>
/// Proportions, colours and gear of a humanoid built by <see cref="Humanoid"/>. Lengths are in metres of a
/// 1.8 m reference figure; <see cref="Height"/> scales the finished figure to its real size.
/// </summary>
internal sealed class HumanoidProportions
{
    private readonly Dictionary<string, List<Action<MeshBuilder>>> _gear = [];

    public required string Name { get; init; }

    public float Height { get; init; } = 1.8f;

    public float LegLength { get; init; } = 0.72f;
    public float TorsoHeight { get; init; } = 0.52f;
    public float TorsoWidth { get; init; } = 0.52f;
    public float TorsoDepth { get; init; } = 0.32f;
    public float Belly { get; init; }
    public float HeadSize { get; init; } = 0.44f;
    public float ArmLength { get; init; } = 0.6f;
    public float ArmThickness { get; init; } = 0.15f;
    public float LegThickness { get; init; } = 0.18f;
    public float HandSize { get; init; } = 0.13f;

    /// <summary>Forward lean of the torso in degrees (a hunch for goblins and trolls).</summary>
    public float Hunch { get; init; }

    public bool OneEye { get; init; }
    public bool Bones { get; init; }

    public required Color Skin { get; init; }
    public required Color Torso { get; init; }
    public required Color Hips { get; init; }
    public Color? UpperArm { get; init; }
    public Color? Forearm { get; init; }
    public Color? Thigh { get; init; }
    public required Color Boots { get; init; }
    public Color? Hands { get; init; }
    public Color Eye { get; init; } = Color.FromHex("#2B2233");

    /// <summary>Adds gear drawn into the mesh of a part, in that part's own frame (joint at the origin).</summary>
    public HumanoidProportions Gear(string part, Action<MeshBuilder> draw)
    {
        if (!_gear.TryGetValue(part, out var list))
            _gear[part] = list = [];
        list.Add(draw);
        return this;
    }

    public void DrawGear(string part, MeshBuilder b)
    {
        if (_gear.TryGetValue(part, out var list))
        {
            foreach (var draw in list)
                draw(b);
        }
    }

    /// <summary>Height of the figure before scaling: ankle to the top of the head.</summary>
    public float NaturalHeight => LegLength + 0.12f + TorsoHeight + 0.02f + HeadSize;
}
