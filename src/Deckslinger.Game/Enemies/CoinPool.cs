using System.Numerics;
using Deckslinger.Platform;

namespace Deckslinger.Game.Enemies;

/// <summary>
/// Coins made ahead of time and reused: a killed enemy or a broken object takes one for every coin it gives,
/// and the coin comes back when it reaches the counter, or when the level it popped out of is thrown away
/// while it is still in the air. Idle coins wait under <see cref="parent"/>, an inactive object, so they are
/// out of the frame's ticks, the physics and the drawing. A coin of another template than the pool's is
/// copied fresh and destroyed on arrival.
/// </summary>
public sealed class CoinPool : Component
{
    /// <summary>New coins made at once when every idle coin is out.</summary>
    public const int GrowBy = 8;

    // authored
    public Template? coinPref;
    public int poolCount = 24;
    public Transform? parent;

    private readonly Stack<Coin> _idle = new();
    private readonly List<Coin> _out = new();
    // the size a coin is made with; a coin given under a scaled spawner (a small enemy) keeps its world size
    // there, so its local scale changes and has to be put back, or each reuse would grow or shrink it further
    private Vector3 _madeScale = Vector3.One;

    /// <summary>Makes the idle coins (before the first frame).</summary>
    public void Fill()
    {
        for (var i = 0; i < poolCount; i++) _idle.Push(Make());
    }

    /// <summary>
    /// A coin of <paramref name="template"/> placed at <paramref name="position"/>, ready for its <see cref="Coin.Init"/>:
    /// from the scene's pool when it keeps that template, else a fresh copy.
    /// </summary>
    public static Coin? Spawn(Scene scene, Template template, Vector3 position, Quaternion rotation)
    {
        var pool = scene.Registry<CoinPool>().First;
        if (pool == null || pool.coinPref != template) return scene.Instantiate(template, position, rotation).GetComponent<Coin>();
        return pool.Take(position, rotation);
    }

    /// <summary>Takes back, before <paramref name="root"/> is destroyed, every coin of the scene's pool still in the air under it.</summary>
    public static void TakeBackUnder(Scene scene, Transform root) => scene.Registry<CoinPool>().First?.TakeBackUnder(root);

    public void TakeBackUnder(Transform root)
    {
        for (var i = _out.Count - 1; i >= 0; i--)
        {
            var coin = _out[i];
            if (IsAlive(coin) && coin.Transform.IsChildOf(root)) Return(coin);
        }
    }

    /// <summary>Takes a coin back: it goes idle at once.</summary>
    public void Return(Coin coin)
    {
        if (!_out.Remove(coin) || !IsAlive(coin)) return;
        coin.OnReturn();
        coin.Transform.SetParent(parent, false);
        coin.Transform.LocalPosition = Vector3.Zero;
        coin.Transform.LocalRotation = Quaternion.Identity;
        coin.Transform.LocalScale = _madeScale;
        _idle.Push(coin);
    }

    private Coin Take(Vector3 position, Quaternion rotation)
    {
        Coin? coin = null;
        while (coin == null)
        {
            if (_idle.Count == 0)
            {
                for (var i = 0; i < GrowBy; i++) _idle.Push(Make());
            }
            var next = _idle.Pop();
            // one destroyed with something it was under is forgotten
            if (IsAlive(next)) coin = next;
        }
        coin.Transform.SetPositionAndRotation(position, rotation);
        _out.Add(coin);
        return coin;
    }

    private Coin Make()
    {
        var template = coinPref ?? throw new InvalidOperationException($"coin pool '{GameObject.Name}' has no coin template");
        var coin = Scene.Instantiate(template, parent).GetComponent<Coin>()
            ?? throw new InvalidOperationException($"coin template '{template.Name}' has no coin on its root");
        coin.pool = this;
        _madeScale = coin.Transform.LocalScale;
        return coin;
    }
}
