namespace Deckslinger.Game.Tests;

/// <summary>
/// The game keeps no state in statics, so two games played side by side (the bots on every core) never meet
/// through one; the few it keeps are named here with the reason.
/// </summary>
public class StaticStateTests
{
    private static readonly Dictionary<string, string> Exceptions = new()
    {
        { "Deckslinger.Game.LevelFiles.LevelSchema.Schema", "the shipped schema, parsed on first use and only read after" },
    };

    [Fact]
    public void The_game_keeps_no_mutable_static_state_but_the_named_exceptions()
    {
        var problems = StaticState.Unexcused(typeof(Content.GameScene).Assembly, Exceptions);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
