using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Levels;

/// <summary>A breakable object of a level: breaks once when struck by a flying card or the foot card's foot and gives one coin.</summary>
public sealed class LevelObject : Component, ICollisionHandler
{
    // authored
    public Rigidbody? rb;
    public ParticleSystem? ps;
    public MeshRenderer? mr;
    public Collider? col;
    public Template? coinPref;

    // set by the level
    public Transform? uiCoinsPoint;
    public Action? onCoin;

    // run time
    public bool isHitted;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Layer is Layers.Breaking or Layers.Killing) OnHit();
    }

    /// <summary>Breaks the object: it vanishes in a burst and gives its one coin.</summary>
    public void OnHit()
    {
        if (isHitted) return;
        isHitted = true;
        if (col != null) col.Enabled = false;
        if (mr != null) mr.Enabled = false;
        if (rb != null) rb.isKinematic = true;
        ps?.Play();
        Scene.Services.Audio.Play(SoundCue.Hit);
        if (coinPref != null && uiCoinsPoint != null)
        {
            CoinPool.Spawn(Scene, coinPref, Transform.Position, Transform.Rotation)?.Init(Transform, uiCoinsPoint);
        }
        else
        {
            Scene.Log.Error($"breakable '{GameObject.Name}' has no coin template or coin target");
        }
        onCoin?.Invoke();
    }
}
