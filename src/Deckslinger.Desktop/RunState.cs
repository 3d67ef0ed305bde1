using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Security.Cryptography;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop;

/// <summary>
/// The start of a recorded run and the fingerprint of where a run ended, so a run and its replay can be
/// compared.
/// </summary>
internal static class RunState
{
    /// <summary>The saved values the game reads at start, by type.</summary>
    private static readonly ImmutableArray<string> SavedIntKeys = [DataManager.VibroKey, DataManager.CoinsKey, DataManager.LvlKey, DataManager.WeaponProgressKey];
    private static readonly ImmutableArray<string> SavedStringKeys = [DataManager.WeaponDataKey, DataManager.EquippedWeaponKey];

    public const string DemoOption = "demo";
    public const string LevelOption = "level";

    /// <summary>What a run of <paramref name="demo"/> or <paramref name="levelFile"/> (both null for the game's own levels) from <paramref name="preferences"/> starts from.</summary>
    public static RunStart Capture(int seed, string? demo, string? levelFile, IPreferences preferences)
    {
        var start = new RunStart { Seed = seed };
        if (demo != null) start.Options[DemoOption] = demo;
        if (levelFile != null) start.Options[LevelOption] = levelFile;
        foreach (var key in SavedIntKeys)
        {
            if (preferences.HasKey(key)) start.SavedInts[key] = preferences.GetInt(key);
        }
        foreach (var key in SavedStringKeys)
        {
            if (preferences.HasKey(key)) start.SavedStrings[key] = preferences.GetString(key);
        }
        return start;
    }

    /// <summary>Preferences in memory holding what the run started from (a replay never touches the player's saves).</summary>
    public static MemoryPreferences Preferences(RunStart start)
    {
        var prefs = new MemoryPreferences();
        foreach (var (key, value) in start.SavedInts) prefs.SetInt(key, value);
        foreach (var (key, value) in start.SavedStrings) prefs.SetString(key, value);
        return prefs;
    }

    /// <summary>
    /// A hash of the position of every rigid body (in creation order), the coins and the level state
    /// (saved level index, current stage, coins of the level), as 16 hexadecimal digits.
    /// </summary>
    public static string EndHash(Scene scene)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> buffer = stackalloc byte[12];
        foreach (var body in scene.FindAll<Rigidbody>(includeInactive: true))
        {
            var p = body.position;
            BinaryPrimitives.WriteSingleLittleEndian(buffer, p.X);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[4..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(buffer[8..], p.Z);
            hash.AppendData(buffer);
        }
        if (GameScene.Of(scene) is { } game)
        {
            AppendInt(hash, game.Coins);
            AppendInt(hash, game.SavedLevel);
            AppendInt(hash, game.Stage);
            AppendInt(hash, game.LevelCoins);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
    }

    private static void AppendInt(IncrementalHash hash, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        hash.AppendData(b);
    }
}
