/*
 * Guards the layering by reflection over the built assemblies, so a forbidden dependency fails a
 * test even though it compiles. Two tests read the names an assembly references; the third looks
 * through the game's types for components placed under the Content namespace.
 */
using System.Reflection;

namespace Deckslinger.Game.Tests;

/// <summary>The arrows between assemblies point one way: Desktop -> Game -> Platform.</summary>
public class ArchitectureTests
{
    /// <summary>
    /// The manifest lists only assemblies whose types are really used, so a project reference that
    /// nothing uses goes unnoticed here.
    /// </summary>
    private static string[] References(Assembly a) => a.GetReferencedAssemblies().Select(n => n.Name ?? "").ToArray();

    [Fact]
    public void Platform_knows_neither_the_game_nor_the_window_library()
    {
        var refs = References(typeof(Platform.Scene).Assembly);
        Assert.DoesNotContain(refs, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Deckslinger.Game", refs);
        // Compares whole names, so "Deckslinger" does not match "Deckslinger.Platform".
        Assert.DoesNotContain("Deckslinger", refs);
    }

    [Fact]
    public void Game_reaches_the_engine_only_through_the_platform_layer()
    {
        var refs = References(typeof(Content.GameScene).Assembly);
        Assert.Contains("Deckslinger.Platform", refs);
        Assert.DoesNotContain(refs, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(refs, r => r.StartsWith("Jitter", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Deckslinger", refs);
    }

    [Fact]
    public void Content_holds_templates_and_the_scene_assembly_but_no_component()
    {
        // a component with behaviour of its own lives with the subsystem it belongs to
        var inContent = typeof(Content.GameScene).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Platform.Component)) && t.Namespace != null
                        && t.Namespace.StartsWith("Deckslinger.Game.Content", StringComparison.Ordinal))
            .Select(t => t.FullName)
            .ToArray();
        // Comparing names rather than a count makes a failure list the offending types.
        Assert.Empty(inContent);
    }
}
