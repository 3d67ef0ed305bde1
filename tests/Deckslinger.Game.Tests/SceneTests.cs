/*
 * Projects each enemy of the first stage through the main camera to check that a freshly started
 * run shows them all on the screen, under a directional light.
 */
using Deckslinger.Game.Enemies;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Tests;

public class SceneTests
{
    [Fact]
    public void The_camera_sees_the_first_stage_under_a_light()
    {
        var run = new GameRun().Start();
        var camera = run.Scene.MainCamera!;
        var screen = run.Scene.Input.ScreenSize;

        Assert.Contains(run.Scene.FindAll<Light>(), l => l.type == LightType.Directional);
        var enemies = run.Level.stages[0].enemies;
        Assert.NotEmpty(enemies);
        foreach (var enemy in enemies)
        {
            var p = camera.WorldToScreenPoint(enemy.Transform.Position);
            Assert.True(p.Z > 0, $"{enemy} is behind the camera");
            Assert.InRange(p.X, 0, screen.X);
            Assert.InRange(p.Y, 0, screen.Y);
        }
        // Compares in order, so an active enemy elsewhere in the level fails this as well.
        Assert.Equal(enemies, run.Level.GetComponentsInChildren<Enemy>());
    }
}
