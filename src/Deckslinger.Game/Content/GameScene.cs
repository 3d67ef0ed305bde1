namespace Deckslinger.Game.Content;

/// <summary>Assembles the game's scene: managers, camera, light and their authored values.</summary>
public static class GameScene
{
    public static void Assemble(Platform.Scene scene)
    {
    }
}
