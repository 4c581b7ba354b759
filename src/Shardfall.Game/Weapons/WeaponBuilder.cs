using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.Weapons;

/// <summary>
/// Builds one weapon's scene object under <paramref name="parent"/>, named after its content: the weapon
/// component with the settings only its type reads, and its projectiles or damaging objects. The scene
/// builder then sets what every weapon shares (base stats, icon, card).
/// </summary>
public delegate SceneObject WeaponBuilder(SceneKit kit, WeaponContent content, SceneObject parent);
