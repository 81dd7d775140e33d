using FizzRun.Engine.Core;

namespace FizzRun.Engine.Rendering;

/// <summary>Bool parameters that behaviours set and read to pose a model ("falling", ...).</summary>
public sealed class Animator : Component
{
    // Room from the start for an animator's few parameters: the first set of one makes nothing.
    private const int parameterRoom = 8;
    [Authored] private Dictionary<string, bool> bools = new(parameterRoom, StringComparer.Ordinal);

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

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var authored = ((Animator)source).bools;
        bools = new Dictionary<string, bool>(Math.Max(authored.Count, parameterRoom), StringComparer.Ordinal);
        foreach (var (parameter, value) in authored) bools[parameter] = value;
    }
}
