// Opens the store at argv[0], makes the writes that follow, says "written" and waits to be killed.
// Writes: int:KEY=N, float:KEY=X, string:KEY=TEXT, delete:KEY (applied in order).
// With --close first, it closes the store and exits instead; Fixtures/prefs-v1.db was made that way.
using System.Globalization;
using Truk.Platform;

bool close = args.Length > 0 && args[0] == "--close";
string[] rest = close ? args[1..] : args;
if (rest.Length == 0)
{
    Console.Error.WriteLine("usage: StoreKillChild [--close] PATH [int:KEY=N | float:KEY=X | string:KEY=TEXT | delete:KEY]...");
    return 2;
}

var store = SqlitePreferences.Open(rest[0], Console.Error);
foreach (string write in rest[1..])
{
    int colon = write.IndexOf(':');
    string kind = write[..colon];
    string keyValue = write[(colon + 1)..];
    if (kind == "delete")
    {
        store.DeleteKey(keyValue);
        continue;
    }
    int equals = keyValue.IndexOf('=');
    string key = keyValue[..equals];
    string value = keyValue[(equals + 1)..];
    switch (kind)
    {
        case "int": store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
        case "float": store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
        case "string": store.SetString(key, value); break;
        default: Console.Error.WriteLine($"unknown write {write}"); return 2;
    }
}

if (close)
{
    store.Dispose();
    return 0;
}
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
