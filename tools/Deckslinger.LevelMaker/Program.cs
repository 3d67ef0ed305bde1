/*
 * Hands the arguments and console streams to MakerCommand.Run, whose result becomes the process
 * exit code.
 */
using Deckslinger.LevelMaker;

return MakerCommand.Run(args, Console.Out, Console.Error);
