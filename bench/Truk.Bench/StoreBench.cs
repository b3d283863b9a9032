using System.Diagnostics;
using Truk.Platform;

/// What the save file costs: a start (open with the -wal check, rejected-row scan, checkpoint
/// and backup), a single committed write, and a delivery's batch of writes committed as one.
/// Each commit waits for the disk (synchronous FULL), so the figures are the disk's as much as ours.
static class StoreBench
{
    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("truk-bench-store-");
        try
        {
            string path = Path.Combine(folder.FullName, "prefs.db");
            using (var seed = SqlitePreferences.Open(path))
                seed.Batch(() =>
                {
                    for (int i = 0; i < 200; i++) seed.SetInt("UnclockMobil" + i, i);
                });

            var opens = new List<double>();
            for (int i = 0; i < 20; i++)
            {
                var sw = Stopwatch.StartNew();
                var store = PreferencesStore.OpenOrRecover(path, TextWriter.Null, out _);
                opens.Add(sw.Elapsed.TotalMilliseconds);
                // Change one value so every other start rewrites the backup, as play would.
                if (i % 2 == 0) store.SetInt("Uang", i);
                (store as IDisposable)?.Dispose();
            }

            using var prefs = SqlitePreferences.Open(path);
            var singles = new List<double>();
            var batches = new List<double>();
            for (int i = 0; i < 50; i++)
            {
                var sw = Stopwatch.StartNew();
                prefs.SetInt("Uang", i);
                singles.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                prefs.Batch(() =>
                {
                    prefs.SetInt("Uang", prefs.GetInt("Uang") + 500);
                    prefs.SetInt("MisiKayu", i);
                    prefs.SetInt("MisiKayuGarage", i);
                    prefs.SetInt("BawaMuatanKayu", 0);
                });
                batches.Add(sw.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"store: start (200 keys) median {Median(opens):F2} ms, max {opens.Max():F2} ms");
            Console.WriteLine($"store: one write committed median {Median(singles):F2} ms; a delivery's 4 writes as one batch median {Median(batches):F2} ms");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    static double Median(List<double> xs)
    {
        var sorted = xs.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
