using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop.Tests;

public class DesktopSettingsTests : IDisposable
{
    private readonly TempDir _tmp = new();
    private readonly Log _log = new();
    private readonly List<string> _lines = new();

    public DesktopSettingsTests() => _log.AddSink(l => _lines.Add(l.Text));

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void Settings_come_back_as_they_were_saved()
    {
        var saved = new DesktopSettings { WindowWidth = 720, WindowHeight = 1280, Fullscreen = true, Volume = 0.35f, ReduceMotion = true };
        Assert.True(saved.Save(_tmp.Path, _log));
        Assert.Equal(saved, DesktopSettings.Load(_tmp.Path, _log));
        Assert.False(File.Exists(DesktopSettings.PathIn(_tmp.Path) + ".tmp"));
        Assert.Empty(_lines);
    }

    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"reduceMotion\": true}", true)]
    [InlineData("{\"windowWidth\": 600, \"reduceMotion\": false}", false)]
    public void Less_motion_is_off_unless_the_file_asks_for_it(string text, bool expected)
    {
        File.WriteAllText(DesktopSettings.PathIn(_tmp.Path), text);
        Assert.Equal(expected, DesktopSettings.Load(_tmp.Path, _log).ReduceMotion);
        Assert.Empty(_lines);
    }

    [Fact]
    public void No_file_gives_the_defaults_quietly()
    {
        Assert.Equal(new DesktopSettings(), DesktopSettings.Load(_tmp.Path, _log));
        Assert.Empty(_lines);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"windowWidth\": \"wide\"}")]
    [InlineData("null")]
    public void A_broken_file_gives_the_defaults_and_says_so(string text)
    {
        File.WriteAllText(DesktopSettings.PathIn(_tmp.Path), text);
        Assert.Equal(new DesktopSettings(), DesktopSettings.Load(_tmp.Path, _log));
        Assert.Contains(_lines, l => l.Contains(DesktopSettings.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_it_and_unknown_ones_ignored()
    {
        File.WriteAllText(DesktopSettings.PathIn(_tmp.Path), """{"windowWidth": 5, "windowHeight": 99999, "volume": 3.5, "somethingNew": 1}""");
        var s = DesktopSettings.Load(_tmp.Path, _log);
        Assert.Equal((DesktopSettings.MinSize, DesktopSettings.MaxSize, 1f), (s.WindowWidth, s.WindowHeight, s.Volume));
    }

    [Fact]
    public void Settings_are_not_kept_in_the_progress_file()
    {
        new DesktopSettings { Volume = 0.5f }.Save(_tmp.Path, _log);
        Assert.True(File.Exists(Path.Combine(_tmp.Path, "settings.json")));
        Assert.False(File.Exists(Path.Combine(_tmp.Path, "prefs.json")));
    }
}
