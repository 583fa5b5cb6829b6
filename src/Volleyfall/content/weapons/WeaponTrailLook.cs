using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Weapons;

/// <summary>The particle streak a weapon leaves in flight: colours from head to tail, sprite and blending.</summary>
public readonly record struct WeaponTrailLook(Color Head, Color Tail, ParticleSprite Sprite, ParticleBlendMode Blend);
