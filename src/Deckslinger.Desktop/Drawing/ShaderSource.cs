using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Deckslinger.Desktop.Drawing;

/// <summary>
/// The shaders of assets/shaders, read as text: a line <c>#include "name"</c> is replaced by the text of that
/// file beside it, so the lit shaders share their pieces (GLSL 330 has no include of its own). Every shader
/// of the game is loaded through here.
/// </summary>
internal static partial class ShaderSource
{
    [GeneratedRegex("""^\s*#include\s+"([^"]+)"\s*$""")]
    private static partial Regex IncludeLine();

    /// <summary>Compiles the vertex and fragment shader of these files; no vertex file takes raylib's own.</summary>
    public static Shader Load(string? vertexFile, string fragmentFile) =>
        Raylib.LoadShaderFromMemory(vertexFile == null ? null : Read(vertexFile), Read(fragmentFile));

    /// <summary>The text of <paramref name="file"/> with its includes in place (an included file's own includes too).</summary>
    public static string Read(string file) => Read(Path.GetFullPath(file), []);

    private static string Read(string file, List<string> within)
    {
        if (within.Contains(file)) throw new InvalidDataException($"{file} includes itself (through {string.Join(", ", within.Select(Path.GetFileName))})");
        within.Add(file);
        var text = new StringBuilder();
        foreach (var line in File.ReadAllLines(file))
        {
            var include = IncludeLine().Match(line);
            if (!include.Success)
            {
                text.Append(line).Append('\n');
                continue;
            }
            var included = Path.Combine(Path.GetDirectoryName(file)!, include.Groups[1].Value);
            if (!File.Exists(included)) throw new FileNotFoundException($"{Path.GetFileName(file)} includes {include.Groups[1].Value}, which is not beside it", included);
            text.Append(Read(included, within));
        }
        within.RemoveAt(within.Count - 1);
        return text.ToString();
    }
}
