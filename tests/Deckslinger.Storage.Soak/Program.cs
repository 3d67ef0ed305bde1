// Saves progress in a loop until it is killed, and reports on standard output what it did:
//   "loaded N"  the counter found at start
//   "ready"     the store is open and the loop starts
//   "set N"     printed before the counter N is set
//   "flushed N" printed after a Flush that returned with N written
// "in-use" and exit code 2 when the data folder is held by another copy.
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;
using Deckslinger.Storage.Soak;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Deckslinger.Storage.Soak <data folder>");
    return 64;
}

var log = new Log();
log.AddSink(LogSinks.StandardError());
FilePreferences prefs;
try
{
    prefs = new FilePreferences(args[0], log);
}
catch (DataFolderInUseException e)
{
    Console.WriteLine("in-use");
    Console.Error.WriteLine(e.Message);
    return 2;
}

var counter = prefs.GetInt(SoakProtocol.CounterKey);
Console.WriteLine($"loaded {counter}");
Console.WriteLine("ready");
while (true)
{
    counter++;
    Console.WriteLine($"set {counter}");
    prefs.SetInt(SoakProtocol.CounterKey, counter);
    prefs.SetString(SoakProtocol.TextKey, SoakProtocol.Text(counter));
    if (counter % 7 == 0 && prefs.Flush()) Console.WriteLine($"flushed {counter}");
}
