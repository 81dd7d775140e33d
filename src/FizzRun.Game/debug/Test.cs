using FizzRun.Engine.UI;

namespace FizzRun.Game.debug;

/// <summary>A development probe: logs each step of its life as it happens.</summary>
public sealed class Test : Behaviour
{
    protected override void OnCreate() => Log.Info("Awake");

    protected override void OnEnable() => Log.Info("OnEnable");

    protected override void OnDisable() => Log.Info("OnDisable");

    protected override void OnStart() => Log.Info("Start");
}

/// <summary>A development probe that does nothing.</summary>
public sealed class TestMe : Behaviour;

/// <summary>A development probe: pulls the upper-right corner of its rectangle 10 units in.</summary>
public sealed class TestUI : Behaviour
{
    public LayoutRect? rect;

    protected override void OnCreate()
    {
        if (rect is not null) rect.offsetMax = new Vector2(-10f, -10f);
    }
}
