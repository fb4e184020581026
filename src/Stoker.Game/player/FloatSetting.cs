namespace Stoker.Game.Player;

/// <summary>
/// A stored number and the range its control offers: reading it never gives a value the control
/// could not have set (a hand-edited file is clamped, with one warning).
/// </summary>
public sealed record FloatSetting(string Key, float Min, float Max, float Default)
{
    public float Read(Runtime.Storage.Settings settings) => settings.GetFloat(Key, Default, Min, Max);
}
