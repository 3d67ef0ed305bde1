using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// Answers every tap on the screen, so that no click goes unnoticed: a soft ripple spreads where the finger
/// came down. A tap the game cannot act on yet gets a small "not yet" instead: a coral dot under the words
/// NOT YET that shakes and shrinks away, with a quiet blip (during a running throw), or a louder blip and a pulse of the hint on
/// the screen (the tutorial asking for a card first). Only for the eye and the ear: nothing reads it, and
/// it runs on the real clock so slow motion does not stretch it.
/// </summary>
public sealed class TapFeedback : Component
{
    /// <summary>Real seconds a ripple spreads and fades.</summary>
    public const float RippleTime = 0.38f;

    /// <summary>Real seconds a "not yet" shakes and shrinks.</summary>
    public const float NotYetTime = 0.34f;

    /// <summary>Shortest real time between two quiet blips of taps during a throw.</summary>
    public const float BlipGap = 0.25f;

    // authored
    /// <summary>The marks, reused in turn: each a group (for its fade) over a disc and a smaller core.</summary>
    public List<CanvasGroup> marks = new();
    /// <summary>Each mark's words NOT YET, shown on a refused tap's mark only.</summary>
    public List<GameObject> notYetWords = new();
    public InGamePanel? inGamePanel;
    public Vector4 rippleColor = new(1f, 1f, 1f, 0.42f);
    public Vector4 rippleCore = new(1f, 1f, 1f, 0.85f);
    public Vector4 notYetColor = new(0.95f, 0.36f, 0.28f, 0.6f);
    public Vector4 notYetCore = new(0.62f, 0.18f, 0.14f, 0.9f);
    /// <summary>Diameter of a spread ripple and of a "not yet", reference pixels.</summary>
    public float rippleSize = 200f;
    public float notYetSize = 96f;

    // run time
    private Canvas? _canvas;
    private float[] _age = [];
    private bool[] _notYet = [];
    private Vector2[] _at = [];
    private RectTransform[] _rects = [];
    private Image[] _discs = [];
    private Image[] _cores = [];
    private int _next;
    private bool _refused;
    private float _lastBlip = float.NegativeInfinity;

    protected override void Awake()
    {
        _age = new float[marks.Count];
        _notYet = new bool[marks.Count];
        _at = new Vector2[marks.Count];
        _rects = new RectTransform[marks.Count];
        _discs = new Image[marks.Count];
        _cores = new Image[marks.Count];
        for (var i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            _rects[i] = m.GetComponent<RectTransform>()!;
            _discs[i] = m.GetComponent<Image>()!;
            _cores[i] = m.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
            m.GameObject.SetActive(false);
        }
    }

    protected override void Start() => _canvas = GetComponentInParent<Canvas>();

    /// <summary>The tap of this frame was refused: by the tutorial (it wants a card picked first) or because a throw still runs.</summary>
    public void Refused(bool byTutorial)
    {
        _refused = true;
        var now = Time.UnscaledTime;
        if (byTutorial)
        {
            Scene.Services.Audio.Play(SoundCue.Nudge, 0.7f);
            inGamePanel?.PulseHints();
            _lastBlip = now;
            return;
        }
        if (now - _lastBlip < BlipGap) return;
        _lastBlip = now;
        Scene.Services.Audio.Play(SoundCue.Nudge, 0.3f, 1.15f);
    }

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < marks.Count; i++)
        {
            if (!marks[i].GameObject.ActiveSelf) continue;
            _age[i] += dt;
            Animate(i);
        }
        // the taps of this frame have been answered by now (the card gun reacts in its update)
        if (Scene.Input.PointerPressed) Spawn(Scene.Input.PointerPosition, _refused);
        _refused = false;
    }

    private void Spawn(Vector2 screen, bool notYet)
    {
        if (marks.Count == 0) return;
        var i = _next;
        _next = (_next + 1) % marks.Count;
        var scale = _canvas != null ? _canvas.ScaleFactor() : 1f;
        _at[i] = scale > 0f ? screen / scale : screen;
        _age[i] = 0f;
        _notYet[i] = notYet;
        var mark = marks[i];
        var size = notYet ? notYetSize : rippleSize;
        _rects[i].sizeDelta = new Vector2(size, size);
        var disc = _discs[i];
        disc.cornerRadius = size / 2f;
        disc.color = notYet ? notYetColor : rippleColor;
        var core = _cores[i];
        var coreRect = core.GetComponent<RectTransform>()!;
        var coreSize = size * (notYet ? 0.5f : 0.3f);
        coreRect.sizeDelta = new Vector2(coreSize, coreSize);
        core.cornerRadius = coreSize / 2f;
        core.color = notYet ? notYetCore : rippleCore;
        if (i < notYetWords.Count) notYetWords[i].SetActive(notYet);
        mark.Transform.SetAsLastSibling();
        mark.GameObject.SetActive(true);
        Animate(i);
    }

    private void Animate(int i)
    {
        var mark = marks[i];
        float s, alpha, shake = 0f;
        if (_notYet[i])
        {
            var u = _age[i] / NotYetTime;
            if (u >= 1f)
            {
                mark.GameObject.SetActive(false);
                return;
            }
            // a quick head-shake that dies down while the dot shrinks away (it only shrinks with less motion)
            if (!Scene.ReduceMotion) shake = 10f * MathF.Sin(2f * MathF.PI * 9f * _age[i]) * (1f - u);
            s = 1f - 0.5f * u * u;
            alpha = 1f - u * u;
        }
        else
        {
            var u = _age[i] / RippleTime;
            if (u >= 1f)
            {
                mark.GameObject.SetActive(false);
                return;
            }
            var spread = 1f - (1f - u) * (1f - u) * (1f - u);
            s = 0.3f + 0.7f * spread;
            alpha = (1f - u) * (1f - u);
        }
        _rects[i].anchoredPosition = _at[i] + new Vector2(shake, 0f);
        mark.Transform.LocalScale = new Vector3(s, s, 1f);
        mark.alpha = alpha;
    }
}
