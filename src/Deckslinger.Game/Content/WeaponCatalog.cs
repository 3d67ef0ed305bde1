using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Weapons;

namespace Deckslinger.Game.Content;

/// <summary>
/// The weapons in the shop's order, their prices and their looks, made for each scene (a look's materials
/// belong to the scene whose cards wear them). The classic deck is owned from the
/// start and keeps the cards as their kinds draw them; each other weapon dresses the cards its own way and
/// leaves a trail of its own, so they tell apart in flight: gold's long warm streak, neon's glowing thin
/// line, steel's short grey cut, ice's broad pale wake, royal's purple trail fading into gold.
/// </summary>
public static class WeaponCatalog
{
    /// <summary>Wins that earn the next weapon.</summary>
    public const int WinsPerWeapon = 3;

    private static readonly Vector4 Cream = new(0.97f, 0.96f, 0.92f, 1f);
    private static readonly Vector4 GoldColor = new(1f, 0.80f, 0.22f, 1f);

    private static Weapon Classic() => new("Classic", "CLASSIC", 0, new WeaponLook(
        edge: Cream, back: CardTemplates.KindColor(CardType.Default) * new Vector4(0.85f, 0.85f, 0.85f, 1f), mark: Cream,
        face: CardTemplates.KindColor(CardType.Default),
        trail: Vector4.Lerp(CardTemplates.KindColor(CardType.Default), Vector4.One, 0.55f) with { W = 0.95f },
        trailTail: Vector4.Lerp(CardTemplates.KindColor(CardType.Default), Vector4.One, 0.55f) with { W = 0f },
        keepsCardsOwn: true));

    private static Weapon Gold() => new("Gold", "GOLD", 25, new WeaponLook(
        edge: GoldColor, back: new(0.58f, 0.40f, 0.08f, 1f), mark: new(1f, 0.9f, 0.45f, 1f), face: new(0.62f, 0.42f, 0.04f, 1f),
        trail: new(1f, 0.86f, 0.32f, 0.95f), trailTail: new(1f, 0.55f, 0.08f, 0f), trailWidth: 1.25f, trailTime: 0.38f, glow: 0.3f));

    private static Weapon Neon() => new("Neon", "NEON", 50, new WeaponLook(
        edge: new(1f, 0.2f, 0.85f, 1f), back: new(0.07f, 0.05f, 0.13f, 1f), mark: new(0.2f, 1f, 0.95f, 1f), face: new(0.95f, 0.15f, 0.8f, 1f),
        trail: new(0.35f, 1f, 1f, 1f), trailTail: new(1f, 0.2f, 0.9f, 0f), trailWidth: 0.6f, trailTime: 0.45f, glow: 0.9f));

    private static Weapon Steel() => new("Steel", "STEEL", 80, new WeaponLook(
        edge: new(0.62f, 0.66f, 0.72f, 1f), back: new(0.27f, 0.3f, 0.35f, 1f), mark: new(0.84f, 0.87f, 0.92f, 1f), face: new(0.2f, 0.23f, 0.28f, 1f),
        trail: new(0.92f, 0.94f, 0.97f, 0.9f), trailTail: new(0.45f, 0.5f, 0.56f, 0f), trailWidth: 0.4f, trailTime: 0.18f));

    private static Weapon Ice() => new("Ice", "ICE", 120, new WeaponLook(
        edge: new(0.78f, 0.94f, 1f, 1f), back: new(0.33f, 0.68f, 0.95f, 1f), mark: Vector4.One, face: new(0.1f, 0.42f, 0.74f, 1f),
        trail: new(0.55f, 0.86f, 1f, 0.92f), trailTail: new(0.2f, 0.5f, 1f, 0f), trailWidth: 1.7f, trailTime: 0.4f, glow: 0.35f));

    private static Weapon Royal() => new("Royal", "ROYAL", 180, new WeaponLook(
        edge: GoldColor, back: new(0.36f, 0.1f, 0.5f, 1f), mark: GoldColor, face: new(0.72f, 0.07f, 0.16f, 1f),
        trail: new(0.78f, 0.38f, 1f, 0.95f), trailTail: GoldColor with { W = 0f }, trailWidth: 1.3f, trailTime: 0.36f, glow: 0.2f));

    /// <summary>Every weapon in the shop's order, made afresh; the first is owned from the start.</summary>
    public static List<Weapon> Create() => [Classic(), Gold(), Neon(), Steel(), Ice(), Royal()];

    /// <summary>Authors the weapon manager: the weapons and the wins each takes.</summary>
    public static void Author(WeaponManager manager)
    {
        manager.weapons = Create();
        manager.winsPerWeapon = WinsPerWeapon;
    }
}
