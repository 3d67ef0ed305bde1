using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Levels;

/// <summary>The root of a level template: its stages in play order.</summary>
public sealed class Level : Component
{
    public List<LevelStage> stages = new();
    public int currentStage;

    public void Init(EnemyData eData)
    {
        currentStage = 0;
    }
}

/// <summary>One stage of a level and the enemies fought in it.</summary>
public sealed class LevelStage : Component
{
    public List<Enemy> enemies = new();
}

/// <summary>A breakable object of a level.</summary>
public sealed class LevelObject : Component
{
}
