namespace CarStunts.Engine;

/// <summary>Marks a component field that an instantiate must leave as the plain member-wise copy
/// (runtime caches, handles into a subsystem).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;
