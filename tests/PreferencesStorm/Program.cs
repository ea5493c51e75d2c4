using Hollowmere.Engine;

// Writes KEY in the preferences of FOLDER, 0, 1, 2 and on, until killed; every hundredth value is printed once the
// store has taken it, as a game would show it. The killer then compares what was printed with what the file kept.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: PreferencesStorm FOLDER KEY");
    return 2;
}
var store = SqlitePreferences.Open(args[0]);
for (var i = 0; ; i++)
{
    store.SetInt(args[1], i);
    if (i % 100 == 0) Console.WriteLine(i);
}
