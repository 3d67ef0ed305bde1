using System.Numerics;

namespace Deckslinger.Game.Screens;

/// <summary>The colours of every panel (start, in-game, results, shop, stats, pause, options), in one place.</summary>
public static class Palette
{
    // words and frames
    public static readonly Vector4 Gold = new(1f, 0.80f, 0.22f, 1f);
    public static readonly Vector4 Ink = new(0.08f, 0.07f, 0.12f, 1f);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Soft = new(0.74f, 0.72f, 0.84f, 1f);

    // plates, cards and the dims behind them
    public static readonly Vector4 Plate = new(0.08f, 0.07f, 0.12f, 0.62f);
    public static readonly Vector4 Dim = new(0.02f, 0.02f, 0.05f, 0.66f);
    public static readonly Vector4 Shade = new(0.02f, 0.02f, 0.05f, 0.86f);
    public static readonly Vector4 Card = new(0.13f, 0.12f, 0.21f, 1f);
    public static readonly Vector4 CardBand = new(0.20f, 0.18f, 0.31f, 1f);
    public static readonly Vector4 Track = new(0.05f, 0.05f, 0.09f, 1f);

    // button faces, each with the darker shade of its lip
    public static readonly Vector4 Green = new(0.27f, 0.76f, 0.35f, 1f);
    public static readonly Vector4 GreenShade = new(0.15f, 0.50f, 0.22f, 1f);
    public static readonly Vector4 Coral = new(0.95f, 0.36f, 0.28f, 1f);
    public static readonly Vector4 CoralShade = new(0.62f, 0.18f, 0.14f, 1f);
    public static readonly Vector4 Blue = new(0.22f, 0.55f, 0.95f, 1f);
    public static readonly Vector4 BlueShade = new(0.12f, 0.32f, 0.62f, 1f);
    public static readonly Vector4 Violet = new(0.56f, 0.38f, 0.90f, 1f);
    public static readonly Vector4 VioletShade = new(0.34f, 0.20f, 0.60f, 1f);
    /// <summary>The rim of a coin, and the lip of a gold button.</summary>
    public static readonly Vector4 CoinEdge = new(0.84f, 0.55f, 0.10f, 1f);

    // states
    /// <summary>A switch that is off, a choice not taken.</summary>
    public static readonly Vector4 Off = new(0.30f, 0.29f, 0.38f, 1f);
    /// <summary>A weapon still locked.</summary>
    public static readonly Vector4 Locked = new(0.3f, 0.28f, 0.38f, 1f);
    /// <summary>A price the coins do not reach yet.</summary>
    public static readonly Vector4 Short = new(0.42f, 0.44f, 0.5f, 1f);
    /// <summary>The cross over the vibration button while vibration is off.</summary>
    public static readonly Vector4 Cross = new(0.86f, 0.20f, 0.20f, 1f);
    /// <summary>The status line's plate: something went wrong.</summary>
    public static readonly Vector4 Alert = new(0.62f, 0.12f, 0.12f, 0.92f);
}
