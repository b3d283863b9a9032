namespace Truk.Driving.Traffic;

// Who can hold a car up: only the vehicles on the lanes of its path ahead, the knocked ones lying
// anywhere and the ones passing in the other lane can; every other vehicle cannot. Every car used
// to look at every other one each step, which in a town full of traffic was most of the
// traffic's time. The vehicles are filed by lane at the start of a step (in their order, so the
// nearest of several at the same gap is still the one listed first), and a car that moves onto
// another lane or starts or stops passing while it is driven is filed again at once.
public sealed partial class TrafficSim
{
    List<int>[] _laneCars = Array.Empty<List<int>>();
    int[] _filedLane = Array.Empty<int>();
    readonly List<int> _filedLanes = new(64);
    // Knocked or passing vehicles, by index.
    readonly List<int> _loose = new(16);
    readonly List<int> _candidates = new(64);

    void FileCars()
    {
        if (_laneCars.Length != _net.Lanes.Count)
        {
            _laneCars = new List<int>[_net.Lanes.Count];
            // Room for a jam on every lane: a list growing mid-drive feeds the collector.
            for (int i = 0; i < _laneCars.Length; i++) _laneCars[i] = new List<int>(16);
        }
        if (_filedLane.Length < _cars.Count) _filedLane = new int[_cars.Count];
        for (int i = 0; i < _filedLanes.Count; i++) _laneCars[_filedLanes[i]].Clear();
        _filedLanes.Clear();
        _loose.Clear();
        for (int i = 0; i < _cars.Count; i++)
        {
            var c = _cars[i];
            _filedLane[i] = -1;
            if (!c.Active) continue;
            File(i, c.Lane);
            if (c.Pushed || c.Overtaking) _loose.Add(i);
        }
    }

    void File(int index, int lane)
    {
        if (lane < 0 || lane >= _laneCars.Length) return;
        var list = _laneCars[lane];
        if (list.Count == 0) _filedLanes.Add(lane);
        int at = list.BinarySearch(index);
        if (at < 0) list.Insert(~at, index);
        _filedLane[index] = lane;
    }

    /// After car <paramref name="index"/> was driven: on the lane it is on now, and among the loose
    /// ones if it is passing.
    void Refile(int index, TrafficCar c)
    {
        int was = _filedLane[index];
        if (was != c.Lane)
        {
            if (was >= 0)
            {
                var list = _laneCars[was];
                int at = list.BinarySearch(index);
                if (at >= 0) list.RemoveAt(at);
            }
            _filedLane[index] = -1;
            File(index, c.Lane);
        }
        bool loose = c.Pushed || c.Overtaking;
        int k = _loose.BinarySearch(index);
        if (loose && k < 0) _loose.Insert(~k, index);
        else if (!loose && k >= 0) _loose.RemoveAt(k);
    }

    /// The indices of the vehicles that may stand in the way along the first
    /// <paramref name="segs"/> segments of the path, in the order of the list of cars.
    List<int> CandidatesAhead(int segs)
    {
        _candidates.Clear();
        for (int k = 0; k < segs; k++)
        {
            int lane = _path[k].Lane;
            bool seen = false;
            for (int j = 0; j < k && !seen; j++) seen = _path[j].Lane == lane;
            if (seen || lane < 0 || lane >= _laneCars.Length) continue;
            _candidates.AddRange(_laneCars[lane]);
        }
        _candidates.AddRange(_loose);
        _candidates.Sort();
        int kept = 0;
        for (int i = 0; i < _candidates.Count; i++)
            if (kept == 0 || _candidates[kept - 1] != _candidates[i]) _candidates[kept++] = _candidates[i];
        _candidates.RemoveRange(kept, _candidates.Count - kept);
        return _candidates;
    }
}
