namespace Truk.Platform;

/// The save file opened, but it is not a store this game can read: another program's database,
/// a newer game's layout, or rows that break our own rules. The message says why, in one line.
internal sealed class StoreDamagedException(string reason) : Exception(reason);
