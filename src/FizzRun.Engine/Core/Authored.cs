namespace FizzRun.Engine.Core;

/// <summary>A non-public field that templates carry to their clones, as public fields are.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>
/// A public field that is run-time state only: clones start with its initialiser instead of the template's value.
/// Only public fields take it: a non-public field is never copied unless it is <see cref="AuthoredAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeAttribute : Attribute;

/// <summary>
/// A plain data class whose instances in authored fields are copied for each clone (by its public and authored
/// fields) instead of being shared, as assets such as meshes and materials are.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AuthoredDataAttribute : Attribute;
