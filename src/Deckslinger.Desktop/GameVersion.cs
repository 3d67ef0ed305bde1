using System.Reflection;

namespace Deckslinger.Desktop;

/// <summary>The game's version, as the build stamped it (the project's Version; a build from a git checkout adds the commit).</summary>
internal static class GameVersion
{
    /// <summary>For example "1.0.0" or "1.0.0+3f2c1ab".</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // the commit is kept short, as people quote it
        var plus = stamped.IndexOf('+');
        return plus >= 0 && stamped.Length > plus + 8 ? stamped[..(plus + 8)] : stamped;
    }
}
