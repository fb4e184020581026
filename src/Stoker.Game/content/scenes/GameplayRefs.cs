using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Game.Content.Scenes.Boat;

namespace Stoker.Game.Content.Scenes;

/// <summary>What the boat scene's builder hands to each part of the wiring: the scene, the boat's named parts, the holder, the player and the HUD.</summary>
public sealed record GameplayRefs(Scene Scene, BoatParts Boat, GameManager Holder, FirstPersonController Player, Node Hud);
