/*
 * Opens the worlds one after another, each in its own engine, and walks their object trees twice.
 * The first walk, `Ids`, finds the lowest physics id in the world; the second, `Visit`, writes one
 * line per object with ids counted from that lowest one. It must run in that order, since `Visit`
 * subtracts what `Ids` found. Floats are written as raw bits and bulky mesh data as hashes built
 * with `Mix`, so a small change in content shows without the files growing huge.
 */
using System.Runtime.InteropServices;
using System.Text;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Truk.Platform;

/// Writes every object of each big world as it opens from its loading screen (names, poses,
/// meshes' contents, static colliders' triangles and the physics ids they drew) to one file per
/// world, so two builds of the game can be compared byte for byte.
///   bench -- dump DIR
static class WorldDump
{
    public static void Run(string dir)
    {
        Directory.CreateDirectory(dir);
        var cases = new List<(string Label, Func<(Engine, HeadlessFrames)> Make, string Scene)> { ("stage 7", () => DrivingBench.Stage(7), "Map 7") };
        foreach (var (destination, scene) in MapBench.Maps) cases.Add((scene, () => MapBench.Open(destination), scene));
        foreach (var (label, make, scene) in cases)
        {
            var (engine, frames) = make();
            // Loading is spread over frames, so this steps up to 600 of them; a world still closed
            // by then throws, which ends the dump before the remaining worlds.
            for (int i = 0; i < 600 && !engine.IsSceneOpen(scene); i++) frames.Step();
            if (!engine.IsSceneOpen(scene)) throw new InvalidOperationException($"{scene} did not open");
            var path = Path.Combine(dir, label.Replace(' ', '_') + ".txt");
            using var w = new StreamWriter(path);
            // Keeps this value only in a world without static mesh bodies, and there `Visit` has
            // no id to subtract it from.
            long firstId = long.MaxValue;
            // Ids count on across the process: written relative to the world's first one.
            foreach (var s in engine.OpenScenes) foreach (var root in s.Roots) Ids(root, ref firstId);
            foreach (var s in engine.OpenScenes)
            {
                w.WriteLine("scene " + s.Name);
                foreach (var root in s.Roots) Visit(w, root, 0, firstId);
            }
            Console.WriteLine($"{label}: {path}");
        }
    }

    /// <summary>
    /// Lowers `first` to the smallest body or shape id in this subtree. Bodies and shapes share the
    /// one minimum: with a first id of 1000, shape 1007 is written as 7.
    /// </summary>
    static void Ids(GameObject o, ref long first)
    {
        foreach (var c in o.Components)
            if (c is MeshCollider { StaticBody: { } body })
            {
                first = Math.Min(first, (long)body.RigidBodyId);
                foreach (var s in body.Shapes) first = Math.Min(first, (long)s.ShapeId);
            }
        foreach (var child in o.Children) Ids(child, ref first);
    }

    /// <summary>
    /// Writes the parent before its children, indented one space per level, so a change in the
    /// order of objects or components changes the file too.
    /// </summary>
    static void Visit(StreamWriter w, GameObject o, int depth, long firstId)
    {
        var sb = new StringBuilder();
        sb.Append(' ', depth).Append(o.Name).Append(' ').Append(Bits(o.Position)).Append(' ').Append(Bits(o.Rotation));
        foreach (var c in o.Components)
        {
            sb.Append(" [").Append(c.GetType().Name);
            if (c is MeshRenderer r && r.Mesh != null) sb.Append(" draw ").Append(Hash(r.Mesh));
            // These private lists are read by field name; if one is renamed, the lookup gives null
            // and its items drop out of the dump without an error.
            if (c is CameraBlockers blockers)
                foreach (var name in new[] { "_trunks", "_blocks" })
                    if (typeof(CameraBlockers).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.GetValue(blockers) is System.Collections.IEnumerable list)
                        foreach (var item in list) sb.Append(' ').Append(item);
            if (c is MeshCollider mc && mc.Mesh != null)
            {
                sb.Append(" solid ").Append(Hash(mc.Mesh));
                if (mc.StaticBody is { } body)
                {
                    // Folds in each triangle's world-space corners and relative id in the body's
                    // shape order, so the same triangles in another order give another hash. The
                    // cast requires each shape to be a triangle.
                    ulong h = 1469598103934665603UL;
                    foreach (var s in body.Shapes)
                    {
                        ((TriangleShape)s).GetWorldVertices(out JVector p, out JVector q, out JVector t);
                        foreach (var v in new[] { p, q, t }) { h = Mix(h, BitConverter.SingleToUInt32Bits(v.X)); h = Mix(h, BitConverter.SingleToUInt32Bits(v.Y)); h = Mix(h, BitConverter.SingleToUInt32Bits(v.Z)); }
                        h = Mix(h, (ulong)((long)s.ShapeId - firstId));
                    }
                    sb.Append(" body ").Append((long)body.RigidBodyId - firstId).Append(' ').Append(body.Shapes.Count).Append(' ').Append(BitConverter.SingleToUInt32Bits(body.Friction)).Append(' ').Append(h.ToString("X16"));
                }
            }
            sb.Append(']');
        }
        w.WriteLine(sb.ToString());
        foreach (var child in o.Children) Visit(w, child, depth + 1, firstId);
    }

    /// <summary>
    /// Hex of the raw bits, so even a last-bit difference shows, as does -0 against 0; an X of 1
    /// begins the text with 3F800000.
    /// </summary>
    static string Bits(System.Numerics.Vector3 v) => $"{BitConverter.SingleToUInt32Bits(v.X):X8}{BitConverter.SingleToUInt32Bits(v.Y):X8}{BitConverter.SingleToUInt32Bits(v.Z):X8}";
    static string Bits(System.Numerics.Quaternion q) => $"{BitConverter.SingleToUInt32Bits(q.X):X8}{BitConverter.SingleToUInt32Bits(q.Y):X8}{BitConverter.SingleToUInt32Bits(q.Z):X8}{BitConverter.SingleToUInt32Bits(q.W):X8}";

    /// <summary>
    /// Xor, then multiply, so the order of values matters; the product is meant to wrap at 64 bits.
    /// </summary>
    static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    /// <summary>
    /// Hashes the list's memory in place, byte by byte, carrying on from `h`; an empty list returns
    /// `h` unchanged.
    /// </summary>
    static ulong Bytes<T>(ulong h, List<T> list) where T : struct
    {
        foreach (var b in MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(list))) h = Mix(h, b);
        return h;
    }

    static string Hash(MeshData m)
    {
        ulong h = 1469598103934665603UL;
        h = Bytes(h, m.Vertices);
        h = Bytes(h, m.Normals);
        h = Bytes(h, m.Uvs);
        h = Bytes(h, m.Colors);
        h = Bytes(h, m.Indices);
        return $"{m.Name} {m.Vertices.Count}/{m.Indices.Count}/{h:X16}";
    }
}
