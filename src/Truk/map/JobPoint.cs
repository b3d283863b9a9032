using Truk.Platform;

namespace Truk.Map;

/// A job point on a map: acts when the driven truck enters its trigger. It acts at most once
/// each time it opens, so two entries in one physics step never pay twice.
public abstract class JobPoint : Component
{
    bool _spent;

    /// Whether the point has acted since it last opened.
    public bool Spent => _spent;

    protected internal override void OnEnable() => _spent = false;

    protected internal override void OnTriggerEnter(GameObject other)
    {
        if (other.Tag != "Player" || _spent) return;
        if (!Guard()) return;
        _spent = true;
        // A pickup or delivery rewrites several keys; a kill half-way must not leave the wood
        // both delivered and still carried, so they are committed as one.
        Prefs.Batch(Act);
    }

    /// Whether the point is open and would act for the truck as it is loaded now.
    public bool Ready => Owner.ActiveInHierarchy && !_spent && Guard();

    /// Whether the point may act now; a refusal changes nothing and leaves the point open.
    protected abstract bool Guard();

    /// The point's steps, once its guard has let it act.
    protected abstract void Act();
}
