namespace Truk.Platform.Window;

/// What the last drawn frame cost, for benchmarks and the window check.
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    /// Copies drawn by instanced calls (each call counts once in <see cref="DrawCalls"/>).
    public int Instanced { get; internal set; }
    /// Active renderers with a mesh, before culling.
    public int Renderers { get; internal set; }
    /// Merged regions of static scenery considered (each drawn as one, or culled as one).
    public int Regions { get; internal set; }
    /// Renderers dropped by distance or because they were outside the view.
    public int Culled { get; internal set; }
    public int Widgets { get; internal set; }
    public int Lights { get; internal set; }
    /// Shadow casters and their triangles drawn into the sun's map (0 with shadows off).
    public int ShadowCasters { get; internal set; }
    public int ShadowTriangles { get; internal set; }
    /// The size the 3D view was drawn at, and whether it went through the edge-smoothing pass.
    public int ViewWidth { get; internal set; }
    public int ViewHeight { get; internal set; }
    public bool Smoothed { get; internal set; }
    public int Particles { get; internal set; }
    public float Flare { get; internal set; }
    /// Seconds the last frame took, wall clock, including the wait for the target frame rate.
    public float FrameSeconds { get; internal set; }

    internal void Reset()
    {
        DrawCalls = Triangles = Instanced = Regions = Renderers = Culled = Widgets = Lights = ShadowCasters = ShadowTriangles = Particles = 0;
    }

    public override string ToString() =>
        $"{DrawCalls} draw calls ({Instanced} instanced copies), {Triangles} triangles, {Renderers} renderers ({Culled} culled, {Regions} static regions), {Lights} lights, {Widgets} widgets, " +
        $"view {ViewWidth}x{ViewHeight}{(Smoothed ? " smoothed" : "")}, {ShadowCasters} shadow casters ({ShadowTriangles} triangles), {Particles} particles";
}
