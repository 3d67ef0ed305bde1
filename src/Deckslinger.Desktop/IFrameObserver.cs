namespace Deckslinger.Desktop;

/// <summary>Watches the window's frames as they pass (the benchmark); <see cref="None"/> watches nothing.</summary>
internal interface IFrameObserver
{
    /// <summary>A frame begins.</summary>
    void FrameStart();

    /// <summary>The frame's <paramref name="phase"/> has ended.</summary>
    void Mark(WindowBench.Phase phase);

    /// <summary>The game has put another level on the field.</summary>
    void LevelChanged();

    /// <summary>True once the observer has seen enough frames.</summary>
    bool Done { get; }

    /// <summary>An observer that watches nothing and is never done.</summary>
    static readonly IFrameObserver None = new Nobody();

    private sealed class Nobody : IFrameObserver
    {
        public bool Done => false;
        public void FrameStart() { }
        public void Mark(WindowBench.Phase phase) { }
        public void LevelChanged() { }
    }
}
