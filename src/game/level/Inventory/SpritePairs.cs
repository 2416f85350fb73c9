using Engine;

namespace game;

/// <summary>
/// A key of the crafting table: the good already in a slot (none for an empty slot) and the
/// ingredient put onto it. Both are compared by identity, as every good is.
/// </summary>
public readonly record struct SpritePairs(Sprite? Current, Sprite? Aditional);
