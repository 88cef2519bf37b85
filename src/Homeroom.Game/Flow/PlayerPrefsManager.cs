using Homeroom.Platform;

namespace Homeroom.Game.Flow;

/// <summary>
/// Typed access to the progress keys. Holds no state: every read and write goes straight to the
/// settings store of the running engine. Writing stores the value as given (no clamping).
/// </summary>
public class PlayerPrefsManager : Component
{
    public const string CurrentLevelKey = "CurrentLevel";
    public const string UnlockedLevelKey = "UnlockedLevel";
    public const string CashKey = "Cash";
    public const string CurrentCharacterKey = "CurrentCharacter";
    public const string HorseKey = "horse";
    public const string SoundKey = "soundpref";
    public const string EnvKey = "CurrentEnv";
    public const string BoatAndRingsKey = "CurrentBoatAndRings";
    public const string OutfitKey = "outfit";
    public const string TimeLineSceneKey = "TimeLineSceneValue";

    /// <summary>Cash a new player starts with.</summary>
    public const int StartingCash = 500;

    /// <summary>The key that records whether a playable character was bought: "car" and its index.</summary>
    public static string CharacterOwnedKey(int characterIndex) => "car" + characterIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>1 once day <paramref name="day"/> (1 to 10) has been won: the day list marks it ("UnlockedLevel" stops at the last day).</summary>
    public static string DayDoneKey(int day) => "DayDone" + day.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Platform.Settings.SettingsStore Store => Engine.Current.Settings;

    /// <summary>Index of the level to play.</summary>
    public static int ActivityPref
    {
        get => Store.GetInt(CurrentLevelKey, 0);
        set => Store.SetInt(CurrentLevelKey, value);
    }

    /// <summary>Highest level index the player may choose.</summary>
    public static int UnlockedActivityPref
    {
        get => Store.GetInt(UnlockedLevelKey, 0);
        set => Store.SetInt(UnlockedLevelKey, value);
    }

    public static int EnvPref
    {
        get => Store.GetInt(EnvKey, 0);
        set => Store.SetInt(EnvKey, value);
    }

    /// <summary>Index of the playable character last selected or bought.</summary>
    public static int CharacterPref
    {
        get => Store.GetInt(CurrentCharacterKey, 0);
        set => Store.SetInt(CurrentCharacterKey, value);
    }

    public static int BoatAndRings
    {
        get => Store.GetInt(BoatAndRingsKey, 0);
        set => Store.SetInt(BoatAndRingsKey, value);
    }

    /// <summary>The player's money; 500 before it was ever written.</summary>
    public static int CashPref
    {
        get => Store.GetInt(CashKey, StartingCash);
        set => Store.SetInt(CashKey, value);
    }

    /// <summary>
    /// Adds to the player's money (a negative amount spends). The sum stops at the largest and
    /// smallest whole number instead of wrapping round to the other sign.
    /// </summary>
    public static void AddCash(int amount) => CashPref = SaturatingAdd(CashPref, amount);

    internal static int SaturatingAdd(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public static int OutFit
    {
        get => Store.GetInt(OutfitKey, 0);
        set => Store.SetInt(OutfitKey, value);
    }

    /// <summary>The sound switch: 0 sound on, 1 sound off; any other value is left alone by the sound checks.</summary>
    public static int SoundPref
    {
        get => Store.GetInt(SoundKey, 0);
        set => Store.SetInt(SoundKey, value);
    }

    /// <summary>Index of the horse last shown in horse selling.</summary>
    public static int Horse
    {
        get => Store.GetInt(HorseKey, 0);
        set => Store.SetInt(HorseKey, value);
    }
}
