using System.Globalization;
using Stoker.Game.Player;

namespace Stoker.Game.Scenes;

/// <summary>The master volume as the menu and the pause screen both set it.</summary>
public static class VolumeControl
{
    /// <summary>Stores the slider's value as "volume", logs it and applies the stored value to the listener.</summary>
    public static void Store(Engine engine, float value)
    {
        engine.Settings.SetFloat(PlayerSettings.Volume.Key, value);
        engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "set volume to: {0}", value));
        engine.Audio.ListenerVolume = PlayerSettings.Volume.Read(engine.Settings);
    }
}
