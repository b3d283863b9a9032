using Truk.Platform;

namespace Truk.Driving;

/// The camera and gas slider handlers that the stage and map interfaces share.
static class DrivingSliders
{
    /// The gas indicator: element 0 at the low end, element 1 at the high end, unchanged between.
    /// Compared in double precision on the single-precision slider value.
    public static void GasChanged(Slider? slider, List<GameObject> gas)
    {
        if (slider == null || gas.Count < 2) return;
        double v = slider.Value;
        if (v <= 0.2)
        {
            gas[0].SetActive(true);
            gas[1].SetActive(false);
        }
        else if (v >= 0.8)
        {
            gas[0].SetActive(false);
            gas[1].SetActive(true);
        }
    }
}
