namespace Truk.Tests.Automation;

/// What the test components saw and did, in order. Static because the components are created
/// by scene builders the test cannot hand anything to; every harness clears it.
static class Recorder
{
    public static readonly List<string> Lines = new();
    public static void Add(string line) => Lines.Add(line);
    public static void Clear() => Lines.Clear();
}
