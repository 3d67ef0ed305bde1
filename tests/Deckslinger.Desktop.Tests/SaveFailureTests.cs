namespace Deckslinger.Desktop.Tests;

/// <summary>A run whose progress cannot be kept says so and fails, through the real executable.</summary>
public class SaveFailureTests
{
    [Fact]
    public void A_headless_run_that_cannot_save_its_progress_exits_non_zero_and_says_why()
    {
        using var tmp = new TempDir();
        // a folder where the save file belongs: every write of the progress fails
        Directory.CreateDirectory(Path.Combine(tmp.Path, "prefs.json"));

        var run = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", tmp.Path }, window: false);

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("prefs.json could not be saved", run.StdErr);
        Assert.False(File.Exists(Path.Combine(tmp.Path, "prefs.json.tmp")), "nothing half-written is left behind");
    }

    [Fact]
    public void A_headless_run_that_saves_exits_zero()
    {
        using var tmp = new TempDir();

        var run = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", tmp.Path }, window: false);

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.True(File.Exists(Path.Combine(tmp.Path, "prefs.json")));
    }
}
