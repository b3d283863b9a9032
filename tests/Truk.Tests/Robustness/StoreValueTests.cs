/*
 * Writes values through SqlitePreferences, closes it, opens the same file again and compares what
 * comes back. Kinds, defaults and deletes are also run against MemoryPreferences, which has to
 * answer alike. Further tests take floats at the edges of their range, text that looks like SQL,
 * and many keys at once. The last one caps the file's size to make saves fail, and separates what
 * the running store still knows from what reached the file.
 */
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Robustness;

/// What the SQLite store gives back, in the same run and after it is closed and opened again.
public class StoreValueTests
{
    const string Key = "K";

    // Each write is "int:N", "float:X", "string:TEXT" or "delete", applied in order to one key.
    [Theory]
    [InlineData(new string[0], null, 0, 0f, "")]
    [InlineData(new[] { "delete" }, null, 0, 0f, "")]
    [InlineData(new[] { "int:42" }, PrefKind.Int, 42, 0f, "")]
    [InlineData(new[] { "int:2147483647" }, PrefKind.Int, int.MaxValue, 0f, "")]
    [InlineData(new[] { "int:-2147483648" }, PrefKind.Int, int.MinValue, 0f, "")]
    [InlineData(new[] { "float:2.5" }, PrefKind.Float, 0, 2.5f, "")]
    [InlineData(new[] { "string:Aktif" }, PrefKind.String, 0, 0f, "Aktif")]
    [InlineData(new[] { "string:" }, PrefKind.String, 0, 0f, "")]
    [InlineData(new[] { "int:1", "int:2" }, PrefKind.Int, 2, 0f, "")]
    [InlineData(new[] { "int:42", "float:2.5" }, PrefKind.Float, 0, 2.5f, "")]
    [InlineData(new[] { "float:2.5", "string:med" }, PrefKind.String, 0, 0f, "med")]
    [InlineData(new[] { "string:high", "int:-3" }, PrefKind.Int, -3, 0f, "")]
    [InlineData(new[] { "int:7", "delete" }, null, 0, 0f, "")]
    [InlineData(new[] { "string:x", "delete", "float:-1" }, PrefKind.Float, 0, -1f, "")]
    public void KindsAndDefaults(string[] writes, PrefKind? kind, int asInt, float asFloat, string asString)
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        // Gets the same writes as the SQLite store, so a difference between the two kinds of store
        // fails the case.
        var twin = new MemoryPreferences();
        using (var store = SqlitePreferences.Open(path))
        {
            // A second key shows that writes and deletes of the tested key leave other rows alone.
            store.SetInt("Neighbour", 99);
            foreach (var write in writes)
            {
                Apply(store, write);
                Apply(twin, write);
            }
            Expect(store, kind, asInt, asFloat, asString);
            Expect(twin, kind, asInt, asFloat, asString);
        }
        using var reopened = SqlitePreferences.Open(path);
        Expect(reopened, kind, asInt, asFloat, asString);
        Assert.Equal(99, reopened.GetInt("Neighbour"));
        // Neighbour is always one row. "int:7" then "delete" must leave just that, giving 1, while
        // "int:1" then "int:2" must replace the row and not add one, giving 2.
        Assert.Equal(kind is null ? 1 : 2, StoreFolder.Scalar<long>(path, "SELECT count(*) FROM prefs"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-28.7f)]
    [InlineData(1f / 3f)]
    [InlineData(359.99f)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-40f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(16777217f)]
    public void FloatsComeBackBitForBit(float value)
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        using (var store = SqlitePreferences.Open(path))
            store.SetFloat("PosisiX3", value);
        using var reopened = SqlitePreferences.Open(path);
        // Compared as bits because -0f == 0f is true, so an ordinary comparison would miss a lost
        // sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("PosisiX3")));
    }

    [Fact]
    public void NaNSurvivesAsNaN()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        using (var store = SqlitePreferences.Open(path))
            store.SetFloat("RotationY1", float.NaN);
        using var reopened = SqlitePreferences.Open(path);
        // SQLite stores a NaN real as NULL, so the kind is checked too: the key must come back as
        // a float and not as a missing or rejected row. The bits are not compared, as many
        // patterns are NaN.
        Assert.Equal(PrefKind.Float, reopened.KindOf("RotationY1"));
        Assert.True(float.IsNaN(reopened.GetFloat("RotationY1")));
    }

    // Text that would break a statement built by pasting it in; it must be stored as data only.
    [Theory]
    [InlineData("it's \"x\"; DROP TABLE prefs; --")]
    [InlineData("'); DELETE FROM prefs; --")]
    [InlineData("$key")]
    [InlineData("Ünïcödé 🚚 ключ 鍵")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("nul\0inside")]
    [InlineData("")]
    public void AwkwardTextIsKeptAsData(string text)
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        using (var store = SqlitePreferences.Open(path))
        {
            store.SetInt("Uang", 500);
            // The text serves as key and as value, since both end up in the statement. The empty
            // string is therefore tried as a key as well.
            store.SetString(text, text);
            store.SetString("Catatan", text);
        }
        using var reopened = SqlitePreferences.Open(path);
        Assert.Equal(text, reopened.GetString(text));
        Assert.Equal(text, reopened.GetString("Catatan"));
        Assert.Equal(500, reopened.GetInt("Uang"));
        // Three rows are Uang, the text as key, and Catatan; text run as SQL could have removed
        // the table or its rows.
        Assert.Equal(3, StoreFolder.Scalar<long>(path, "SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void ReopenSeesEveryValue()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        using (var store = SqlitePreferences.Open(path))
        {
            for (int i = 0; i < 50; i++)
            {
                // The values differ for each i, so mixed-up keys are noticed: the ints run from
                // -40 to 107, and the string for 3 is "xxx3".
                store.SetInt("UnclockMobil" + i, i * 3 - 40);
                store.SetFloat("PosisiZ" + i, i * -0.37f);
                store.SetString("Catatan" + i, new string('x', i) + i);
            }
            // One key changes from float to int and another is deleted among the many. The loop
            // after the reopen skips 7 and 9 for that reason, and they are checked on their own
            // below it.
            store.SetInt("PosisiZ7", 12);
            store.DeleteKey("Catatan9");
        }
        using var reopened = SqlitePreferences.Open(path);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(i * 3 - 40, reopened.GetInt("UnclockMobil" + i));
            if (i != 7)
                Assert.Equal(i * -0.37f, reopened.GetFloat("PosisiZ" + i));
            if (i != 9)
                Assert.Equal(new string('x', i) + i, reopened.GetString("Catatan" + i));
        }
        Assert.Equal(PrefKind.Int, reopened.KindOf("PosisiZ7"));
        Assert.Equal(12, reopened.GetInt("PosisiZ7"));
        Assert.False(reopened.HasKey("Catatan9"));
    }

    [Fact]
    public void FailedSaveIsReportedOnceAndTheGameGoesOn()
    {
        using var folder = new StoreFolder();
        string path = folder.PathOf("prefs.db");
        var errors = new StringWriter();
        using (var store = SqlitePreferences.Open(path, errors))
        {
            // Saved before the cap is set, so this value must still be in the file after the
            // failures.
            store.SetInt("Uang", 500);
            // Cap the file at its present size so the next page it needs is refused as a full disk.
            using (var cap = store.Connection.CreateCommand())
            {
                cap.CommandText = "PRAGMA max_page_count = 1";
                cap.ExecuteNonQuery();
            }
            string big = new string('b', 100_000);
            store.SetString("Catatan", big);
            // The second failed save must add no second line to the errors.
            store.SetString("Catatan2", big);

            // The file refused both texts, yet the running store must go on giving them back until
            // it is closed.
            Assert.Equal(big, store.GetString("Catatan"));
            Assert.Equal(big, store.GetString("Catatan2"));
            var line = Assert.Single(StoreFolder.Lines(errors));
            Assert.Contains(path, line);
        }
        using var reopened = SqlitePreferences.Open(path);
        Assert.Equal(500, reopened.GetInt("Uang"));
        // A new store knows only what the file holds, so the refused text is gone while the 500
        // saved earlier remains.
        Assert.False(reopened.HasKey("Catatan"));
    }

    /// <summary>
    /// Cuts a write at its first colon: "string:Aktif" gives "string" and "Aktif", "string:" gives
    /// an empty text, and "delete" has no colon and so no argument. Numbers are parsed with the
    /// invariant culture, because under one with a decimal comma "2.5" could be read as 25. An
    /// unknown word throws, so a mistyped case fails instead of testing nothing.
    /// </summary>
    static void Apply(IPreferences prefs, string write)
    {
        int colon = write.IndexOf(':');
        string op = colon < 0 ? write : write[..colon];
        string arg = colon < 0 ? "" : write[(colon + 1)..];
        switch (op)
        {
            case "int": prefs.SetInt(Key, int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "float": prefs.SetFloat(Key, float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "string": prefs.SetString(Key, arg); break;
            case "delete": prefs.DeleteKey(Key); break;
            default: throw new ArgumentException(write);
        }
    }

    /// <summary>
    /// Asks for the key as each kind in turn. Only the getter of the stored kind gives the value;
    /// the others give their default, so after "int:42" the float is 0 and the string is empty. A
    /// null kind means that the key must be absent, which HasKey has to confirm.
    /// </summary>
    static void Expect(IPreferences prefs, PrefKind? kind, int asInt, float asFloat, string asString)
    {
        Assert.Equal(kind, prefs.KindOf(Key));
        Assert.Equal(kind is not null, prefs.HasKey(Key));
        Assert.Equal(asInt, prefs.GetInt(Key));
        Assert.Equal(asFloat, prefs.GetFloat(Key));
        Assert.Equal(asString, prefs.GetString(Key));
    }
}
