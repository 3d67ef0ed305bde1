using Deckslinger.Bench;

var suites = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = PhysicsBench.Run,
    ["storage"] = StorageBench.Run,
    ["frame"] = FrameBench.Run,
    ["draw"] = DrawBench.Run,
    ["cards"] = CardBench.Run,
    ["game"] = () => GameBench.Run(args),
    ["fuzz"] = () => FuzzBench.Run(args[1..]),
    ["soak"] = () => SoakBench.Run(args[1..]),
    ["kills"] = () => KillsBench.Run(args[1..]),
    ["edge"] = () => EdgeLevelBench.Run(args[1..]),
    ["difficulty"] = () => DifficultyBench.Run(args[1..]),
    ["view"] = () => ViewBench.Run(args[1..]),
    ["economy"] = () => EconomyBench.Run(args[1..]),
};

if (args.Length == 0 || !suites.TryGetValue(args[0], out var suite))
{
    Console.WriteLine($"usage: Deckslinger.Bench <{string.Join("|", suites.Keys)}>");
    return args.Length == 0 ? 0 : 1;
}
#if DEBUG
Console.WriteLine("warning: a Debug build; measure with -c Release");
#endif
suite();
return 0;
