/*
 * Keeps the current settings, game and item records in static fields, each built with defaults on
 * first use through its property. Calling Load on a record reads its file, and ApplyDataString
 * then puts a newly read record in the static field, so the instance Load was called on may no
 * longer be the current one. The game and item records next pass through ProcessVersion, which
 * resets them, stamps them or leaves them alone. Methods that change the game record write the
 * whole file at once through Save. Every instance of a record type shares one path, so saving
 * through a reference held from before a load writes old values over the file.
 */
using System.Globalization;
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The three records that survive a restart: game progress, items and settings. Holders read them through
/// these properties at the moment of use, since loading and resetting replace the record objects.
/// </summary>
public static partial class Save
{
    public const string GAME_SAVEDATA_SAVE_VERSION = "1.0.0";
    public const string ITEM_SAVE_DATA_VERSION = "1.0.0";

    private static SettingsSaveData? settingsData;
    private static GameSaveData? gameData;
    private static ItemSaveData? itemData;

    public static SettingsSaveData SettingsData => settingsData ??= new SettingsSaveData();

    public static GameSaveData GameData => gameData ??= new GameSaveData();

    public static ItemSaveData ItemData => itemData ??= new ItemSaveData();

    /// <summary>Drops the records, for a test that starts a fresh data folder as if the app started.</summary>
    internal static void ForgetProcessState()
    {
        // Nulling the fields reads nothing from disk: the next property access builds a record
        // with defaults, and only Load brings in the file. The set of unreadable paths is static
        // too, and a path left in it would keep blocking saves.
        settingsData = null;
        gameData = null;
        itemData = null;
        progressData = null;
        SaveData.ForgetUnreadableFiles();
    }

    public sealed class GameSaveData : SaveData
    {
        public string? saveVersion;
        public bool showedRateUs;
        public int currentLevel;
        /// <summary>
        /// A map read from the file replaces this one whole and is not merged with it; the defaults
        /// stay only when the key is missing or cannot be read.
        /// </summary>
        public DictionaryStringString replaceCarModels = DefaultSkins();
        public int lastSeenReplacerIndex;
        public List<int> carReplacerIndexes = new();
        public int carReplacementProgression;

        public GameSaveData()
            : base("/SaveData.json")
        {
        }

        public override void Save()
        {
            saveVersion = GAME_SAVEDATA_SAVE_VERSION;
            base.Save();
        }

        public override void Load()
        {
            base.Load();
            // The unreadable mark is kept by path, so this instance can answer even after being
            // replaced. Going on could reset the record in memory, which should play on unchanged.
            if (FileUnreadable) return;
            // Fetched after base.Load, since that may have replaced the record. With no file the
            // version is null, counts as "0", falls below 1.1.0 and leads to a reset that writes a
            // first file.
            var current = GameData;
            ProcessVersion(() => current.saveVersion, () => GameData.Reset(), () => GameData.Save(), resetOld: true);
        }

        public override void Reset()
        {
            gameData = new GameSaveData();
            gameData.Save();
        }

        public override void ApplyDataString(string dataString) =>
            gameData = ReadRecord<GameSaveData>(dataString, "Unable to read GameSaveData json").Clamped();

        // A level below zero has no meaning: the menu would show "Level -2" and each win would climb back to 0.
        private GameSaveData Clamped()
        {
            // Corrects only the record in memory and does not count as an unread field, so no copy
            // is kept and the file holds the old number until the next save.
            if (currentLevel >= 0) return this;
            Log.Warning($"The save file in {savePath} has currentLevel {currentLevel}, below zero; using 0.");
            currentLevel = 0;
            return this;
        }

        public bool RateUsAvailable() => !showedRateUs && currentLevel >= Remotes.Config.screenRateUsAfterLevel;

        public void AdvanceLevel()
        {
            currentLevel++;
            Save();
        }

        public void ReduceLevel()
        {
            // Stops at 0, keeping the same lower bound that Clamped applies after a read.
            if (currentLevel > 0) currentLevel--;
            Save();
        }

        public int IncreaseCarReplacementProgressionBy(int progression)
        {
            carReplacementProgression += progression;
            Save();
            return carReplacementProgression;
        }

        public void ResetCarReplacementProgression()
        {
            carReplacementProgression = 0;
            Save();
        }

        public void RegisterReplacerIndex(int index)
        {
            if (!carReplacerIndexes.Contains(index)) carReplacerIndexes.Add(index);
            Save();
        }

        /// <summary>Moves on to the next look not yet unlocked; with every look unlocked it ends where it started.</summary>
        public void IncrementLastSeenReplacerIndexForAvailableCar()
        {
            // With 4 looks, 0 and 1 unlocked and the index at 3, the steps go to 0, 1 and then 2,
            // where the loop stops. Bounding the loop by count ends it when all are unlocked; a
            // count of 0 leaves the index as it was.
            var count = AssetManager.I?.Assets.CarReplacements.Count ?? 0;
            for (var i = 0; i < count; i++)
            {
                lastSeenReplacerIndex++;
                if (lastSeenReplacerIndex >= count) lastSeenReplacerIndex = 0;
                if (!carReplacerIndexes.Contains(lastSeenReplacerIndex)) break;
            }
            Save();
        }

        public void SetSkin(string carKey, string scriptable)
        {
            replaceCarModels[carKey] = scriptable;
            Save();
        }
    }

    private static DictionaryStringString DefaultSkins()
    {
        var skins = new DictionaryStringString();
        for (var model = 1; model <= 4; model++) skins[$"Car{model}"] = $"Car{model}Default";
        return skins;
    }

    public sealed class ItemSaveData : SaveData
    {
        public string? saveVersion;

        public ItemSaveData()
            : base("/ItemSaveData.json")
        {
        }

        public override void Save()
        {
            saveVersion = ITEM_SAVE_DATA_VERSION;
            base.Save();
        }

        public override void Load()
        {
            base.Load();
            if (FileUnreadable) return;
            var current = ItemData;
            // With resetOld false, an older or missing version is only stamped anew and saved; a
            // version that cannot be parsed still resets.
            ProcessVersion(() => current.saveVersion, () => ItemData.Reset(), () => ItemData.Save(), resetOld: false);
        }

        public override void Reset()
        {
            itemData = new ItemSaveData();
            itemData.Save();
        }

        public override void ApplyDataString(string dataString) =>
            itemData = ReadRecord<ItemSaveData>(dataString, "Unable to read ItemSaveData json");
    }

    public sealed class SettingsSaveData : SaveData
    {
        public float musicVolume = 1f;
        public float soundVolume = 1f;
        /// <summary>
        /// These defaults come from the remote configuration when the record is built, so a key
        /// missing from the file takes the value configured at load time.
        /// </summary>
        public bool musicMuted = Remotes.Config.audioMusicEnabled == 0;
        public bool soundMuted = Remotes.Config.audioSoundEnabled == 0;
        public bool hapticsEnabled = Remotes.Config.hapticsEnabled != 0;
        public int qualityTierIndex = (int)DeviceInfo.DeviceTier;

        public SettingsSaveData()
            : base("/Settings.json")
        {
        }

        public override void Load()
        {
            base.Load();
            // Runs even when the file is missing or unreadable, so the vibration state follows
            // whichever record is now current.
            Vibration.Toggle(SettingsData.hapticsEnabled);
        }

        /// <summary>Keeps the player's settings but takes the device's quality tier again, and writes the file.</summary>
        public override void Reset()
        {
            // Changes the current record in place. After an invalid file, Load ends here, and the
            // settings in memory are what gets written.
            var current = SettingsData;
            current.qualityTierIndex = (int)DeviceInfo.DeviceTier;
            current.Save();
        }

        public override void ApplyDataString(string dataString) =>
            settingsData = ReadRecord<SettingsSaveData>(dataString, "Unable to read SettingsSaveData json").Clamped();

        /// <summary>
        /// A hand-edited or damaged file must not drive the mixer or the quality level out of range: volumes are
        /// held to 0..1 and the quality index to the platform's levels, each with a warning.
        /// </summary>
        private SettingsSaveData Clamped()
        {
            musicVolume = ClampVolume(nameof(musicVolume), musicVolume);
            soundVolume = ClampVolume(nameof(soundVolume), soundVolume);
            // Held to at least 0 because Math.Clamp throws when its maximum is below its minimum.
            // With three quality names last is 2, so an index of 7 becomes 2.
            var last = Math.Max(0, Quality.Names.Count - 1);
            if (qualityTierIndex < 0 || qualityTierIndex > last)
            {
                var held = Math.Clamp(qualityTierIndex, 0, last);
                Log.Warning($"The settings file in {savePath} has qualityTierIndex {qualityTierIndex}, outside 0..{last}; using {held}.");
                qualityTierIndex = held;
            }
            return this;
        }

        private float ClampVolume(string name, float volume)
        {
            if (volume is >= 0f and <= 1f) return volume;
            // Math.Clamp passes NaN through, so it is replaced by full volume first; 1.5 becomes 1
            // and -0.2 becomes 0.
            var held = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The settings file in {savePath} has {name} {volume}, outside 0..1; using {held}."));
            return held;
        }
    }
}
