using Purrhaven.Engine;

namespace Purrhaven.Shell;

/// <summary>
/// The player's sound settings, kept in the settings store under keys of their own (not part of the game's
/// progress keys): music and effects volume in percent, and mute.
/// </summary>
public static class AudioPreferences
{
    public const string MusicVolumeKey = "purrhaven.musicVolume";
    public const string EffectsVolumeKey = "purrhaven.effectsVolume";
    public const string MuteKey = "purrhaven.mute";

    public const int DefaultVolume = 80;

    /// <summary>Music volume, 0..1.</summary>
    public static float MusicVolume(SettingsStore s) => Percent(s, MusicVolumeKey);

    /// <summary>Effects volume, 0..1.</summary>
    public static float EffectsVolume(SettingsStore s) => Percent(s, EffectsVolumeKey);

    public static bool Muted(SettingsStore s) => s.GetInt(MuteKey) != 0;

    public static void SetMusicVolume(SettingsStore s, float volume) => s.SetInt(MusicVolumeKey, ToPercent(volume));

    public static void SetEffectsVolume(SettingsStore s, float volume) => s.SetInt(EffectsVolumeKey, ToPercent(volume));

    public static void SetMuted(SettingsStore s, bool muted) => s.SetInt(MuteKey, muted ? 1 : 0);

    // A hand-edited or damaged value is held to 0..100 rather than trusted.
    private static float Percent(SettingsStore s, string key) => Math.Clamp(s.GetInt(key, DefaultVolume), 0, 100) / 100f;

    private static int ToPercent(float volume) => (int)MathF.Round(Math.Clamp(float.IsNaN(volume) ? 0 : volume, 0, 1) * 100);
}
