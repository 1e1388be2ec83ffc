namespace CarStunts.Engine.Internal;

/// <summary>Where an object stands in its life: a template outside any scene, built but waiting for its
/// scene to activate, or live (awake and receiving callbacks).</summary>
internal enum ObjectState
{
    Template,
    Pending,
    Live,
}
