using Deckslinger.Platform;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Screens;

/// <summary>The screen after a lost level: the way back into the same level.</summary>
public sealed class UiLosePanel : ResultPanel
{
    public const float ScaleDuration = 0.2f;

    protected override bool Won => false;

    /// <summary>The lose screen does not show the level's number.</summary>
    public void SetLevel(int lvl)
    {
    }

    protected override void Open()
    {
        Scene.Services.Audio.Play(SoundCue.Lose);
        Show(ScaleDuration, Ease.OutCirc);
    }
}
