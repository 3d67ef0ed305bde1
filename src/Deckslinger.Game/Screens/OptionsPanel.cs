using System.Collections.Immutable;
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The options screen: volume (heard while it is dragged), mute, less motion, vibration, fullscreen and
/// graphics quality. Every change goes straight to where the setting lives: the host's settings (which
/// apply and keep it at once) or, for vibration, the game's saved progress, through the same toggle as the
/// start screen's. Back (or Esc, through the menu layer) closes it.
/// </summary>
public sealed class OptionsPanel : Component
{
    /// <summary>Real seconds between two ticks of the volume sound while the slider moves.</summary>
    public const float VolumeTickSeconds = 0.12f;

    /// <summary>How far Enter, Left and Right move the volume.</summary>
    public const float VolumeStep = 0.1f;

    public static readonly ImmutableArray<GraphicsQuality> Qualities = [GraphicsQuality.Auto, GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High];

    // authored
    public Slider volume = null!;
    public Text volumeValue = null!;
    /// <summary>The slider's gold parts (the filled track, the knob's dot): grey while the sound is muted.</summary>
    public List<Image> volumeLit = new();
    public Vector4 litColor = new(1f, 0.80f, 0.22f, 1f);
    public Vector4 mutedColor = new(0.30f, 0.29f, 0.38f, 1f);
    public OptionToggle mute = null!;
    public OptionToggle reduceMotion = null!;
    public OptionToggle vibration = null!;
    public OptionToggle fullscreen = null!;
    public OptionChoice quality = null!;
    public Button back = null!;
    public MenuFocus focus = null!;

    // run time
    private IHostSettings settings = null!;
    private float lastTick = float.NegativeInfinity;

    /// <summary>
    /// Binds the controls. <paramref name="readVibration"/> and <paramref name="toggleVibration"/> reach the
    /// game's saved vibration setting; <paramref name="applyMotion"/> shows a change of less motion in the game.
    /// </summary>
    public void Init(IHostSettings settings, Func<bool> readVibration, Action toggleVibration, Action<bool> applyMotion, Action onBack)
    {
        this.settings = settings;
        volume.ShowValue(settings.Volume);
        volume.onValueChanged.AddListener(OnVolume);
        mute.Bind(() => settings.Muted, v =>
        {
            settings.Muted = v;
            ShowVolume();
        });
        reduceMotion.Bind(() => settings.ReduceMotion, v =>
        {
            settings.ReduceMotion = v;
            applyMotion(v);
        });
        vibration.Bind(readVibration, _ => toggleVibration());
        fullscreen.Bind(() => settings.Fullscreen, v => settings.Fullscreen = v);
        quality.Bind(() => Math.Max(0, Qualities.IndexOf(settings.Quality)), i => settings.Quality = Qualities[i]);
        UiKit.AddClick(back);
        back.onClick.AddListener(onBack);

        focus.items.Clear();
        focus.items.Add(Item(volume.Transform.Parent!.GameObject.GetComponent<RectTransform>()!, () => StepVolume(VolumeStep, wrap: true), d => StepVolume(d * VolumeStep, wrap: false)));
        focus.items.Add(Item(mute, mute.Flip));
        focus.items.Add(Item(reduceMotion, reduceMotion.Flip));
        focus.items.Add(Item(vibration, vibration.Flip));
        focus.items.Add(Item(fullscreen, fullscreen.Flip));
        focus.items.Add(Item(quality, () => quality.Step(1), quality.Step));
        focus.items.Add(Item(back, () => back.onClick.Invoke()));
        Refresh();
    }

    /// <summary>Shows every setting as it is now (fullscreen and vibration can change elsewhere) with the focus on the first.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
        focus.Focus(0);
    }

    public void Close() => GameObject.SetActive(false);

    public void Refresh()
    {
        volume.ShowValue(settings.Volume);
        ShowVolume();
        mute.Refresh();
        reduceMotion.Refresh();
        vibration.Refresh();
        fullscreen.Refresh();
        quality.Refresh();
    }

    /// <summary>A line of the menu: the frame marks the line (label and control); a click on its buttons brings the focus there.</summary>
    private MenuItem Item(Component line, Action activate, Action<int>? adjust = null)
    {
        var row = line.GetComponent<RectTransform>()!;
        foreach (var button in line.GetComponentsInChildren<Button>(true)) button.onClick.AddListener(() => focus.Focus(row));
        return new MenuItem { row = row, activate = activate, adjust = adjust };
    }

    /// <summary>Enter goes up a step and round from full to silent; Left and Right stop at the ends.</summary>
    private void StepVolume(float by, bool wrap)
    {
        var now = settings.Volume;
        var next = MathF.Round((now + by) / VolumeStep) * VolumeStep;
        if (wrap && now >= 1f - 1e-3f) next = 0f;
        volume.SetValue(next);
    }

    private void OnVolume()
    {
        focus.Focus(0);
        settings.Volume = volume.Value;
        ShowVolume();
        // heard while it moves: a tick at the new volume, not one for every pixel of the drag
        var now = Time.UnscaledTime;
        if (now - lastTick < VolumeTickSeconds) return;
        lastTick = now;
        Scene.Services.Audio.Play(SoundCue.Coin);
    }

    /// <summary>The volume as a number; the slider and its number greyed while the sound is muted (it still sets the volume unmuting brings back).</summary>
    private void ShowVolume()
    {
        var muted = settings.Muted;
        volumeValue.text = $"{MathF.Round(settings.Volume * 100f):0}%";
        foreach (var image in volumeLit) image.color = muted ? mutedColor : litColor;
        volumeValue.color = muted ? mutedColor with { X = 0.6f, Y = 0.58f, Z = 0.7f } : Vector4.One;
    }
}
