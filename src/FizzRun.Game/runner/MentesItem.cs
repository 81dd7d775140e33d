namespace FizzRun.Game.runner;

/// <summary>
/// Marks a candy pickup so the selected skin reaches every pickup of the level. The registry is emptied by the first
/// pickup created after a level controller has asked for it, so each level starts with its own pickups only.
/// </summary>
public sealed class MentesItem : Behaviour
{
    private static readonly RunStatic<List<MentesItem>?> items = new();
    private static readonly RunStatic<bool> reset = new();

    public Mentes mentes = null!;

    /// <summary>The pickups of the current level.</summary>
    public static List<MentesItem> list => items.Value ??= [];

    /// <summary>Set when a level starts: the next pickup to register clears the previous level's pickups.</summary>
    public static bool resetMentesItem
    {
        get => reset.Value;
        set => reset.Value = value;
    }

    protected override void OnCreate()
    {
        if (resetMentesItem)
        {
            list.Clear();
            resetMentesItem = false;
        }
        if (sceneObject.activeSelf) list.Add(this);
    }
}
