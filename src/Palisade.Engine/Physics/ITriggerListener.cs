namespace Palisade.Engine.Physics;

/// <summary>
/// Implemented by behaviours that want to hear about trigger contacts of the colliders on their entity.
/// Calls come after the physics step, never inside it, so a listener may enable, disable, move or
/// destroy anything.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider2D other) { }
    void OnTriggerExit(Collider2D other) { }

    /// <summary>
    /// A contact to be told of a few calls from now (<paramref name="stage"/> counts down to 0, the last
    /// look before it): a listener that will read many objects for it may ask for them early
    /// (<see cref="CacheHint"/>), one level of its objects a stage. Nothing may change here.
    /// </summary>
    void OnTriggerAhead(Collider2D other, bool enter, int stage) { }
}
