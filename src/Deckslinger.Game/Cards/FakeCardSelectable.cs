using System.Globalization;
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Cards;

/// <summary>
/// A card of the on-screen hand: tapped through its collider, shows the count left on it, and is lifted
/// with a glow while its kind is selected.
/// </summary>
public class FakeCardSelectable : FakeCard
{
    // authored
    /// <summary>Shown while the card is selected.</summary>
    public GameObject? activateObj;

    /// <summary>The tap target.</summary>
    public Collider? col;

    /// <summary>The count left; a kind that is never used up has none.</summary>
    public TextLabel3D? countText;

    /// <summary>The lift of the selected card along its slot's up axis.</summary>
    public static readonly Vector3 SelectedLift = new(0f, 0.01f, 0f);

    private int _shown = int.MinValue;

    public void UpdateCount(int count)
    {
        if (countText == null || count == _shown) return;
        _shown = count;
        countText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void Activate(bool val)
    {
        _bounce.Kill();
        beckonObj?.SetActive(false);
        Transform.LocalPosition = val ? SelectedLift : Vector3.Zero;
        activateObj?.SetActive(val);
        _pop.Kill();
        Transform.LocalScale = Vector3.One;
        if (!val) return;
        // a little pop, so the choice is felt
        _pop.Start(Scene.Tweens, 1.14f, 1f, 0.2f).SetEase(Ease.OutBack).SetLink(this);
    }

    /// <summary>Shown from the first beckon until the card is chosen.</summary>
    public GameObject? beckonObj;

    /// <summary>Real seconds of a beckon's bounce.</summary>
    public const float BounceTime = 0.5f;

    /// <summary>Highest hop of a beckon's bounce along the slot's up axis.</summary>
    public const float BounceHeight = 0.016f;

    /// <summary>True while the beckoning glow shows.</summary>
    public bool IsBeckoning => beckonObj != null && beckonObj.ActiveSelf;

    /// <summary>"Tap me": the card hops twice with a swell and lights up with a warm glow that stays until it is chosen.</summary>
    public void Beckon()
    {
        beckonObj?.SetActive(true);
        _bounce.Start(Scene.Tweens, 0f, 1f, BounceTime).SetLink(this);
    }

    private void Bounce(float u)
    {
        // two hops, the second lower; back at rest at the end
        var hop = MathF.Abs(MathF.Sin(2f * MathF.PI * u)) * (1f - 0.5f * u) * (1f - u * u);
        var lift = IsLifted ? SelectedLift : Vector3.Zero;
        Transform.LocalPosition = lift + new Vector3(0f, BounceHeight * hop, 0f);
        var s = 1f + 0.12f * hop;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private bool IsLifted => activateObj != null && activateObj.ActiveSelf;

    private readonly ReusableTween _pop;
    private readonly ReusableTween _bounce;

    public FakeCardSelectable()
    {
        _pop = new ReusableTween(v => Transform.LocalScale = new Vector3(v, v, 1f));
        _bounce = new ReusableTween(Bounce);
    }
}
