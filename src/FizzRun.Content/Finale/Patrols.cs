using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Game.track_objects;

namespace FizzRun.Content.Finale;

/// <summary>
/// Patrols above the bottle: little buzzing drones that fly back and forth across the stickman's way up the score
/// tower. One that meets the rising stickman knocks him out, and the multiplier stays where he got to.
/// </summary>
public static class Patrols
{
    private static readonly Material Shell = Materials.Glow("patrol shell", Palette.Grape, 0.2f);
    private static readonly Material Rotor = Materials.Lit("patrol rotor", Palette.Cream);
    private static readonly Material Eye = Materials.Glow("patrol eye", Palette.Lemon, 0.6f);

    /// <summary>
    /// A patrol <paramref name="height"/> above the bottle's <paramref name="mouth"/>, flying from
    /// <paramref name="span"/> on one side of the tower to <paramref name="span"/> on the other and back.
    /// </summary>
    public static Patrol Create(Vector3 mouth, float height, float span)
    {
        var start = mouth + new Vector3(-span, height, 0f);
        var o = Build.Inactive("Patrol", null, start);
        // It sets off facing its target (+x); it turns round at each end.
        o.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        Build.Box(o, new Vector3(8f, 5f, 5f), trigger: true);
        Build.Model(o.transform, "shell", Meshes.Ball, Shell, Vector3.Zero, new Vector3(4f, 3f, 4.4f));
        Build.Model(o.transform, "eye", Meshes.Ball, Eye, new Vector3(-0.7f, 0.4f, 1.9f), new Vector3(0.9f));
        Build.Model(o.transform, "eye", Meshes.Ball, Eye, new Vector3(0.7f, 0.4f, 1.9f), new Vector3(0.9f));
        Build.Model(o.transform, "mast", Meshes.Column, Rotor, new Vector3(0f, 1.9f, 0f), new Vector3(0.3f, 1f, 0.3f));
        Build.Model(o.transform, "rotor", Meshes.Column, Rotor, new Vector3(0f, 2.4f, 0f), new Vector3(6f, 0.15f, 0.7f));
        Build.Model(o.transform, "rotor", Meshes.Column, Rotor, new Vector3(0f, 2.4f, 0f), new Vector3(0.7f, 0.15f, 6f));
        var patrol = o.AddComponent<Patrol>();
        // The target is a world point (the patrol detaches it when it starts): the other side of the tower.
        patrol.target = Build.Child(o.transform, "target").transform;
        patrol.target.position = mouth + new Vector3(span, height, 0f);
        o.SetActive(true);
        return patrol;
    }
}
