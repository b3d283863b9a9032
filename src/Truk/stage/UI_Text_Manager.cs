using Truk.Driving;
using Truk.Platform;

namespace Truk.Stage;

/// The interface of a running stage.
public sealed class UI_Text_Manager : Component
{
    public static UI_Text_Manager? instan;

    public List<GameObject> gas = new();
    public Slider? slider_gas;
    public Slider? slider_cam;
    public float distance = 10f;
    public GameObject? obj_slider_cam;

    protected internal override void Awake()
    {
        instan = this;
        if (gas.Count > 0) gas[0].SetActive(true);
        if (gas.Count > 1) gas[1].SetActive(false);
        obj_slider_cam?.SetActive(false);
    }

    public void OnValueChanged() => DrivingSliders.GasChanged(slider_gas, gas);

    public void OnSliderCam()
    {
        if (slider_cam != null) distance = slider_cam.Value;
    }

    public void Initialize_Slider() => slider_cam?.SetValue(distance);
}
