using Microsoft.Data.Sqlite;

namespace Truk.Tests.Robustness;

/// A scratch folder for save files, removed with everything in it on Dispose.
sealed class StoreFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("truk-store-").FullName;

    public string PathOf(string name) => System.IO.Path.Combine(Root, name);

    /// A plain connection to a file, as another program would open it. Unpooled, so Dispose closes the file.
    public static SqliteConnection Raw(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    public static void Execute(string path, string sql)
    {
        using var db = Raw(path);
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// The first column of the first row: a count is a long, a journal mode a string.
    public static T Scalar<T>(string path, string sql)
    {
        using var db = Raw(path);
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return (T)cmd.ExecuteScalar()!;
    }

    public static string[] Lines(StringWriter writer)
        => writer.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
