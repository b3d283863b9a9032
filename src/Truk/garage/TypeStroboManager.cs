using Truk.Platform;

namespace Truk.Garage;

/// Shows the models of every owned strobe type on the driven truck, whether or not their
/// position is switched on: the set above them decides whether they are seen.
public sealed class TypeStroboManager : Component
{
    public List<GameObject> render_type_depan = new();
    public List<GameObject> render_type_dashboard = new();
    public List<GameObject> render_type_samping = new();
    public List<GameObject> render_type_belakang = new();

    protected internal override void Start() => Load_Data_Save_Strobo();

    public void Load_Data_Save_Strobo() =>
        Dressing.AllTypes(Prefs, render_type_depan, render_type_dashboard, render_type_samping, render_type_belakang);
}
