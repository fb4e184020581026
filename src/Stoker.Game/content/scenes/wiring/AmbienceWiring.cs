using Stoker.Game.Ambience;

namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>What the player hears without doing anything, and the switch that keeps the hold dark and idle while nobody is there.</summary>
public static class AmbienceWiring
{
    public static void Wire(GameplayRefs refs)
    {
        var scene = refs.Scene;
        var boat = refs.Boat;
        var engine = scene.Engine;

        // Water against the hull and the wind are everywhere on deck; the engine chugs from the furnace.
        Loop(boat.Water, "sea", 0.55f, spatial: false);
        Loop(boat.Funnel, "wind", 0.25f, spatial: false);
        var chug = Loop(boat.Furnace, "engine", 0.6f, spatial: true);
        chug.MinDistance = 3f;
        chug.MaxDistance = 22f;

        var music = Loop(scene.CreateNode("NightMusic"), "night-music", 0.35f, spatial: false);
        music.Bus = AudioBus.Music;
        var musicOut = music.Node.Add<MusicOutWhenNight>();
        musicOut.dirLight = boat.MoonLight;
        musicOut.audioSource = music;
        // The bed finds the music it changes after day 6 by this mark.
        music.Node.Add<Game.Creature.FindMeMusic>();

        boat.Boat.Add<Optimizer>().underTheDeck = boat.BelowDeck;

        var effects = scene.CreateNode("HoldSounds", boat.BelowDeck);
        for (int i = 0; i < 3; i++)
        {
            var source = scene.CreateNode($"HoldSound{i + 1}", effects).Add<AudioSource>();
            source.SpatialBlend = 0.6f;
            source.Volume = 0.7f;
        }
        var random = effects.Add<RandomSFXManager>();
        random.audioClips = [.. new[] { "drip", "creak", "creature-footstep" }.Select(n => Sounds.Get(engine, n)).OfType<AudioClip>()];

        boat.Boat.Add<HideLight>().lightToHide = boat.DeckLantern.Node;
        var darkness = boat.Boat.Add<LastDayDarkness>();
        darkness.moon = boat.MoonLight;
        darkness.cabinLantern = boat.NightLight;

        AudioSource Loop(Node node, string clip, float volume, bool spatial)
        {
            var source = node.Add<AudioSource>();
            source.Clip = Sounds.Get(engine, clip);
            source.Loop = true;
            source.Volume = volume;
            source.SpatialBlend = spatial ? 1f : 0f;
            source.PlayOnEnable = true;
            return source;
        }
    }
}
