namespace Deckslinger.Platform.Services;

/// <summary>
/// How a line of the log reads: <see cref="Info"/> a notice of the game (it started, where its data is, how a run
/// ended), <see cref="Error"/> a problem, <see cref="Debug"/> a trace of normal play (a stage reached, a contact,
/// a coin counted) kept in the log file for whoever looks into a run, and left off the terminal.
/// </summary>
public enum LogLevel { Info, Error, Debug }
