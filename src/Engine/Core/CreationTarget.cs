namespace CarStunts.Engine.Internal;

/// <summary>Where a new object goes: live into the active scene, pending into a scene being built,
/// into a template, or nowhere yet (an instantiate in progress).</summary>
internal readonly record struct CreationTarget(CreationKind kind, Scene? scene)
{
    public static readonly CreationTarget LiveActive = new(CreationKind.Live, null);
    public static readonly CreationTarget Template = new(CreationKind.Template, null);
    public static readonly CreationTarget Limbo = new(CreationKind.Limbo, null);
    public static CreationTarget Building(Scene s) => new(CreationKind.Building, s);
}

internal enum CreationKind
{
    Live,
    Building,
    Template,
    Limbo,
}
