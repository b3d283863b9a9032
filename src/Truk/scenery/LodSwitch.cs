using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// One level of detail: the renderers it shows, the switches below it that choose among their
/// own levels while it is shown, and how near the camera must be for it.
public sealed class LodLevel
{
    /// Shown while the camera is nearer than this (x/z metres to the nearest point of the area).
    public float Until = float.MaxValue;
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<LodSwitch> Children = new();
}

/// Shows one level of detail of an area of the world at a time, chosen by the camera's distance
/// to the area; the renderers of the other levels are switched off, so only one is drawn. A
/// switch that belongs to a level of a parent switch is driven by it, which lets a coarse tile
/// hand over to its finer quarters. Runs after the frame's updates; allocates nothing per frame.
public sealed class LodSwitch : Component
{
    /// The area in x/z the distance is measured to.
    public Vector2 Min, Max;
    public readonly List<LodLevel> Levels = new();
    /// Set on switches that a parent switch drives; the frame's late pass then skips them.
    public bool Driven
    {
        get => SkipsLatePass;
        set => SkipsLatePass = value;
    }

    /// The hand-overs follow the quality's level distance (see <see cref="RenderState.LevelDistance"/>):
    /// for broad areas such as the land, whose coarser cells read the same a little nearer; small
    /// things that change shape between levels (tree crowns) keep their own distances.
    public bool FollowsQuality { get; set; }

    int _current = int.MinValue;

    /// The chosen level, or -1 when none is shown.
    public int Current => _current == int.MinValue ? -1 : _current;

    protected internal override void LateUpdate()
    {
        if (Driven) return;
        if (Eye.Of(Engine, Time.FrameCount) is { } eye) Apply(eye);
    }

    /// The main camera's position, looked up once a frame for every switch of the engine that
    /// runs on this thread: a town has close to a hundred, and each walked the cameras and the
    /// camera's parents. Taken when the first switch runs in the frame's late pass.
    static class Eye
    {
        [ThreadStatic] static Engine? t_engine;
        [ThreadStatic] static long t_frame;
        [ThreadStatic] static Vector3? t_eye;

        public static Vector3? Of(Engine engine, long frame)
        {
            if (!ReferenceEquals(t_engine, engine) || t_frame != frame)
            {
                t_engine = engine;
                t_frame = frame;
                t_eye = Camera.Main?.Owner.Position;
            }
            return t_eye;
        }
    }

    public float DistanceTo(Vector3 eye)
    {
        float dx = MathF.Max(0, MathF.Max(Min.X - eye.X, eye.X - Max.X));
        float dz = MathF.Max(0, MathF.Max(Min.Y - eye.Z, eye.Z - Max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// Chooses the level for a camera position (and, below it, the children's levels).
    public void Apply(Vector3 eye)
    {
        float d = DistanceTo(eye);
        // The quality's share brings the hand-overs to finer levels nearer; the last level's
        // reach is how far the area is seen at all, and stays.
        float share = FollowsQuality ? LevelShare(Owner.Engine.Render.LevelDistance) : 1f;
        int level = -1;
        for (int i = 0; i < Levels.Count; i++)
            if (d < (i < Levels.Count - 1 ? Levels[i].Until * share : Levels[i].Until)) { level = i; break; }
        Select(level);
        if (level >= 0)
        {
            var children = Levels[level].Children;
            for (int i = 0; i < children.Count; i++) children[i].Apply(eye);
        }
    }

    static float LevelShare(float share) => float.IsFinite(share) ? Math.Clamp(share, 0.25f, 1f) : 1f;

    /// Switches every level off (a parent chose a coarser level of its own).
    public void Hide() => Select(-1);

    void Select(int level)
    {
        if (level == _current) return;
        for (int i = 0; i < Levels.Count; i++)
        {
            bool on = i == level;
            var rs = Levels[i].Renderers;
            for (int k = 0; k < rs.Count; k++)
            {
                rs[k].Enabled = on;
                rs[k].DistanceLevel = true;
            }
            if (!on)
            {
                var children = Levels[i].Children;
                for (int k = 0; k < children.Count; k++) children[k].Hide();
            }
        }
        _current = level;
    }
}
