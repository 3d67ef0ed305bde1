namespace Deckslinger.Game.Weapons;

/// <summary>
/// A weapon: a look for the thrown cards, bought with coins in the shop or earned by winning levels. It
/// changes how the cards look (the card in the rider's hand, the flying card and its trail, the stuck
/// card) and nothing else: no rule, timing, collider or random draw.
/// </summary>
public sealed class Weapon
{
    public Weapon(string name, string title, int price, WeaponLook look)
    {
        Name = name;
        Title = title;
        Price = price;
        Look = look;
    }

    /// <summary>The name stored in the weapon document and under the equipped weapon's key.</summary>
    public string Name { get; }

    /// <summary>What the shop and the win panel call it.</summary>
    public string Title { get; }

    /// <summary>Coins the shop asks for it; the weapon owned from the start costs nothing.</summary>
    public int Price { get; }

    public WeaponLook Look { get; }

    public override string ToString() => Name;
}
