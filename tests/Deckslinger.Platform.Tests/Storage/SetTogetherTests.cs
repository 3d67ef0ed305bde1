using System.Text.Json;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Tests.Storage;

/// <summary>Values set together reach the file together: the background writer never saves half of them.</summary>
public sealed class SetTogetherTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_save_holds_both_values_of_a_change_or_neither()
    {
        const int total = 10000;
        var seen = new HashSet<int>();
        var broken = new List<string>();
        using (var prefs = new FilePreferences(_folder.Path, new Log(), TimeSpan.Zero))
        {
            prefs.SetInt("coins", total);
            prefs.SetString("doc", "0");
            prefs.Flush();
            using var stop = new ManualResetEventSlim();
            var reader = new Thread(() =>
            {
                while (!stop.IsSet)
                {
                    if (Read() is not var (coins, doc)) continue;
                    lock (seen) seen.Add(doc);
                    // a purchase: the price leaves the coins as the document gains the weapon
                    if (coins + doc != total) broken.Add($"coins {coins} beside document {doc}");
                }
            });
            reader.Start();
            // on a loaded machine the writer comes less often: the changes go on until it has saved a few times
            var last = 0;
            for (var i = 1; i <= 400 || (SeenCount(seen) <= 10 && i < total); i++)
            {
                last = i;
                prefs.SetTogether(() =>
                {
                    prefs.SetInt("coins", total - i);
                    // room for the writer to come between the two sets, were they apart
                    Thread.Sleep(1);
                    prefs.SetString("doc", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                });
            }
            prefs.Flush();
            TempFolder.WaitUntil(() => { lock (seen) return seen.Contains(last); }, "the reader sees the last save");
            stop.Set();
            reader.Join();
        }
        Assert.Empty(broken);
        // the saves came while the changes went on, not only at the end
        Assert.True(seen.Count > 10, $"the reader saw {seen.Count} saves");
    }

    private static int SeenCount(HashSet<int> seen)
    {
        lock (seen) return seen.Count;
    }

    private (int Coins, int Doc)? Read()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_folder.File(FilePreferences.FileName)));
            return (doc.RootElement.GetProperty("coins").GetInt32(), int.Parse(doc.RootElement.GetProperty("doc").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException)
        {
            return null;
        }
    }
}
