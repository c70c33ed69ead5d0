using Rootflow.Platform;
using Storage;

// Usage: Rootflow.SaveWriter DATA_DIR FIRST_FILE SECOND_FILE TARGET_FILE
// Loads two device records from FIRST_FILE and SECOND_FILE (names inside DATA_DIR, beginning
// with "/") and writes them to TARGET_FILE in turn, as fast as it can, until it is killed.
// Prints "ready" once the target has been written for the first time.
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: Rootflow.SaveWriter DATA_DIR FIRST_FILE SECOND_FILE TARGET_FILE");
    return 2;
}

PersistentDataFolder.Path = args[0];
LocalData[] records = { StorageUtilities.LoadFromFile<LocalData>(args[1]), StorageUtilities.LoadFromFile<LocalData>(args[2]) };
string target = args[3];

for (long writes = 0; ; writes++)
{
    if (!StorageUtilities.SaveToFile(records[writes % 2], target))
    {
        return 1;
    }
    if (writes == 0)
    {
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
