namespace Deckslinger.Storage.Soak;

/// <summary>What the soak child saves; the durability test links this file to check it.</summary>
public static class SoakProtocol
{
    public const string CounterKey = "counter";
    public const string TextKey = "text";

    /// <summary>A long string tied to the counter, with characters that need escaping, so a torn or
    /// mixed file shows.</summary>
    public static string Text(int counter) =>
        $"{counter}|äß\"\\\n|" + new string((char)('a' + counter % 26), 20_000 + counter % 5_000);
}
