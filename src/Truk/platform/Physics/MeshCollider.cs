using System.Numerics;

namespace Truk.Platform;

/// Static world geometry from a triangle mesh (terrain, road surfaces, bridge decks), placed at
/// its object's pose when it is enabled. Triangles must face up and out: a contact with a back
/// face is dropped, so a flipped mesh lets bodies fall through.
public sealed class MeshCollider : Component
{
    public MeshData? Mesh;
    public const float DefaultFriction = 0.9f;
    public float Friction = DefaultFriction;

    internal Jitter2.Dynamics.RigidBody? StaticBody;

    protected internal override void OnEnable() => Engine.Physics.Register(this);
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    /// World-space copy of the vertices at the object's current pose.
    internal Vector3[] WorldVertices()
    {
        var m = Owner.WorldMatrix;
        var mesh = Mesh!;
        var result = new Vector3[mesh.Vertices.Count];
        for (int i = 0; i < result.Length; i++) result[i] = Vector3.Transform(mesh.Vertices[i], m);
        return result;
    }
}
