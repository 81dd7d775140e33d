using System.Globalization;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.data;

namespace FizzRun.Game.ui;

/// <summary>
/// The level markers of the main menu. Levels come in groups of five; the first four have a numbered marker that
/// shows passed, current or upcoming, and the third of every group is a gift level whose marker always shows the prize.
/// The fifth, the bottle at the end of the row, carries its number too and is ringed while it is the current level.
/// </summary>
public sealed class LevelGuide : Behaviour
{
    public const int maxLevelUIShow = 5;

    public const int SpriteUpcoming = 0;
    public const int SpriteCurrent = 1;
    public const int SpritePassed = 2;
    public const int SpriteGift = 3;

    private const int Markers = 4;
    private const int GiftMarker = 2;

    public Sprite[] sprites = [];
    public Image[] images = [];
    public TextLabel[] texts = [];
    public Image? finaleRing;
    public TextLabel? finaleText;

    /// <summary>The current level's personal best under the markers; its badge is hidden while there is none.</summary>
    public TextLabel? best;
    public SceneObject? bestBadge;

    /// <summary>Shows the current level's personal best, or nothing before the level was first completed.</summary>
    public void ShowBest(PersonalBest? levelBest)
    {
        bestBadge?.SetActive(levelBest is not null);
        if (best is null || levelBest is not { } b) return;
        best.text = string.Create(CultureInfo.InvariantCulture, $"BEST x{b.multiplier}  <sprite=0> {b.diamonds}");
    }

    public void RefreshLevel(int level)
    {
        int r = level % maxLevelUIShow;
        int first;
        if (r != 0)
        {
            first = level - r + 1;
            // A negative level has no current marker.
            if (r >= 1) images[r - 1].sprite = sprites[SpriteCurrent];
        }
        else
        {
            first = level - (maxLevelUIShow - 1);
        }
        for (int i = 0; i < Markers; i++)
        {
            if (r == 0 || i < r - 1) images[i].sprite = sprites[SpritePassed];
            else if (i >= r) images[i].sprite = sprites[SpriteUpcoming];
            texts[i].text = (first + i).ToString(CultureInfo.InvariantCulture);
        }
        images[GiftMarker].sprite = sprites[SpriteGift];
        if (finaleRing is not null) finaleRing.enabled = r == 0;
        if (finaleText is not null) finaleText.text = (first + Markers).ToString(CultureInfo.InvariantCulture);
    }
}
