using System.Globalization;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;
using Tandrel.Languages;

namespace Tandrel.Data;

/// <summary>
/// The player's own settings: sound and its volume, the UI scale, the window mode, reduced motion, the colours and
/// the language.
/// Kept in the preference store, each under its own key; <see cref="Change"/> stores a new set and applies it at
/// once to whoever listens to <see cref="Changed"/>.
/// </summary>
public sealed record PlayerSettings(
    bool SoundOn = true,
    int Volume = 100,
    int UiScale = 100,
    FullScreenMode WindowMode = FullScreenMode.Windowed,
    bool ReducedMotion = false,
    ColourVision ColourVision = ColourVision.Standard,
    TextLanguage Language = TextLanguage.en)
{
    public const int MinUiScale = 90;
    public const int MaxUiScale = 150;
    public const int UiScaleStep = 10;
    public const int VolumeStep = 10;

    public const string VolumeKey = "Tandrel_volume";
    public const string UiScaleKey = "Tandrel_uiScale";
    public const string WindowModeKey = "Tandrel_windowMode";
    public const string ReducedMotionKey = "Tandrel_reducedMotion";
    public const string ColourVisionKey = "Tandrel_colourVision";
    public const string LanguageKey = "Tandrel_language";

    /// <summary>The language the configuration asks for (the setting <c>Language</c>); it wins over the stored one at start.</summary>
    public static TextLanguage? ConfiguredLanguage { get; set; }

    /// <summary>The settings in force: read at start, replaced by every change.</summary>
    public static PlayerSettings Applied { get; private set; } = new();

    /// <summary>Raised on the UI thread after a change is stored and in force.</summary>
    public static event Action<PlayerSettings>? Changed;

    /// <summary>The stored settings; a missing or unreadable value reads as its default (the language: the system's).</summary>
    public static PlayerSettings Read(IPreferenceStore store) => new(
        store.GetString(PreferenceKeys.SoundMuted) != PreferenceKeys.True,
        Number(store, VolumeKey, 100, 0, 100),
        Number(store, UiScaleKey, 100, MinUiScale, MaxUiScale),
        Enum.TryParse<FullScreenMode>(store.GetString(WindowModeKey), out var mode) && Enum.IsDefined(mode) ? mode : FullScreenMode.Windowed,
        store.GetString(ReducedMotionKey) == PreferenceKeys.True,
        Enum.TryParse<ColourVision>(store.GetString(ColourVisionKey), out var vision) && Enum.IsDefined(vision) ? vision : ColourVision.Standard,
        LanguageCode.Parse(store.GetString(LanguageKey)) ?? SystemLanguage.Read());

    /// <summary>Reads the stored settings and puts them in force (the game's start).</summary>
    public static PlayerSettings Load()
    {
        var stored = Read(AppPreferences.Store);
        Put(stored with { Language = ConfiguredLanguage ?? stored.Language });
        return Applied;
    }

    /// <summary>Stores <paramref name="settings"/> (within their bounds) and puts them in force.</summary>
    public static void Change(PlayerSettings settings)
    {
        settings = settings.Bounded();
        settings.Write(AppPreferences.Store);
        Put(settings);
    }

    public void Write(IPreferenceStore store)
    {
        store.SetString(PreferenceKeys.SoundMuted, SoundOn ? PreferenceKeys.False : PreferenceKeys.True);
        store.SetString(VolumeKey, Volume.ToString(CultureInfo.InvariantCulture));
        store.SetString(UiScaleKey, UiScale.ToString(CultureInfo.InvariantCulture));
        store.SetString(WindowModeKey, WindowMode.ToString());
        store.SetString(ReducedMotionKey, ReducedMotion ? PreferenceKeys.True : PreferenceKeys.False);
        store.SetString(ColourVisionKey, ColourVision.ToString());
        store.SetString(LanguageKey, Language.ToString());
    }

    public PlayerSettings Bounded() => this with
    {
        Volume = Math.Clamp(Volume, 0, 100),
        UiScale = Math.Clamp(UiScale, MinUiScale, MaxUiScale),
    };

    // The display's own part is the engine's screen; the host applies it on its next frame.
    private static void Put(PlayerSettings settings)
    {
        Applied = settings;
        Screen.fullScreenMode = settings.WindowMode;
        Screen.uiScale = settings.UiScale / 100f;
        GameTexts.Use(settings.Language);
        Changed?.Invoke(settings);
    }

    private static int Number(IPreferenceStore store, string key, int fallback, int min, int max) =>
        int.TryParse(store.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, min, max) : fallback;
}
