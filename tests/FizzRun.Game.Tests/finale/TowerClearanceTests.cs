/*
 * Checks TowerClearance by switching its panel object on and off: showing moves each piece to its
 * parted position and scale, hiding restores what it had before. One test hands the pieces over
 * through Part, the other sets the arrays directly with fewer places than pieces.
 */
using FizzRun.Game.finale;

namespace FizzRun.Game.Tests.finale;

/// <summary>The panel's clearance: the tower's pieces stand aside while the panel shows and go back when it hides.</summary>
public sealed class TowerClearanceTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.05f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void WhileThePanelShows_ThePiecesTakeTheirPartedPlaces_AndEachHidingPutsThemBack()
    {
        var left = SceneObject.Create("label left", null, new Vector3(0f, 5f, -8f)).transform;
        var board = SceneObject.Create("board", null, new Vector3(0f, 5f, 0f)).transform;
        board.localScale = new Vector3(30f, 8f, 1f);
        var panel = new SceneObject("panel");
        panel.SetActive(false);
        var clearance = panel.AddComponent<TowerClearance>();
        // Positions and scales match the pieces by index. The null piece has places of its own and
        // must be skipped without disturbing the others.
        clearance.Part([left, board, null], [new Vector3(0f, 5f, -13f), new Vector3(0f, 5f, 0f), Vector3.One], [Vector3.One, new Vector3(41f, 8f, 1f), Vector3.One]);

        // The second round catches drift: the pieces must return to their first places again, not
        // to places saved while they stood parted.
        for (int round = 0; round < 2; round++)
        {
            panel.SetActive(true);
            // Checked before any frame runs, so the move has to happen on activation itself.
            Assert.Equal(new Vector3(0f, 5f, -13f), left.localPosition);
            Assert.Equal(new Vector3(41f, 8f, 1f), board.localScale);
            host.RunFrames(2);
            panel.SetActive(false);
            Assert.Equal(new Vector3(0f, 5f, -8f), left.localPosition);
            Assert.Equal(Vector3.One, left.localScale);
            Assert.Equal(new Vector3(30f, 8f, 1f), board.localScale);
        }
    }

    [Fact]
    public void PartedPlacesShorterThanThePieces_MoveOnlyThePiecesThatHaveOne()
    {
        var a = SceneObject.Create("a", null, new Vector3(1f, 0f, 0f)).transform;
        var b = SceneObject.Create("b", null, new Vector3(2f, 0f, 0f)).transform;
        var panel = new SceneObject("panel");
        panel.SetActive(false);
        var clearance = panel.AddComponent<TowerClearance>();
        clearance.pieces = [a, b];
        // Only index 0 has a parted place, so b must stay where it is and the shorter array must
        // not be read past its end.
        clearance.partedPositions = [new Vector3(5f, 0f, 0f)];
        clearance.partedScales = [Vector3.One];
        panel.SetActive(true);
        Assert.Equal(new Vector3(5f, 0f, 0f), a.localPosition);
        Assert.Equal(new Vector3(2f, 0f, 0f), b.localPosition);
        panel.SetActive(false);
        Assert.Equal(new Vector3(1f, 0f, 0f), a.localPosition);
    }
}
