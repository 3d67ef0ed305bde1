/*
 * Checks the drawing quality at three depths: the rule that turns a choice and a renderer name
 * into a quality, the relative cost of the three looks, and the line a real run logs. The first
 * two are plain calls, while the last starts the game and is skipped where no window can open.
 */
using Deckslinger.Desktop.Drawing;
using Deckslinger.Desktop.Native;
using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop.Tests;

/// <summary>Which look a run draws with: the player's choice, the flag, or Auto by the OpenGL driver.</summary>
public class GraphicsQualityTests
{
    /// <summary>
    /// The Auto rows vary only the renderer: llvmpipe and softpipe, Mesa's software renderers, give
    /// Low, and an unknown (null) renderer counts as hardware and gives High. In the last three
    /// rows an explicit choice overrides the driver, so High stays High even on llvmpipe.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Auto, "softpipe", GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Auto, null, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Medium, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.High, "llvmpipe", GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Low, "AMD Radeon RX 6600", GraphicsQuality.Low)]
    public void Auto_is_high_on_a_graphics_driver_and_low_on_a_software_one_and_a_choice_stands(GraphicsQuality chosen, string? renderer, GraphicsQuality drawn)
    {
        Assert.Equal(drawn, GraphicsProbe.Resolve(chosen, renderer));
    }

    [Fact]
    public void The_looks_grow_lighter_from_high_to_low()
    {
        var (high, medium, low) = (GraphicsLook.High, GraphicsLook.Medium, GraphicsLook.Low);
        // Low is held only to having no shadows; its map size is not compared.
        Assert.True(high.ShadowMapSize > medium.ShadowMapSize && medium.ShadowMapSize > 0 && !low.Shadows);
        Assert.True(medium.PointLights < high.PointLights);
        Assert.True(low.PerVertexLight && !medium.PerVertexLight && !high.PerVertexLight);
        Assert.True(high.Fxaa && medium.Fxaa && !low.Fxaa);
        // Only the two ends are checked here, so Medium may take any particle stride or scene
        // scale.
        Assert.True(low.ParticleStride > 1 && low.SceneScale < 1f && high.SceneScale == 1f);
    }

    [SkippableTheory]
    [InlineData(null, "graphics quality auto (settings): low, on the software renderer llvmpipe")]
    [InlineData("medium", "graphics quality (--quality): medium")]
    public void The_log_says_which_quality_the_window_draws_with(string? flag, string line)
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);
        using var tmp = new TempDir();
        var args = new List<string> { "--frames", "3", "--data-dir", tmp.Path, "--mute" };
        // Without the flag, the fresh data folder holds no settings file and the quality comes
        // from the defaults. That expected line names llvmpipe, so only this case is skipped on
        // another driver.
        if (flag != null) args.AddRange(["--quality", flag]);
        var run = GameProcess.Run([.. args], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        // under Xvfb the driver is Mesa's software one
        Skip.If(flag == null && !run.StdErr.Contains("llvmpipe", StringComparison.Ordinal), "this display is not drawn by llvmpipe");
        Assert.Contains(line, run.StdErr);
    }
}
