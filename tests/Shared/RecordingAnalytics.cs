using Deckslinger.Platform.Services;

namespace Deckslinger.Tests;

/// <summary>Analytics that count their start-ups and write down every progression event.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public int InitializeCount { get; private set; }
    public List<(ProgressionStatus Status, string Label)> Events { get; } = new();
    public void Initialize() => InitializeCount++;
    public void ProgressionEvent(ProgressionStatus status, string progression01) => Events.Add((status, progression01));
}
