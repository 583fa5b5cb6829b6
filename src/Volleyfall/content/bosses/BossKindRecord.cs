using Volleyfall.Content.Art;
using Volleyfall.enemies;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Bosses;

/// <summary>
/// One boss kind, as everything that builds, draws, sounds or names it reads it: the key level files use, the height
/// its model stands, its size class (fall and groan sounds, haptics), whether it is mute, what a weapon landing on it
/// sounds like and the sound it dies with, its slime traits, the health its template starts with (null: the level
/// file's) and the drawing of its model.
/// </summary>
public sealed record BossKindRecord(
    BossKind Kind,
    string Key,
    float Height,
    SoundClass SizeClass,
    bool IsMute,
    string HitSound,
    string DeathSound,
    BossSlime? Slime,
    float? TemplateHealth,
    Func<BossKindRecord, ModelNode> Art);
