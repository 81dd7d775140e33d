namespace FizzRun.Game.app;

/// <summary>The level backdrops; the level controller creates one per level.</summary>
public sealed class EnvironmentHolder
{
    public SceneObject[] env = [];
}

/// <summary>The two road segment templates that road pieces alternate.</summary>
public sealed class PrefabHolder
{
    public SceneObject? roadWhite;
    public SceneObject? roadGray;
}

/// <summary>The fizz geyser variants; the bottle creates one when it erupts.</summary>
public sealed class FizzHolder
{
    public SceneObject[] fizzList = [];
}

/// <summary>An entry of the background generator: a template and how many copies (0: the generator's default).</summary>
[AuthoredData]
public sealed class Background
{
    public SceneObject? prefab;
    public int count;
}

/// <summary>A plain tag on authored objects.</summary>
public sealed class CategoryID : Behaviour
{
    public int id;
}
