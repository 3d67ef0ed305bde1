using Deckslinger.Platform.Services;

namespace Deckslinger.Tests;

/// <summary>A social SDK that counts its start-ups and activations.</summary>
public sealed class RecordingSocial : ISocial
{
    public bool IsInitialized { get; set; }
    public int InitializeCount { get; private set; }
    public int ActivateCount { get; private set; }
    public void Initialize() { InitializeCount++; IsInitialized = true; }
    public void ActivateApp() => ActivateCount++;
}
