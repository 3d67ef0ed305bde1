using Deckslinger.Platform;

namespace Deckslinger.Game.Cards;

/// <summary>One slot of the hand: the card in it and the count shown on it.</summary>
public sealed class CardHolder : Component
{
    public FakeCardSelectable? fakeCrd;
    public int count;
    public bool isActive;

    public bool IsActive
    {
        get => isActive;
        set
        {
            isActive = value;
            fakeCrd?.Activate(value);
        }
    }

    public void SetCard(FakeCardSelectable fakeCrd)
    {
        this.fakeCrd = fakeCrd;
        var t = fakeCrd.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    public void UpdateCard(int count)
    {
        this.count = count;
        fakeCrd?.UpdateCount(count);
        GameObject.SetActive(count != 0);
    }

    /// <summary>An empty slot: no card, hidden.</summary>
    public void Clear()
    {
        fakeCrd = null;
        isActive = false;
        count = 0;
        GameObject.SetActive(false);
    }
}
