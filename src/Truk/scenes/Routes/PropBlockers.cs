using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// What of the scattered props the camera must stay out of: every tree's trunk and crown and
/// every house's walls and roof. The truck does not collide with them (they stand off the road, and a
/// truck caught on a tree in a field would be a trap), so they go to the camera's own set
/// instead of the physics world. The sizes follow the models in PropModels.
public static class PropBlockers
{
    /// One trunk (an upright cylinder) or block (a box turned about y) of the camera's set.
    public readonly record struct Blocker(bool IsBlock, Vector3 Foot, float Radius, float Top, float Yaw, Vector3 Size);

    public static CameraBlockers Add(GameObject holder, TerrainField field, params IEnumerable<PropSpot>[] spotLists) =>
        Add(holder, Shapes(field, spotLists));

    /// The set from its shapes worked out before (on any thread), in their order.
    public static CameraBlockers Add(GameObject holder, IReadOnlyList<Blocker> shapes)
    {
        var set = holder.AddComponent<CameraBlockers>();
        foreach (var s in shapes)
        {
            if (s.IsBlock) set.AddBlock(s.Foot, s.Yaw, s.Size);
            else set.AddTrunk(new Vector2(s.Foot.X, s.Foot.Z), s.Radius, s.Foot.Y, s.Top);
        }
        return set;
    }

    /// The shapes of the props' blockers, in the order the set takes them. Touches no engine: a
    /// world made ahead works them out on its worker, where the ground's heights cost nothing
    /// to the frame that opens it.
    public static List<Blocker> Shapes(TerrainField field, params IEnumerable<PropSpot>[] spotLists)
    {
        var set = new List<Blocker>();
        void AddTrunk(Vector2 at, float radius, float bottom, float top) => set.Add(new Blocker(false, new Vector3(at.X, bottom, at.Y), radius, top, 0, default));
        void AddBlock(Vector3 foot, float yaw, Vector3 size) => set.Add(new Blocker(true, foot, 0, 0, yaw, size));
        foreach (var spots in spotLists)
            foreach (var p in spots)
            {
                float ground = float.IsNaN(p.Level) ? field.Height(p.At.X, p.At.Y) : p.Level;
                switch (p.Kind)
                {
                    case PropKind.Broadleaf:
                    {
                        float h = 8.5f * p.TreeScale;
                        AddTrunk(p.At, 0.22f * h / 8f, ground - 0.2f, ground + h * 0.5f);
                        // The crown's dense middle: a camera inside the leaves sees nothing but green.
                        AddTrunk(p.At, 0.36f * h * 0.8f, ground + h * 0.45f, ground + h * 0.9f);
                        break;
                    }
                    case PropKind.Pine:
                    {
                        float h = 11f * p.TreeScale;
                        AddTrunk(p.At, 0.2f * h / 9f, ground - 0.2f, ground + h * 0.3f);
                        AddTrunk(p.At, 0.24f * h * 0.6f, ground + h * 0.25f, ground + h * 0.8f);
                        break;
                    }
                    case PropKind.Palm:
                    {
                        // The trunk leans up to 0.9 m; its middle stands for the whole of it.
                        float twist = p.Variant * 0.37f, h = 9f * p.TreeScale;
                        var lean = new Vector2(MathF.Sin(twist), MathF.Cos(twist)) * 0.9f;
                        AddTrunk(p.At + lean * 0.5f, 0.2f, ground - 0.2f, ground + h);
                        break;
                    }
                    case PropKind.House:
                        // Walls 3.2 m at scale 1, and the roof above them.
                        AddBlock(new Vector3(p.At.X, ground, p.At.Y), p.Yaw, new Vector3(p.Size.X, 3.2f * p.Scale * 1.5f, p.Size.Y));
                        break;
                }
            }
        return set;
    }
}
