using FizzRun.Engine.Core;

namespace FizzRun.Engine.Rendering;

/// <summary>Bool parameters that behaviours set and read to pose a model ("falling", ...).</summary>
public sealed class Animator : Component
{
    [Authored] private Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    /// <summary>Raised with the parameter's name when a bool changes value.</summary>
    public readonly Callback<string, bool> onBoolChanged = new();

    public void SetBool(string parameter, bool value)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (bools.TryGetValue(parameter, out var old) && old == value) return;
        bools[parameter] = value;
        onBoolChanged.Invoke(parameter, value);
    }

    /// <summary>A parameter never set reads false.</summary>
    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out var v) && v;

    protected internal override void OnCloned(Component source, CloneMap map) =>
        bools = new Dictionary<string, bool>(((Animator)source).bools, StringComparer.Ordinal);
}
