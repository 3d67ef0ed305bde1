namespace Deckslinger.Desktop.Tests;

/// <summary>
/// The desktop host keeps no state in statics but what the native libraries it talks to make process-wide and the
/// font it makes while the window opens; those few are named here with the reason.
/// </summary>
public class StaticStateTests
{
    private static readonly Dictionary<string, string> Exceptions = new()
    {
        { "Deckslinger.Desktop.Native.AlsaMessages._alsa", "ALSA's message handler is one for the whole process: the library handle it was set through" },
        { "Deckslinger.Desktop.Native.AlsaMessages.<HeldBack>k__BackingField", "the count kept by ALSA's process-wide message handler, which takes no context of ours" },
        { "Deckslinger.Desktop.Native.RawClicks._setupError", "Xlib's error handler is one for the whole process and takes no context of ours" },
        { "Deckslinger.Desktop.Drawing.GameFont._early", "the font made on a worker while the window opens, taken once by the first renderer (an atomic hand-over)" },
    };

    [Fact]
    public void The_desktop_host_keeps_no_mutable_static_state_but_the_named_exceptions()
    {
        var problems = StaticState.Unexcused(typeof(Program).Assembly, Exceptions);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
