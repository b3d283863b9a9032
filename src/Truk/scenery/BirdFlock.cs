/*
 * Awake makes the birds as children of the owner and draws each one's phase, speed and circle size
 * from a seeded generator. Update then works every pose out afresh from game time and the owner's
 * position, so nothing accumulates between frames and a moved owner takes the flock along.
 */
using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// A few birds wheeling over a field: each on its own circle round the flock's centre, rising and
/// dipping, wings beating (a flattened V whose span breathes).
public sealed class BirdFlock : Component
{
    public int count = 6;
    public float radius = 15f;
    public int seed = 1;

    static MeshData? _bird;
    static readonly Material Feathers = new(Rgba.Hex(0x2A2622)) { Name = "bird" };
    readonly List<GameObject> _birds = new();
    /// <summary>
    /// Indexed in step with _birds; all are filled once in Awake, so changing count, radius or seed
    /// later has no effect.
    /// </summary>
    float[] _offset = Array.Empty<float>(), _speed = Array.Empty<float>(), _r = Array.Empty<float>();

    static MeshData Bird()
    {
        // Built on first use, then one mesh serves every flock, so altering it alters them all.
        if (_bird != null) return _bird;
        var m = new MeshData { Name = "bird" };
        MeshBuilder.Box(m, new Vector3(-0.3f, 0.06f, 0), new Vector3(0.6f, 0.03f, 0.18f), Rgba.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f));
        MeshBuilder.Box(m, new Vector3(0.3f, 0.06f, 0), new Vector3(0.6f, 0.03f, 0.18f), Rgba.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f));
        MeshBuilder.Box(m, new Vector3(0, 0, 0.05f), new Vector3(0.1f, 0.08f, 0.35f), Rgba.White);
        return _bird = m;
    }

    protected internal override void Awake()
    {
        var rng = new Random(seed);
        _offset = new float[count];
        _speed = new float[count];
        _r = new float[count];
        for (int i = 0; i < count; i++)
        {
            var b = Owner.Engine.CreateObject("Bird", Owner.Scene, Owner);
            b.AddComponent<MeshRenderer>(r => { r.Mesh = Bird(); r.Material = Feathers; r.CastShadows = false; r.OnMinimap = false; r.CullDistance = 220f; r.Detail = true; });
            _birds.Add(b);
            _offset[i] = (float)rng.NextDouble() * MathF.Tau;
            // Radians a second, from 0.35 up to 0.55: a full circle takes roughly 18 down to 11
            // seconds.
            _speed[i] = 0.35f + (float)rng.NextDouble() * 0.2f;
            // From 0.6 to 1.1 times radius, so 9 to 16.5 at the default 15.
            _r[i] = radius * (0.6f + 0.5f * (float)rng.NextDouble());
        }
    }

    protected internal override void Update()
    {
        float t = (float)Time.Now;
        var c = Owner.Position;
        for (int i = 0; i < _birds.Count; i++)
        {
            float a = _offset[i] + t * _speed[i];
            var p = c + new Vector3(MathF.Sin(a) * _r[i], MathF.Sin(t * 0.7f + i) * 1.5f, MathF.Cos(a) * _r[i]);
            var b = _birds[i];
            b.Position = p;
            // Flying round the circle: the heading is a quarter turn on from the way out.
            b.EulerAngles = new Vector3(0, a * 180f / MathF.PI + 90f, MathF.Sin(t * 9f + i) * 25f);
            // Shares the roll's phase: height is halved when the bird is level and full at either
            // 25 degree extreme.
            b.LocalScale = new Vector3(1f, 0.5f + 0.5f * MathF.Abs(MathF.Sin(t * 9f + i)), 1f);
        }
    }
}
