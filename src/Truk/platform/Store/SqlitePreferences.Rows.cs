using System.Globalization;
using System.Text;

namespace Truk.Platform;

/// A row of the save file that could not be read as its kind, as it was found.
public sealed record RejectedRow(string Key, long Kind, string Type, string Raw)
{
    /// What the row's kind column asks for, in words.
    public string KindName => Kind switch { 1 => "an integer", 2 => "a float", 3 => "a string", _ => $"kind {Kind}" };
}

// Reading the file's rows into memory, and putting aside the ones that break our rules.
public sealed partial class SqlitePreferences
{
    /// Where the last open copied its rejected rows, or null.
    public string? RejectedFile { get; private set; }

    List<RejectedRow> Load()
    {
        var rejected = new List<RejectedRow>();
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            string type = reader.GetString(3);
            Entry? entry = (kind, type) switch
            {
                (1, "integer") when reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue
                    => new Entry(PrefKind.Int, reader.GetInt32(2), 0f, ""),
                (2, "real") => new Entry(PrefKind.Float, 0, (float)reader.GetDouble(2), ""),
                (2, "null") => new Entry(PrefKind.Float, 0, float.NaN, ""),
                (3, "text") => new Entry(PrefKind.String, 0, 0f, reader.GetString(2)),
                _ => null,
            };
            if (entry is { } e)
                _values[key] = e;
            else
                rejected.Add(new RejectedRow(key, kind, type, Raw(reader, type)));
        }
        return rejected;
    }

    static string Raw(Microsoft.Data.Sqlite.SqliteDataReader reader, string type) => type switch
    {
        "integer" => reader.GetInt64(2).ToString(CultureInfo.InvariantCulture),
        "real" => reader.GetDouble(2).ToString("R", CultureInfo.InvariantCulture),
        "text" => reader.GetString(2),
        "blob" => "x'" + Convert.ToHexString((byte[])reader.GetValue(2)) + "'",
        _ => "NULL",
    };

    /// Copies the rows to a text file beside the store, then deletes them from it, so the
    /// player's progress in every other key stays and nothing is lost for good. The file
    /// is written first: a kill in between leaves the rows in the store, to be put aside again.
    void DropRejected(List<RejectedRow> rows, DateTime now, string besidePath)
    {
        Rejected = rows;
        string? copy = null;
        try
        {
            copy = WriteRejectedFile(besidePath, rows, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors?.WriteLine($"truk: the rejected rows could not be copied beside {ShownText.Token(besidePath)} "
                + $"({ShownText.Reason(e.Message)}); they are kept in the saved game");
        }
        RejectedFile = copy;
        foreach (var row in rows)
        {
            _errors?.WriteLine($"truk: the saved key \"{ShownText.Token(row.Key)}\" held {row.Type} where {row.KindName} "
                + $"belongs; it was dropped and counts as missing"
                + (copy != null ? $" (copied to {ShownText.Token(copy)})" : ""));
        }
        if (copy == null)
            return;
        using var tx = _db.BeginTransaction();
        using var cmd = _db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "DELETE FROM prefs WHERE key = $key";
        var key = cmd.Parameters.Add(new Microsoft.Data.Sqlite.SqliteParameter { ParameterName = "$key" });
        foreach (var row in rows)
        {
            key.Value = row.Key;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// FILE.rejected-YYYYMMDDTHHMMSSZ: one line a row, "key<TAB>kind<TAB>type<TAB>value", each
    /// field escaped so a tab or line break in a value cannot break the line.
    internal static string WriteRejectedFile(string store, IReadOnlyList<RejectedRow> rows, DateTime now)
    {
        string stamp = now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{store}.rejected-{stamp}";
        for (int n = 2; File.Exists(target); n++)
            target = $"{store}.rejected-{stamp}-{n}";
        var text = new StringBuilder();
        text.Append("# rows of ").Append(Path.GetFileName(store)).Append(" that could not be read as their kind; ")
            .Append("key, kind (1 integer, 2 float, 3 string), stored type, value\n");
        foreach (var row in rows)
        {
            text.Append(Escape(row.Key)).Append('\t').Append(row.Kind.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(row.Type).Append('\t').Append(Escape(row.Raw)).Append('\n');
        }
        using (var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write))
        {
            file.Write(Encoding.UTF8.GetBytes(text.ToString()));
            file.Flush(flushToDisk: true);
        }
        return target;
    }

    static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\0", "\\0");
}
