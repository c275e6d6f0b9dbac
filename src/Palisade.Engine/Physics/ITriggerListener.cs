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
}
