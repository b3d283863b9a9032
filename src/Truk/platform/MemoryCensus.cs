/*
 * Writes a text report of the process's memory at chosen frames. Frame counts its calls and, when
 * one matches, saves what Take returns. Take lists the resident pages and the C heap, forces a
 * full collection, lists the pages again, and ends with Walk, which follows references from the
 * given root and from static fields and adds up sizes by holder and by type. Walk relies on
 * FieldsOf, SizeOf and HoldsReferences for the layout of each type. The frame counter and the two
 * type caches are static and unlocked, so calls must not overlap.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Truk.Platform;

/// Where the process's memory is, for finding what a scene keeps that it no longer needs. Off
/// unless TRUK_MEMORY_CENSUS names a file: at frame TRUK_MEMORY_CENSUS_AT (default 600; several frames comma-separated, one file each, named FILE.N) the
/// garbage collector runs in full and the file gets the collector's figures, the resident pages
/// by mapping (/proc/self/smaps), and the managed arrays reachable from the engine and from
/// static fields, summed by the field that holds them. The walk takes seconds on a big world;
/// it is a tool for a developer's run, never on in play.
public static class MemoryCensus
{
    /// <summary>
    /// Read once, when the class is initialized; null turns Frame into a bare return. The name
    /// hides System.IO.Path inside this class, which is why Smaps writes that one in full.
    /// </summary>
    static readonly string? Path = Environment.GetEnvironmentVariable("TRUK_MEMORY_CENSUS");
    /// <summary>
    /// "600,1200" becomes {600, 1200}. Each entry must be a whole number; empty entries are
    /// dropped.
    /// </summary>
    static readonly long[] At = (Environment.GetEnvironmentVariable("TRUK_MEMORY_CENSUS_AT") ?? "600")
        .Split(',', StringSplitOptions.RemoveEmptyEntries).Select(a => long.Parse(a, CultureInfo.InvariantCulture)).ToArray();
    static long _frame;

    /// Counts a frame; on the chosen one writes the census.
    public static void Frame(object root)
    {
        // Path is tested first, so frames are not counted while the census is off. The counter
        // goes up before the comparison, which makes the first call frame 1.
        if (Path == null || Array.IndexOf(At, ++_frame) < 0) return;
        // With several frames the number is appended, as in "mem.txt.600". Take runs inside the
        // try, so a failed census costs a line on stderr and not the game.
        try { File.WriteAllText(At.Length == 1 ? Path : $"{Path}.{_frame}", Take(root)); }
        catch (Exception e) { Console.Error.WriteLine($"truk: memory census failed: {e.Message}"); }
    }

    public static string Take(object root)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        // This has to precede the collection, so that the two lists of resident pages show what
        // collecting gave back.
        sb.AppendLine("before collecting:");
        Smaps(sb);
        CHeap(sb);
        // The first pass finds dead objects that have finalizers, the wait lets those run, and
        // only the second pass can free them. With one pass they would still count in the heap
        // figures below.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        sb.AppendLine(string.Create(inv, $"gc: heap {Mb(info.HeapSizeBytes):F1} MB, committed {Mb(info.TotalCommittedBytes):F1} MB, fragmented {Mb(info.FragmentedBytes):F1} MB, live {Mb(GC.GetTotalMemory(false)):F1} MB, concurrent {System.Runtime.GCSettings.LatencyMode}, server {System.Runtime.GCSettings.IsServerGC}"));
        // Indexes 0 to 2 are the ordinary generations, 3 is the large object heap and 4 the pinned
        // object heap.
        for (int g = 0; g < info.GenerationInfo.Length; g++)
            sb.AppendLine(string.Create(inv, $"  gen{g}: {Mb(info.GenerationInfo[g].SizeAfterBytes):F1} MB"));
        Smaps(sb);
        // Trimming hands the C allocator's free pages back to the system, so the drop from the
        // previous list is memory that was resident but unused. It needs a C library that exports
        // malloc_trim.
        if (Environment.GetEnvironmentVariable("TRUK_MEMORY_CENSUS_TRIM") == "1")
        {
            MallocTrim(0);
            sb.AppendLine("after malloc_trim:");
            Smaps(sb);
        }
        // Goes last because its own tables, stack and boxed values would otherwise swell the
        // figures above.
        Walk(root, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Returned by value from C, so the ten fields must keep the order and the size_t width (nuint)
    /// of mallinfo2's struct.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    static extern MallInfo2 MallocInfo();

    /// <summary>
    /// Where the C library is missing or lacks mallinfo2, the line is simply left out; any other
    /// exception goes on to Frame.
    /// </summary>
    static void CHeap(StringBuilder sb)
    {
        try
        {
            var m = MallocInfo();
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"C heap: {Mb((long)m.Uordblks):F1} MB in use, {Mb((long)m.Fordblks):F1} MB free in {m.Ordblks} chunks, arenas {Mb((long)m.Arena):F1} MB, mapped blocks {Mb((long)m.Hblkhd):F1} MB in {m.Hblks}"));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    static void Smaps(StringBuilder sb)
    {
        const string file = "/proc/self/smaps";
        if (!File.Exists(file)) return;
        var sums = new Dictionary<string, long>();
        string name = "[anon]";
        foreach (var line in File.ReadLines(file))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A mapping starts with an address range such as "7f00-7f10 r-xp 0 08:01 12
            // /lib/libc.so"; the lines after it are "Key: value". The name is kept until the next
            // range, so that each "Rss:" line, in kB, is added to the mapping it belongs to.
            if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':'))
            {
                // Five parts mean a mapping without a name. Mappings of one file, and same-named
                // files in different directories, share a sum.
                name = parts.Length >= 6 ? System.IO.Path.GetFileName(parts[5]) : "[anon]";
                if (name.Length == 0) name = parts[5];
            }
            else if (parts.Length >= 2 && parts[0] == "Rss:")
                sums[name] = sums.GetValueOrDefault(name) + long.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"resident: {sums.Values.Sum() / 1024.0:F1} MB"));
        foreach (var (k, v) in sums.OrderByDescending(p => p.Value).Take(12))
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {v / 1024.0,7:F1} MB {k}"));
    }

    static readonly Dictionary<Type, FieldInfo[]> Fields = new();
    static readonly Dictionary<Type, int> Sizes = new();

    static FieldInfo[] FieldsOf(Type t)
    {
        if (Fields.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        // GetFields leaves out the private fields of base classes, so each level is asked for its
        // own; DeclaredOnly keeps inherited ones from being listed twice. Pointers and ref-like
        // fields are skipped, as they hold no object to follow.
        for (var b = t; b != null; b = b.BaseType)
            foreach (var fi in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!fi.FieldType.IsPointer && !fi.FieldType.IsByRefLike) list.Add(fi);
        return Fields[t] = list.ToArray();
    }

    static int SizeOf(Type t)
    {
        if (Sizes.TryGetValue(t, out var s)) return s;
        if (!t.IsValueType) return Sizes[t] = IntPtr.Size;
        // Unsafe.SizeOf is generic, so it is built for the type at run time; it includes padding
        // and gives 12 for a Vector3. A type it cannot be built for is counted as 8 bytes.
        try { s = (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(t).Invoke(null, null)!; }
        catch (Exception) { s = 8; }
        return Sizes[t] = s;
    }

    /// <summary>
    /// Tells whether following a value can lead to an object: true for a (string, int) pair, false
    /// for a Vector3. Primitives must be ruled out first, since Int32 has a field of its own type
    /// and the recursion would not end.
    /// </summary>
    static bool HoldsReferences(Type t) =>
        !t.IsPrimitive && !t.IsEnum && !t.IsPointer && (!t.IsValueType || FieldsOf(t).Any(f => HoldsReferences(f.FieldType)));

    /// Sums every array reachable from the roots by the field that holds it (a collection's own
    /// arrays count to the field holding the collection), and objects by type.
    static void Walk(object root, StringBuilder sb)
    {
        // Compares by reference, so equal but separate objects both count and cycles end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var byField = new Dictionary<string, (long Bytes, long Count)>();
        var byType = new Dictionary<Type, (long Bytes, long Count)>();
        var stack = new Stack<(object Obj, string Owner)>();
        var meshes = new Dictionary<string, (long Used, long Held, long Count)>();
        var colliders = new Dictionary<string, (long Triangles, long Count)>();
        var big = new List<(Array Array, string Owner, long Bytes)>();
        var textures = new List<(string Name, int Width, int Height, string Owner)>();
        void Push(object? o, string owner)
        {
            // Reflection objects would lead the walk into the runtime's own data. An object is
            // marked when pushed, so it is counted once, under the first holder to reach it.
            if (o == null || o is Type || o is Assembly || o is MemberInfo || o is Delegate d && d.Target == null) return;
            if (seen.Add(o)) stack.Push((o, owner));
        }
        // Pushed first and therefore popped last: whatever both a static field and the root lead
        // to is charged to the static side.
        Push(root, "root");
        foreach (var asm in new[] { typeof(MemoryCensus).Assembly, typeof(Jitter2.World).Assembly })
            foreach (var t in SafeTypes(asm))
            {
                // An open generic type has no static values to read.
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (f.FieldType.IsPointer || f.FieldType.IsByRefLike || f.IsLiteral) continue;
                    object? v;
                    // Reading a static field can run its type's initializer, which may throw; that
                    // field is then passed over.
                    try { v = f.GetValue(null); } catch (Exception) { continue; }
                    Push(v, $"static {t.Name}.{f.Name}");
                }
            }
        while (stack.Count > 0)
        {
            var (o, owner) = stack.Pop();
            var t = o.GetType();
            // A separate view of the mesh lists, whose arrays are also counted below. Used goes by
            // Count and held by Capacity: 1000 vertices in room for 1024 give 12,000 and 12,288
            // bytes.
            if (o is MeshData md)
            {
                string kind = md.Name.Split(' ')[0];
                long used = md.Vertices.Count * 12L + md.Normals.Count * 12L + md.Uvs.Count * 8L + md.Colors.Count * 16L + md.Indices.Count * 4L;
                long held = md.Vertices.Capacity * 12L + md.Normals.Capacity * 12L + md.Uvs.Capacity * 8L + md.Colors.Capacity * 16L + md.Indices.Capacity * 4L;
                var m = meshes.GetValueOrDefault(kind);
                meshes[kind] = (m.Used + used, m.Held + held, m.Count + 1);
            }
            if (o is MeshCollider { Mesh: { } cm })
            {
                // A mesh is counted once per collider, so 500 triangles under three colliders add
                // 1500.
                var c = colliders.GetValueOrDefault(cm.Name);
                colliders[cm.Name] = (c.Triangles + cm.TriangleCount, c.Count + 1);
            }
            if (o is Window.MeshCache meshCache) sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"meshes on the card: {Mb(meshCache.UploadedBytes):F1} MB in {meshCache.Count}"));
            if (o is Window.TextureCache textureCache) sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"pictures on the card: {Mb(textureCache.UploadedBytes):F1} MB"));
            if (o is TextureData td) textures.Add((td.Name, td.Width, td.Height, owner));
            long bytes;
            if (o is Array a)
            {
                var et = t.GetElementType()!;
                // An estimate with 24 bytes of overhead: a Vector3[100] counts as 1224.
                bytes = 24 + (long)a.Length * SizeOf(et);
                // Keeps arrays above 4 << 20 = 4,194,304 bytes, except arrays of object
                // references.
                if (bytes > 4 << 20 && !HoldsReferences(et) || bytes > 4 << 20 && et.IsValueType) big.Add((a, owner, bytes));
                var e = byField.GetValueOrDefault(owner);
                byField[owner] = (e.Bytes + bytes, e.Count + 1);
                // Arrays without references, such as byte[], end here. Elements keep the array's
                // owner, so the inner arrays of a jagged array count to the same field.
                if (HoldsReferences(et) && a.Rank == 1)
                {
                    if (!et.IsValueType)
                        foreach (var item in a) Push(item, owner);
                    else
                        foreach (var item in a) WalkStruct(item, owner, Push, 0);
                }
            }
            else if (o is string s) bytes = 22 + 2L * s.Length;
            else
            {
                // Object overhead, to which the field sizes are added without alignment: one int
                // and one reference make 16 + 4 + 8 = 28.
                bytes = 16;
                // A collection's arrays belong to whoever holds the collection.
                bool collection = o is ICollection || t.IsGenericType && t.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent";
                foreach (var f in FieldsOf(t))
                {
                    bytes += f.FieldType.IsValueType ? SizeOf(f.FieldType) : 8;
                    if (!HoldsReferences(f.FieldType)) continue;
                    object? v;
                    try { v = f.GetValue(o); } catch (Exception) { continue; }
                    // Named after the object's runtime type, even for a field declared in a base
                    // class.
                    string where = collection ? owner : $"{t.Name}.{f.Name}";
                    // The struct's bytes are already in the total through SizeOf, so only its
                    // references are followed.
                    if (f.FieldType.IsValueType) WalkStruct(v, where, Push, 0);
                    else Push(v, where);
                }
            }
            // Arrays and strings are included, so these sums make up the reachable total, and the
            // table by holder is a part of it.
            var ty = byType.GetValueOrDefault(t);
            byType[t] = (ty.Bytes + bytes, ty.Count + 1);
        }
        var inv = CultureInfo.InvariantCulture;
        foreach (var (arr, owner, size) in big.OrderByDescending(b => b.Bytes).Take(8))
            sb.AppendLine(string.Create(inv, $"big array {Mb(size):F1} MB, resident {Mb(ResidentBytes(arr, size)):F1} MB: {arr.GetType().Name} <- {owner}"));
        sb.AppendLine(string.Create(inv, $"reachable: {Mb(byType.Values.Sum(v => v.Bytes)):F1} MB in {byType.Values.Sum(v => v.Count)} objects; arrays by holder:"));
        foreach (var (k, v) in byField.OrderByDescending(p => p.Value.Bytes).Take(40))
            sb.AppendLine(string.Create(inv, $"  {Mb(v.Bytes),8:F2} MB {v.Count,8} {k}"));
        sb.AppendLine("meshes by name's first word (used / held):");
        foreach (var (k, v) in meshes.OrderByDescending(p => p.Value.Held).Take(25))
            sb.AppendLine(string.Create(inv, $"  {Mb(v.Used),8:F2} / {Mb(v.Held),8:F2} MB {v.Count,6} {k}"));
        sb.AppendLine(string.Create(inv, $"mesh colliders: {colliders.Values.Sum(c => c.Triangles)} triangles; by mesh name:"));
        foreach (var (k, v) in colliders.OrderByDescending(p => p.Value.Triangles).Take(15))
            sb.AppendLine(string.Create(inv, $"  {v.Triangles,8} triangles {v.Count,5} colliders {k}"));
        sb.AppendLine("pictures, largest first (the field that led to each):");
        // Sizes assume four bytes a pixel, so 1024x1024 shows as 4.00 MB.
        foreach (var (name, w, h, owner) in textures.OrderByDescending(x => (long)x.Width * x.Height).Take(25))
            sb.AppendLine(string.Create(inv, $"  {w * h * 4 / 1048576.0,6:F2} MB {w}x{h} {name} <- {owner}"));
        sb.AppendLine("objects by type:");
        foreach (var (k, v) in byType.OrderByDescending(p => p.Value.Bytes).Take(30))
            sb.AppendLine(string.Create(inv, $"  {Mb(v.Bytes),8:F2} MB {v.Count,8} {k.FullName}"));
    }

    /// How much of an array's memory is in RAM, from /proc/self/pagemap's present bits.
    static unsafe long ResidentBytes(Array array, long bytes)
    {
        const string file = "/proc/self/pagemap";
        if (!File.Exists(file)) return -1;
        // Pinning keeps the collector from moving the array while its address is used.
        fixed (byte* data = &System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(array))
        {
            long start = (long)data, end = start + bytes;
            const long page = 4096;
            using var map = new FileStream(file, FileMode.Open, FileAccess.Read);
            var entry = new byte[8];
            long resident = 0;
            // The map has one 8-byte entry per page, found by page number. Pages touched only in
            // part count whole: 200 bytes starting at address 4000 cover pages 0 and 1, up to 8192
            // bytes.
            for (long p = start / page; p * page < end; p++)
            {
                map.Position = p * 8;
                if (map.Read(entry, 0, 8) == 8 && (BitConverter.ToUInt64(entry) >> 63) != 0) resident += page;
            }
            return resident;
        }
    }

    static void WalkStruct(object? boxed, string owner, Action<object?, string> push, int depth)
    {
        // The outermost struct has depth 0, so five nested levels are followed, and references
        // deeper than that are not.
        if (boxed == null || depth > 4) return;
        foreach (var f in FieldsOf(boxed.GetType()))
        {
            if (!HoldsReferences(f.FieldType)) continue;
            object? v;
            try { v = f.GetValue(boxed); } catch (Exception) { continue; }
            if (f.FieldType.IsValueType) WalkStruct(v, owner, push, depth + 1);
            else push(v, owner);
        }
    }

    static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        // When some types fail to load, the exception still carries the others, with null in place
        // of the failed ones.
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
