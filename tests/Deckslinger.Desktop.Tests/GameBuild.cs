namespace Deckslinger.Desktop.Tests;

/// <summary>
/// Where the repository, the built game and the dotnet host are, seen from a program built in the same
/// configuration (these tests, the benchmarks that link this file).
/// </summary>
internal static class GameBuild
{
    /// <summary>The folder holding Deckslinger.sln above this program's output.</summary>
    public static string RepositoryRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Deckslinger.sln"))) root = root.Parent;
            return root?.FullName ?? throw new InvalidOperationException($"no repository root above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>Deckslinger.dll in the Desktop project's output for the configuration this program was built in.</summary>
    public static string GameDll
    {
        get
        {
            // <project>/bin/<Configuration>/<tfm>/ -> src/Deckslinger.Desktop/bin/<Configuration>/<tfm>/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var tfm = here.Name;
            var configuration = here.Parent!.Name;
            var dll = Path.Combine(RepositoryRoot, "src", "Deckslinger.Desktop", "bin", configuration, tfm, "Deckslinger.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("the game is not built", dll);
        }
    }

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
