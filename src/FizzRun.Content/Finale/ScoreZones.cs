using System.Globalization;
using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Game.finale;
using FizzRun.Game.track_objects;

namespace FizzRun.Content.Finale;

/// <summary>
/// The score tower above the bottle: zones ×1 to ×12 stacked upward from just above the mouth, each a trigger the
/// stickman flies through and a board showing its multiplier, hidden until the eruption.
/// </summary>
public static class ScoreZones
{
    public const int Count = 12;
    public const float Base = 8f;
    public const float ZoneHeight = 10f;
    public const float BoardX = -14f;
    private const float LabelOffset = 8.5f;
    private const float BoardWidth = 30f;

    /// <summary>
    /// While the special stage's diamond panel shows, the boards are this wide and their multipliers this far either
    /// side of the middle, so the panel (<see cref="ClearWidth"/> wide) stands between them and covers none.
    /// </summary>
    public const float PartedBoardWidth = 41f;
    public const float PartedLabelOffset = 13f;
    public const float ClearWidth = 14f;

    private static readonly Color[] Rainbow =
    [
        new(0.35f, 0.85f, 0.5f), new(0.3f, 0.8f, 0.75f), new(0.3f, 0.72f, 0.95f), new(0.45f, 0.55f, 0.95f),
        new(0.62f, 0.5f, 0.95f), new(0.8f, 0.45f, 0.9f), new(1f, 0.45f, 0.75f), new(1f, 0.42f, 0.55f),
        new(1f, 0.5f, 0.35f), new(1f, 0.65f, 0.25f), new(1f, 0.78f, 0.2f), new(1f, 0.85f, 0.15f),
    ];

    private static readonly Material Rim = Materials.Lit("board rim", Palette.Cream);
    private static readonly Material Ink = Materials.Glow("board text", Palette.UiInk, 0.15f);
    private static readonly Lazy<Mesh[]> labels = new(() => [.. Enumerable.Range(1, Count).Select(n => SegmentText.Build("x" + n.ToString(CultureInfo.InvariantCulture), ZoneHeight * 0.5f))]);
    private static readonly Lazy<Material[]> boards = new(() => [.. Enumerable.Range(0, Count).Select(BoardMaterial)]);

    /// <summary>The height above the mouth of zone <paramref name="zone"/>'s middle.</summary>
    public static float Middle(int zone) => Base + ZoneHeight * (zone + 0.5f);

    /// <summary>The zones and their boards under <paramref name="parent"/> (the bottle root, at the mouth); returns the boards, hidden.</summary>
    public static MeshRenderer[] Create(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shown = new List<MeshRenderer>();
        var tower = Build.Child(parent, "score zones").transform;
        for (int i = 0; i < Count; i++)
        {
            var zone = Build.Inactive("zone x" + (i + 1).ToString(CultureInfo.InvariantCulture), tower, new Vector3(0f, Middle(i), 0f));
            Build.Box(zone, new Vector3(44f, ZoneHeight, 44f), trigger: true);
            zone.AddComponent<ScoreMultiply>().multiply = i + 1;
            var board = Build.Model(zone.transform, "board", Meshes.Quad, boards.Value[i], new Vector3(BoardX, 0f, 0f),
                new Vector3(BoardWidth, ZoneHeight * 0.86f, 1f), new Vector3(0f, 90f, 0f));
            var rim = Build.Model(zone.transform, "rim", Meshes.Pad, Rim, new Vector3(BoardX - 0.6f, 0f, 0f), new Vector3(1f, 32f, 32f));
            // The geyser rises through the middle of the tower, so the multiplier stands on both sides of it.
            var left = Build.Model(zone.transform, "label left", labels.Value[i], Ink, new Vector3(BoardX, 0f, -LabelOffset));
            var right = Build.Model(zone.transform, "label right", labels.Value[i], Ink, new Vector3(BoardX, 0f, LabelOffset));
            foreach (var r in (MeshRenderer[])[board, rim, left, right])
            {
                r.enabled = false;
                shown.Add(r);
            }
            zone.SetActive(true);
        }
        return [.. shown];
    }

    /// <summary>
    /// Makes <paramref name="panel"/> part the tower's <paramref name="boards"/> (as <see cref="Create"/> returned
    /// them) while it shows: each board widens and its two multipliers step out to either side of the panel.
    /// </summary>
    public static TowerClearance PartFor(SceneObject panel, MeshRenderer[] boards)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(boards);
        var pieces = new List<Transform>();
        var positions = new List<Vector3>();
        var scales = new List<Vector3>();
        float widen = PartedBoardWidth / BoardWidth;
        foreach (var r in boards)
        {
            var t = r.transform;
            var (position, scale) = (t.localPosition, t.localScale);
            switch (r.sceneObject.name)
            {
                case "board": scale.X *= widen; break;
                case "rim": scale.Z *= widen; break;
                case "label left": position.Z = -PartedLabelOffset; break;
                case "label right": position.Z = PartedLabelOffset; break;
                default: continue;
            }
            pieces.Add(t);
            positions.Add(position);
            scales.Add(scale);
        }
        var clearance = panel.AddComponent<TowerClearance>();
        clearance.Part([.. pieces], [.. positions], [.. scales]);
        return clearance;
    }

    /// <summary>A board's picture: a bright panel with a darker edge; its multiplier stands out in front of it.</summary>
    private static Material BoardMaterial(int zone)
    {
        var c = Rainbow[zone];
        var art = new VectorArt()
            .RoundedRect(new Vector2(0f, 0f), new Vector2(1f, 1f), 0.12f, Palette.Darken(c, 0.2f))
            .RoundedRect(new Vector2(0.01f, 0.03f), new Vector2(0.99f, 0.97f), 0.11f, c)
            .RoundedRect(new Vector2(0.02f, 0.07f), new Vector2(0.98f, 0.93f), 0.1f, Palette.Darken(c, 0.08f));
        var texture = Texture.FromArt(art, 512, 148, 2, "board x" + (zone + 1).ToString(CultureInfo.InvariantCulture));
        return new Material("score board " + (zone + 1).ToString(CultureInfo.InvariantCulture))
        {
            mainTexture = texture,
            emission = new Color(0.25f, 0.25f, 0.25f),
        };
    }
}
