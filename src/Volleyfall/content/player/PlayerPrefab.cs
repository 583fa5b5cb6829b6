using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Animation;
using Volleyfall.Content.Art;
using Volleyfall.Content.Weapons;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Player;

/// <summary>
/// The player: the art kit's character as a tree of part objects, its animator, the throw and the character state,
/// the held weapons at the hand's socket, the launch point and the trigger volume bosses run into.
/// </summary>
public static class PlayerPrefab
{
    public const string PlayerTag = "Player";
    public const string SocketName = "weapon_socket";
    public const string SpearPointName = "SpearPoint";
    public const string BossTriggerName = "BossTrigger";

    /// <summary>Launch point relative to the player's feet: above the throwing shoulder, slightly ahead.</summary>
    public static readonly Vector3 SpearPointPosition = new(0.3f, 1.7f, 0.5f);

    /// <summary>Launch pitch in degrees (negative raises the nose).</summary>
    public const float LaunchPitch = -35f;

    /// <summary>
    /// Full size of the volume a boss must enter to reach the player, centred over the feet. A boss attacks from
    /// anywhere inside its 5.5-unit attack range without stepping closer (one stopped there by a landing volley, or
    /// pushed there, attacks from where it stands), and the front of its smash comes only 0.7 (a small slime's body, a
    /// goblin's fists) to 3 units (a cyclops's fists) ahead of it. So the volume reaches 5.1 out on each side, or such
    /// a boss would attack forever without a kill; 3 units of height hold the low point of every smash.
    /// </summary>
    public static readonly Vector3 TriggerSize = new(10.2f, 3f, 10.2f);

    public static Prefab Create(int skinIndex = 0) => new("Player", root => Build(root, skinIndex));

    private static void Build(GameObject root, int skinIndex)
    {
        root.Tag = PlayerTag;
        var model = ArtKit.Player(skinIndex).Clone();
        var socket = AddNode(model, root.Transform);

        var anim = root.AddComponent<Animator>();
        anim.Controller = PlayerAnimation.Controller;

        var launch = new GameObject(SpearPointName);
        launch.Transform.SetParent(root.Transform, false);
        launch.Transform.SetLocalPositionAndRotation(SpearPointPosition, MathUtil.Euler(LaunchPitch, 0f, 0f));

        var held = new List<GameObject>();
        if (socket is not null)
        {
            foreach (var type in Enum.GetValues<WeaponType>())
            {
                var go = WeaponPrefabs.Held(type).Instantiate(socket);
                go.SetActive(false);
                held.Add(go);
            }
        }

        // Tagged as the player: the bosses' attack triggers kill what carries the tag.
        var volume = new GameObject(BossTriggerName) { Tag = PlayerTag };
        volume.Transform.SetParent(root.Transform, false);
        volume.Transform.LocalPosition = new Vector3(0f, TriggerSize.Y * 0.5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = TriggerSize;
        box.IsTrigger = true;
        volume.AddComponent<PlayerCombatController>()._triggerCollider = box;

        root.AddComponent<Volleyfall.combat.Player>();
        var combat = root.AddComponent<PlayerCombat>();
        combat.spearPoint = launch.Transform;
        combat._hand = socket?.Parent;
        combat.holdingWeapons = held.ToArray();
    }

    // One object per model part, named after it; returns the hand socket.
    private static Transform? AddNode(ModelNode node, Transform parent)
    {
        var go = new GameObject(node.Name);
        var t = go.Transform;
        t.SetParent(parent, false);
        t.SetLocalPositionAndRotation(node.LocalPosition, node.LocalRotation);
        t.LocalScale = node.LocalScale;
        // Hands and feet are drawn with the forearm and the shin: fewer draw calls, the same picture.
        if (RiggedMeshes.DrawMesh(node) is { } mesh)
            go.AddComponent<MeshPart>().mesh = mesh;
        Transform? socket = node.Name == SocketName ? t : null;
        foreach (var child in node.Children)
        {
            var found = AddNode(child, t);
            socket ??= found;
        }
        return socket;
    }
}
