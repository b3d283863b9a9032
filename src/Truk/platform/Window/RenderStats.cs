namespace Truk.Platform.Window;

/// What the last drawn frame cost, for benchmarks and the window check.
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    /// Active renderers with a mesh, before culling.
    public int Renderers { get; internal set; }
    /// Renderers dropped by distance or because they were outside the view.
    public int Culled { get; internal set; }
    public int Widgets { get; internal set; }
    public int Lights { get; internal set; }
    /// Seconds the last frame took, wall clock, including the wait for the target frame rate.
    public float FrameSeconds { get; internal set; }

    internal void Reset()
    {
        DrawCalls = Triangles = Renderers = Culled = Widgets = Lights = 0;
    }

    public override string ToString() =>
        $"{DrawCalls} draw calls, {Triangles} triangles, {Renderers} renderers ({Culled} culled), {Lights} lights, {Widgets} widgets";
}
