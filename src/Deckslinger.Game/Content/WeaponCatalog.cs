using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Weapons;

namespace Deckslinger.Game.Content;

/// <summary>
/// The weapons in the shop's order, their prices and their looks, made for each scene (a look's materials
/// belong to the scene whose cards wear them). The classic deck is owned from the start and keeps the cards
/// as their kinds draw them; each other weapon dresses the cards its own way, leaves a trail of its own and
/// throws its own burst where a card strikes, so they tell apart in flight: gold's long warm streak and
/// falling sparks, neon's glowing thin line, steel's short grey cut and white-hot sparks, ice's broad pale
/// wake and shards, royal's purple trail fading into gold, ember's rising embers, jade's leaves, blossom's
/// wide pink ribbon and petals, toxic's rising bubbles, storm's crackle, amber's thick dripping honey, copper's
/// patina, candy's even ribbon, dune's dusty band and puff of sand, shadow's smoke, cosmic's long trail of
/// stars, orchid's violet ribbon, tide's splash, sunset's warm fade, ruby's shards, ghost's broad wisp, prism's
/// sparkle and diamond's long white glint.
/// <para>
/// The prices rise slowly down the list, from 35 to 70 coins: a level pays about nine coins, so a player who
/// buys whenever the coins allow buys every four levels at first and every seven near the end, and the list
/// lasts about a hundred levels. Winning
/// earns weapons too, but each one won takes twice the wins of the one before (3, 6, 12, 24, ...), so the
/// wins give a newcomer the first weapons quickly and leave most of the list to the coins.
/// </para>
/// </summary>
public static class WeaponCatalog
{
    /// <summary>Wins that earn the first weapon won.</summary>
    public const int WinsPerWeapon = 3;

    /// <summary>How many times the wins of the weapon won before the next weapon won takes.</summary>
    public const int WinsGrowth = 2;

    private static readonly Vector4 Cream = new(0.97f, 0.96f, 0.92f, 1f);
    private static readonly Vector4 GoldColor = new(1f, 0.80f, 0.22f, 1f);

    private static Vector4 C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    private static Weapon Classic() => new("Classic", "CLASSIC", 0, new WeaponLook(
        edge: Cream, back: CardTemplates.KindColor(CardType.Default) * new Vector4(0.85f, 0.85f, 0.85f, 1f), mark: Cream,
        face: CardTemplates.KindColor(CardType.Default),
        trail: Vector4.Lerp(CardTemplates.KindColor(CardType.Default), Vector4.One, 0.55f) with { W = 0.95f },
        trailTail: Vector4.Lerp(CardTemplates.KindColor(CardType.Default), Vector4.One, 0.55f) with { W = 0f },
        keepsCardsOwn: true));

    private static Weapon Gold() => new("Gold", "GOLD", 35, new WeaponLook(
        edge: GoldColor, back: C(0.58f, 0.40f, 0.08f), mark: C(1f, 0.9f, 0.45f), face: C(0.62f, 0.42f, 0.04f),
        trail: C(1f, 0.86f, 0.32f, 0.95f), trailTail: C(1f, 0.55f, 0.08f, 0f), trailWidth: 1.25f, trailTime: 0.38f, glow: 0.3f,
        hit: new WeaponHit(C(1f, 0.86f, 0.3f), C(1f, 0.55f, 0.1f, 0f), Count: 26, Speed: 3.2f, Life: 0.35f, Size: 0.07f, Fall: 6f)));

    private static Weapon Neon() => new("Neon", "NEON", 35, new WeaponLook(
        edge: C(1f, 0.2f, 0.85f), back: C(0.07f, 0.05f, 0.13f), mark: C(0.2f, 1f, 0.95f), face: C(0.95f, 0.15f, 0.8f),
        trail: C(0.35f, 1f, 1f), trailTail: C(1f, 0.2f, 0.9f, 0f), trailWidth: 0.6f, trailTime: 0.45f, glow: 0.9f,
        hit: new WeaponHit(C(0.4f, 1f, 1f), C(1f, 0.2f, 0.9f, 0f), Count: 30, Speed: 5f, Life: 0.2f, Size: 0.05f)));

    private static Weapon Steel() => new("Steel", "STEEL", 40, new WeaponLook(
        edge: C(0.62f, 0.66f, 0.72f), back: C(0.27f, 0.3f, 0.35f), mark: C(0.84f, 0.87f, 0.92f), face: C(0.2f, 0.23f, 0.28f),
        trail: C(0.92f, 0.94f, 0.97f, 0.9f), trailTail: C(0.45f, 0.5f, 0.56f, 0f), trailWidth: 0.4f, trailTime: 0.18f,
        hit: new WeaponHit(C(1f, 0.95f, 0.8f), C(0.6f, 0.62f, 0.7f, 0f), Count: 34, Speed: 4.5f, Life: 0.3f, Size: 0.04f, Fall: 9f)));

    private static Weapon Ice() => new("Ice", "ICE", 40, new WeaponLook(
        edge: C(0.78f, 0.94f, 1f), back: C(0.33f, 0.68f, 0.95f), mark: Vector4.One, face: C(0.1f, 0.42f, 0.74f),
        trail: C(0.55f, 0.86f, 1f, 0.92f), trailTail: C(0.2f, 0.5f, 1f, 0f), trailWidth: 1.7f, trailTime: 0.4f, glow: 0.35f,
        hit: new WeaponHit(C(0.85f, 0.97f, 1f), C(0.4f, 0.7f, 1f, 0f), Count: 18, Speed: 2.2f, Life: 0.5f, Size: 0.09f, Fall: 3f, Glows: false)));

    private static Weapon Royal() => new("Royal", "ROYAL", 40, new WeaponLook(
        edge: GoldColor, back: C(0.36f, 0.1f, 0.5f), mark: GoldColor, face: C(0.72f, 0.07f, 0.16f),
        trail: C(0.78f, 0.38f, 1f, 0.95f), trailTail: GoldColor with { W = 0f }, trailWidth: 1.3f, trailTime: 0.36f, glow: 0.2f,
        hit: new WeaponHit(C(0.85f, 0.5f, 1f), GoldColor with { W = 0f }, Count: 24, Speed: 2.8f, Life: 0.45f, Size: 0.08f, Fall: -1f)));

    private static Weapon Ember() => new("Ember", "EMBER", 40, new WeaponLook(
        edge: C(1f, 0.45f, 0.1f), back: C(0.16f, 0.12f, 0.1f), mark: C(1f, 0.7f, 0.2f), face: C(0.85f, 0.25f, 0.05f),
        trail: C(1f, 0.55f, 0.1f), trailTail: C(0.7f, 0.05f, 0f, 0f), trailWidth: 1.1f, trailTime: 0.42f, glow: 0.6f, trailEnd: 0.15f,
        hit: new WeaponHit(C(1f, 0.6f, 0.15f), C(0.8f, 0.1f, 0f, 0f), Count: 28, Speed: 2f, Life: 0.6f, Size: 0.06f, Fall: -2.5f)));

    private static Weapon Jade() => new("Jade", "JADE", 45, new WeaponLook(
        edge: C(0.6f, 0.95f, 0.75f), back: C(0.05f, 0.45f, 0.3f), mark: C(0.85f, 1f, 0.9f), face: C(0.05f, 0.5f, 0.32f),
        trail: C(0.4f, 1f, 0.65f, 0.9f), trailTail: C(0.1f, 0.6f, 0.3f, 0f), trailWidth: 0.9f, trailTime: 0.3f, glow: 0.15f, trailEnd: 0.3f,
        hit: new WeaponHit(C(0.45f, 0.9f, 0.4f), C(0.2f, 0.55f, 0.15f, 0f), Count: 14, Speed: 1.8f, Life: 0.7f, Size: 0.1f, Fall: 2f, Glows: false)));

    private static Weapon Blossom() => new("Blossom", "BLOSSOM", 45, new WeaponLook(
        edge: C(1f, 0.9f, 0.95f), back: C(0.95f, 0.5f, 0.7f), mark: Vector4.One, face: C(0.9f, 0.3f, 0.55f),
        trail: C(1f, 0.7f, 0.85f, 0.9f), trailTail: C(1f, 0.9f, 0.95f, 0f), trailWidth: 1.5f, trailTime: 0.5f, trailEnd: 0.6f,
        hit: new WeaponHit(C(1f, 0.75f, 0.88f), C(1f, 0.55f, 0.75f, 0f), Count: 20, Speed: 1.5f, Life: 0.9f, Size: 0.09f, Fall: 1.2f, Glows: false)));

    private static Weapon Toxic() => new("Toxic", "TOXIC", 45, new WeaponLook(
        edge: C(0.6f, 1f, 0.1f), back: C(0.22f, 0.06f, 0.3f), mark: C(0.7f, 1f, 0.2f), face: C(0.45f, 0.8f, 0.05f),
        trail: C(0.65f, 1f, 0.15f), trailTail: C(0.5f, 0.1f, 0.7f, 0f), trailWidth: 1f, trailTime: 0.35f, glow: 0.7f, trailEnd: 0.4f,
        hit: new WeaponHit(C(0.7f, 1f, 0.2f), C(0.55f, 0.2f, 0.8f, 0f), Count: 16, Speed: 1.2f, Life: 0.8f, Size: 0.1f, Fall: -3f)));

    private static Weapon Storm() => new("Storm", "STORM", 45, new WeaponLook(
        edge: C(1f, 0.95f, 0.3f), back: C(0.08f, 0.1f, 0.3f), mark: C(0.7f, 0.85f, 1f), face: C(0.2f, 0.3f, 0.8f),
        trail: C(1f, 1f, 0.7f), trailTail: C(0.4f, 0.6f, 1f, 0f), trailWidth: 0.35f, trailTime: 0.2f, glow: 0.8f,
        hit: new WeaponHit(C(1f, 1f, 0.8f), C(0.5f, 0.7f, 1f, 0f), Count: 40, Speed: 7f, Life: 0.12f, Size: 0.035f)));

    private static Weapon Copper() => new("Copper", "COPPER", 50, new WeaponLook(
        edge: C(0.85f, 0.5f, 0.25f), back: C(0.55f, 0.3f, 0.15f), mark: C(0.3f, 0.75f, 0.65f), face: C(0.45f, 0.22f, 0.1f),
        trail: C(0.95f, 0.6f, 0.3f, 0.95f), trailTail: C(0.25f, 0.7f, 0.6f, 0f), trailWidth: 0.8f, trailTime: 0.26f, glow: 0.1f,
        hit: new WeaponHit(C(1f, 0.7f, 0.35f), C(0.3f, 0.7f, 0.6f, 0f), Count: 26, Speed: 3.8f, Life: 0.3f, Size: 0.05f, Fall: 8f)));

    private static Weapon Candy() => new("Candy", "CANDY", 50, new WeaponLook(
        edge: Vector4.One, back: C(0.9f, 0.1f, 0.15f), mark: Vector4.One, face: C(0.85f, 0.05f, 0.1f),
        trail: C(1f, 0.2f, 0.25f), trailTail: C(1f, 1f, 1f, 0f), trailWidth: 1.2f, trailTime: 0.4f, trailEnd: 1f,
        hit: new WeaponHit(C(1f, 0.3f, 0.35f), C(1f, 1f, 1f, 0f), Count: 24, Speed: 2.6f, Life: 0.45f, Size: 0.08f, Fall: 4f, Glows: false)));

    private static Weapon Shadow() => new("Shadow", "SHADOW", 55, new WeaponLook(
        edge: C(0.6f, 0.05f, 0.08f), back: C(0.06f, 0.05f, 0.07f), mark: C(0.75f, 0.1f, 0.12f), face: C(0.12f, 0.1f, 0.14f),
        trail: C(0.1f, 0.08f, 0.12f, 0.9f), trailTail: C(0.5f, 0f, 0.05f, 0f), trailWidth: 1.6f, trailTime: 0.45f, trailEnd: 0.5f,
        hit: new WeaponHit(C(0.15f, 0.1f, 0.15f, 0.9f), C(0.4f, 0f, 0.05f, 0f), Count: 14, Speed: 1.2f, Life: 0.7f, Size: 0.16f, Fall: -0.8f, Glows: false)));

    private static Weapon Cosmic() => new("Cosmic", "COSMIC", 55, new WeaponLook(
        edge: C(0.7f, 0.5f, 1f), back: C(0.1f, 0.05f, 0.3f), mark: Vector4.One, face: C(0.35f, 0.2f, 0.75f),
        trail: C(0.5f, 0.4f, 1f, 0.95f), trailTail: C(0.2f, 0.9f, 1f, 0f), trailWidth: 1.3f, trailTime: 0.6f, glow: 0.5f, trailEnd: 0.2f,
        hit: new WeaponHit(Vector4.One, C(0.6f, 0.5f, 1f, 0f), Count: 32, Speed: 1.6f, Life: 0.8f, Size: 0.035f)));

    private static Weapon Tide() => new("Tide", "TIDE", 55, new WeaponLook(
        edge: C(0.85f, 1f, 1f), back: C(0.05f, 0.5f, 0.6f), mark: C(0.5f, 0.95f, 1f), face: C(0.02f, 0.35f, 0.5f),
        trail: C(0.4f, 0.9f, 1f, 0.9f), trailTail: C(0.1f, 0.4f, 0.9f, 0f), trailWidth: 1.8f, trailTime: 0.35f, trailEnd: 0.5f,
        hit: new WeaponHit(C(0.6f, 0.9f, 1f), C(0.2f, 0.5f, 1f, 0f), Count: 30, Speed: 3.6f, Life: 0.5f, Size: 0.06f, Fall: 10f, Glows: false)));

    private static Weapon Sunset() => new("Sunset", "SUNSET", 58, new WeaponLook(
        edge: C(1f, 0.6f, 0.2f), back: C(0.75f, 0.15f, 0.45f), mark: C(1f, 0.85f, 0.3f), face: C(0.9f, 0.35f, 0.2f),
        trail: C(1f, 0.85f, 0.3f), trailTail: C(0.85f, 0.1f, 0.6f, 0f), trailWidth: 1.4f, trailTime: 0.5f, glow: 0.3f, trailEnd: 0.25f,
        hit: new WeaponHit(C(1f, 0.7f, 0.3f), C(0.9f, 0.2f, 0.6f, 0f), Count: 26, Speed: 2.4f, Life: 0.55f, Size: 0.07f, Fall: 1.5f)));

    private static Weapon Ruby() => new("Ruby", "RUBY", 58, new WeaponLook(
        edge: C(1f, 0.25f, 0.3f), back: C(0.5f, 0.02f, 0.08f), mark: C(1f, 0.55f, 0.6f), face: C(0.75f, 0.02f, 0.1f),
        trail: C(1f, 0.2f, 0.3f), trailTail: C(0.5f, 0f, 0.1f, 0f), trailWidth: 0.5f, trailTime: 0.55f, glow: 0.6f,
        hit: new WeaponHit(C(1f, 0.4f, 0.45f), C(0.6f, 0f, 0.1f, 0f), Count: 18, Speed: 4f, Life: 0.35f, Size: 0.09f, Fall: 6f)));

    private static Weapon Ghost() => new("Ghost", "GHOST", 58, new WeaponLook(
        edge: C(0.85f, 0.95f, 1f), back: C(0.65f, 0.75f, 0.85f), mark: Vector4.One, face: C(0.5f, 0.6f, 0.75f),
        trail: C(0.9f, 0.95f, 1f, 0.45f), trailTail: C(0.7f, 0.85f, 1f, 0f), trailWidth: 2f, trailTime: 0.7f, glow: 0.4f, trailEnd: 1.2f,
        hit: new WeaponHit(C(0.9f, 0.95f, 1f, 0.7f), C(0.7f, 0.8f, 1f, 0f), Count: 12, Speed: 0.9f, Life: 1f, Size: 0.14f, Fall: -1.5f)));

    private static Weapon Prism() => new("Prism", "PRISM", 62, new WeaponLook(
        edge: Vector4.One, back: C(0.9f, 0.92f, 0.98f), mark: C(0.3f, 0.9f, 1f), face: C(0.85f, 0.3f, 0.9f),
        trail: C(1f, 0.35f, 0.85f), trailTail: C(0.2f, 0.95f, 1f, 0f), trailWidth: 1.2f, trailTime: 0.5f, glow: 0.9f, trailEnd: 0.3f,
        hit: new WeaponHit(Vector4.One, C(0.3f, 0.9f, 1f, 0f), Count: 40, Speed: 5f, Life: 0.35f, Size: 0.06f)));

    private static Weapon Amber() => new("Amber", "AMBER", 50, new WeaponLook(
        edge: C(1f, 0.72f, 0.15f), back: C(0.62f, 0.36f, 0.04f), mark: C(1f, 0.93f, 0.7f), face: C(0.7f, 0.4f, 0.02f),
        trail: C(1f, 0.7f, 0.12f, 0.85f), trailTail: C(0.75f, 0.4f, 0f, 0f), trailWidth: 1.9f, trailTime: 0.3f, glow: 0.25f, trailEnd: 0.9f,
        hit: new WeaponHit(C(1f, 0.68f, 0.1f), C(0.7f, 0.35f, 0f, 0f), Count: 12, Speed: 1.6f, Life: 0.6f, Size: 0.11f, Fall: 7f, Glows: false)));

    private static Weapon Dune() => new("Dune", "DUNE", 55, new WeaponLook(
        edge: C(0.93f, 0.82f, 0.6f), back: C(0.72f, 0.38f, 0.22f), mark: C(0.98f, 0.9f, 0.7f), face: C(0.6f, 0.28f, 0.15f),
        trail: C(0.92f, 0.8f, 0.58f, 0.7f), trailTail: C(0.75f, 0.5f, 0.3f, 0f), trailWidth: 2.2f, trailTime: 0.45f, trailEnd: 1.4f,
        hit: new WeaponHit(C(0.9f, 0.78f, 0.55f, 0.85f), C(0.7f, 0.5f, 0.3f, 0f), Count: 30, Speed: 1.8f, Life: 0.6f, Size: 0.09f, Fall: 3.5f, Glows: false)));

    private static Weapon Orchid() => new("Orchid", "ORCHID", 55, new WeaponLook(
        edge: C(0.85f, 0.55f, 1f), back: C(0.55f, 0.2f, 0.7f), mark: C(1f, 0.8f, 0.95f), face: C(0.7f, 0.25f, 0.8f),
        trail: C(0.9f, 0.6f, 1f, 0.9f), trailTail: C(1f, 0.55f, 0.8f, 0f), trailWidth: 1f, trailTime: 0.55f, glow: 0.3f, trailEnd: 0.7f,
        hit: new WeaponHit(C(0.95f, 0.7f, 1f), C(1f, 0.5f, 0.85f, 0f), Count: 22, Speed: 2f, Life: 0.7f, Size: 0.08f, Fall: 0.6f)));

    private static Weapon Diamond() => new("Diamond", "DIAMOND", 70, new WeaponLook(
        edge: C(0.9f, 0.97f, 1f), back: C(0.55f, 0.8f, 0.95f), mark: Vector4.One, face: C(0.3f, 0.6f, 0.9f),
        trail: C(1f, 1f, 1f, 0.95f), trailTail: C(0.55f, 0.85f, 1f, 0f), trailWidth: 0.8f, trailTime: 0.65f, glow: 1f, trailEnd: 0.1f,
        hit: new WeaponHit(Vector4.One, C(0.5f, 0.85f, 1f, 0f), Count: 36, Speed: 3.2f, Life: 0.5f, Size: 0.07f, Fall: 2f)));

    /// <summary>Every weapon in the shop's order, made afresh; the first is owned from the start.</summary>
    public static List<Weapon> Create() =>
    [
        Classic(), Gold(), Neon(), Steel(), Ice(), Royal(), Ember(), Jade(), Blossom(), Toxic(), Storm(), Amber(),
        Copper(), Candy(), Dune(), Shadow(), Cosmic(), Orchid(), Tide(), Sunset(), Ruby(), Ghost(), Prism(), Diamond(),
    ];

    /// <summary>Authors the weapon manager: the weapons and the wins each takes.</summary>
    public static void Author(WeaponManager manager)
    {
        manager.weapons = Create();
        manager.winsPerWeapon = WinsPerWeapon;
        manager.winsGrowth = WinsGrowth;
    }
}
