using System.Globalization;
using FizzRun.Engine.Rendering;
using FizzRun.Game.app;

namespace FizzRun.Game.scene_utils;

/// <summary>
/// Builds a vertical strip of background pieces under <see cref="container"/>, stacked upward one texture height
/// apart. Its guide renderers only help lay the strip out and are switched off when the scene runs.
/// </summary>
public sealed class BackgroundGenerator : Behaviour
{
    public Background[] backgrounds = [];
    public float textureHeight;
    public float pixelsPerUnit;
    public float scale;
    public int defaultPerBackgroundCount;
    public Transform? container;
    public MeshRenderer[] guides = [];

    protected override void OnStart()
    {
        foreach (var guide in guides)
            if (guide is { IsAlive: true }) guide.enabled = false;
    }

    /// <summary>
    /// Replaces the strip: records at even places give <c>count</c> pieces (the default when 0), those at odd
    /// places exactly one, so every run of repeated pieces is separated by a single joining piece.
    /// </summary>
    public void Generate()
    {
        if (container is null) return;
        int n = container.childCount;
        for (int i = n - 1; i >= 0; i--) SceneObject.DestroyImmediate(container.GetChild(i).sceneObject);
        Log.Info("count: " + n.ToString(CultureInfo.InvariantCulture));
        if (defaultPerBackgroundCount <= 0) defaultPerBackgroundCount = 1;

        float y = 0f;
        for (int i = 0; i < backgrounds.Length; i++)
        {
            var record = backgrounds[i];
            int c = i % 2 == 0 ? (record.count == 0 ? defaultPerBackgroundCount : record.count) : 1;
            if (record.prefab is null) continue;
            for (int k = 0; k < c; k++)
            {
                var clone = SceneObject.Instantiate(record.prefab, container);
                clone.transform.localPosition = new Vector3(0f, y, 0f);
                clone.transform.localScale = new Vector3(scale);
                y += textureHeight / pixelsPerUnit * scale;
            }
        }
    }
}
