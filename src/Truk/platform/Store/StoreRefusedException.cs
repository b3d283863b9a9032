namespace Truk.Platform;

/// The save file's path names something no store can be kept in (an empty path, a FIFO, a
/// folder, a device). The message is one line for stderr; the game ends with exit code 2.
public sealed class StoreRefusedException(string message) : Exception(message);
