/*
 * Checks ShaderSource.Read on the shipped lit shaders and on small broken files written to a temp
 * folder. The first test looks for the shared code exactly once and in a usable place; the second
 * expects a missing include and a circular one to throw, with a message that tells which problem
 * it was.
 */
using Deckslinger.Desktop.Drawing;

namespace Deckslinger.Desktop.Tests;

/// <summary>The shaders' text as the GPU gets it: each include replaced by its file, once, and a broken include said by name.</summary>
public class ShaderSourceTests
{
    private static string Shaders => Path.Combine(GameBuild.RepositoryRoot, "assets", "shaders");

    [Theory]
    [InlineData("lit.fs")]
    [InlineData("lit_vertex.fs")]
    public void A_lit_shader_gets_the_shared_vortex_once_and_no_include_line(string shader)
    {
        var text = ShaderSource.Read(Path.Combine(Shaders, shader));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, @"vec3 Vortex\(vec3 color, vec3 n\)"));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, @"#define POSE_REACH"));
        Assert.DoesNotContain("#include", text);
        // the shared code comes after what it reads is declared
        Assert.True(text.IndexOf("uniform vec4 blpose;", StringComparison.Ordinal) < text.IndexOf("vec3 Vortex(", StringComparison.Ordinal));
        // GLSL wants #version ahead of the rest of the code, so included text must not come before
        // it.
        Assert.StartsWith("#version 330\n", text);
    }

    [Fact]
    public void An_include_of_a_missing_file_or_of_itself_is_refused_by_name()
    {
        using var tmp = new TempDir();
        var missing = Path.Combine(tmp.Path, "a.fs");
        File.WriteAllText(missing, "#version 330\n#include \"gone.glsl\"\n");
        Assert.Contains("gone.glsl", Assert.Throws<FileNotFoundException>(() => ShaderSource.Read(missing)).Message);

        var loop = Path.Combine(tmp.Path, "b.glsl");
        // b includes c and c includes b, so the loop shows only at the second step; the leading
        // spaces check that an indented include is followed as well.
        File.WriteAllText(loop, "  #include \"c.glsl\"\n");
        File.WriteAllText(Path.Combine(tmp.Path, "c.glsl"), "#include \"b.glsl\"\n");
        Assert.Contains("includes itself", Assert.Throws<InvalidDataException>(() => ShaderSource.Read(loop)).Message);
    }
}
