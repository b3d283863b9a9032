using Truk.Platform;

namespace Truk.Driving;

/// What a driving scene's interface offers the camera: the orbit distance chosen on its camera
/// slider, the slider's holder, and putting the slider at that distance.
public interface IDriveInterface
{
    float CameraDistance { get; set; }
    GameObject? CameraSliderHolder { get; }
    void Initialize_Slider();
}

/// One drive, from the driving scene's opening to its closing. The scene's builder creates it
/// beside the camera rig and hands it to the camera, the interface and the settings; the job
/// points, the load display and the option holders of the map added beside it are found
/// through it. It is destroyed with its scene, so a later drive never reads an earlier one's
/// interface, and a part that is gone is skipped rather than called.
public sealed class DriveSession : Component
{
    /// The interface of this drive: the stage's or the map's.
    public IDriveInterface? ui;

    /// The session of the driving scene open now, or null outside a drive (menu, loading).
    public static DriveSession? Current(Engine engine)
    {
        var s = engine.Latest<DriveSession>();
        return s != null && IsLive(s) ? s : null;
    }

    /// The latest live component of a class in the open scenes, or null; never one of a scene
    /// already closed.
    public T? Find<T>() where T : Component
    {
        var c = Owner.Engine.Latest<T>();
        return c != null && IsLive(c) ? c : null;
    }

    /// A reach-out from one scene to a component of another (a goal to the stage's interface, a
    /// job point to the map's loaders): the current drive's live component of that class, or,
    /// outside a drive, the class-wide instance if it is alive. Null means skip the call.
    public static T? Reach<T>(T? instance) where T : Component
    {
        var engine = instance?.Owner?.Engine ?? Engine.Current;
        var session = Current(engine);
        if (session != null) return session.Find<T>();
        return instance != null && IsLive(instance) ? instance : null;
    }

    static bool IsLive(Component c) => !c.IsDestroyed && c.Owner is { IsDestroyed: false } o && o.Scene?.IsLoaded == true;
}
