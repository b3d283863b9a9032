using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// The finish over the road at the goal: two striped posts and a chequered "FINISH" banner, with
/// the goal object (tagged "titikfinish") at the road centre under it.
public static class FinishGate
{
    public const string GoalName = "Goal", GoalTag = "titikfinish";
    public const float TriggerDepth = 4f, TriggerHeight = 5f;

    public static GameObject Build(GameObject parent, RoutePlan plan, RouteLine line, float s, RouteArt art)
    {
        var engine = parent.Engine;
        var p = line.PointAt(s);
        float yaw = line.YawAt(s);
        var gate = engine.CreateObject("Finish gate", parent.Scene, parent);
        gate.Position = p;
        gate.EulerAngles = new Vector3(0, yaw, 0);

        float span = plan.RoadWidth / 2 + plan.Shoulder + 0.5f;
        var frame = new MeshData { Name = "finish gate" };
        var red = Rgba.Hex(0xD0261E);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 7; k++)
                MeshBuilder.Box(frame, new Vector3(side * span, -0.5f + k + 0.5f, 0), new Vector3(0.45f, 1f, 0.45f), k % 2 == 0 ? red : Rgba.Hex(0xF4F4F0));
            MeshBuilder.Box(frame, new Vector3(side * span, 6.6f, 0), new Vector3(0.6f, 0.2f, 0.6f), Rgba.Hex(0x2B2B2B));
        }
        MeshBuilder.Box(frame, new Vector3(0, 5.6f, 0), new Vector3(span * 2, 1.7f, 0.2f), Rgba.Hex(0x2B2B2B));
        gate.AddComponent<MeshRenderer>(r => { r.Mesh = frame; r.Material = art.Plain; r.CullDistance = 600f; });
        for (int side = -1; side <= 1; side += 2) GatePost.Add(gate, new Vector3(side * span, 0, 0), 0.33f, 3f);

        var banner = new MeshData { Name = "finish banner" };
        float w = span - 0.35f, top = 6.35f, bottom = 4.85f, f = 0.11f;
        // Front faces the arriving truck (-z); its left edge is the driver's left (-x).
        Face(banner, new Vector3(-w, bottom, -f), new Vector3(w, bottom, -f), new Vector3(w, top, -f), new Vector3(-w, top, -f), -Vector3.UnitZ);
        Face(banner, new Vector3(w, bottom, f), new Vector3(-w, bottom, f), new Vector3(-w, top, f), new Vector3(w, top, f), Vector3.UnitZ);
        var b = engine.CreateObject("Banner", parent.Scene, gate);
        b.LocalPosition = Vector3.Zero;
        b.AddComponent<MeshRenderer>(r => { r.Mesh = banner; r.Material = art.Banner; r.CullDistance = 600f; });

        var goal = engine.CreateObject(GoalName, parent.Scene, parent);
        goal.Tag = GoalTag;
        goal.Position = p;
        goal.EulerAngles = new Vector3(0, yaw, 0);
        goal.AddComponent<TriggerVolume>(t =>
        {
            t.Center = new Vector3(0, TriggerHeight / 2, 0);
            t.Size = new Vector3(plan.RoadWidth + plan.Shoulder * 2, TriggerHeight, TriggerDepth);
        });
        // Beside its trigger: the truck's first entry finishes the stage.
        goal.AddComponent<Truk.Stage.Finish>();
        return goal;
    }

    /// A textured quad: bottom-left, bottom-right, top-right, top-left as the viewer sees it;
    /// the picture's top row goes at the top.
    static void Face(MeshData m, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 normal)
    {
        int s = m.Vertices.Count;
        m.Add(bl, normal, new Vector2(0, 1), Rgba.White);
        m.Add(br, normal, new Vector2(1, 1), Rgba.White);
        m.Add(tr, normal, new Vector2(1, 0), Rgba.White);
        m.Add(tl, normal, new Vector2(0, 0), Rgba.White);
        // Seen from the side the normal points to, bl → br → tr turns counter-clockwise.
        var face = Vector3.Cross(br - bl, tr - bl);
        if (Vector3.Dot(face, normal) > 0)
        {
            m.Triangle(s, s + 1, s + 2);
            m.Triangle(s, s + 2, s + 3);
        }
        else
        {
            m.Triangle(s, s + 2, s + 1);
            m.Triangle(s, s + 3, s + 2);
        }
    }
}
