using Deckslinger.Platform.Services;

namespace Deckslinger.Tests;

/// <summary>Haptics that write down every vibration asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<int> Calls { get; } = new();
    public void Vibrate(int milliseconds) => Calls.Add(milliseconds);
}
