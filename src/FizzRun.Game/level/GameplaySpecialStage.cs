using FizzRun.Game.finale;
using FizzRun.Game.runner;
using FizzRun.Game.scene_utils;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.level;

/// <summary>
/// The special stage's own run: the camera turns to the bottle, the runner pours itself in again, the user shakes the
/// bottle by dragging it, and the eruption, as strong as the shaking, hits the diamond panel.
/// </summary>
public sealed partial class Gameplay
{
    public const float specialStagePourSeconds = 0.3f;
    public const float shakeReturnSeconds = 1f;
    public const float squashY = 0.7f;
    public const float squashSeconds = 1.2f;
    public const float unsquashSeconds = 0.3f;
    public const int specialStageBlend = 3;

    /// <summary>How far around the stage's bottle no cloud may come: beyond its farthest view, the eruption's.</summary>
    public const float stageClearRadius = 260f;

    /// <summary>How many panel bursts play at once: the geyser takes a row of three at a time, a row every few frames.</summary>
    public const int panelBurstCopies = 9;

    private Action? onShakeReturned;
    private Action? onSpecialBottleView;
    private Action? onSquashed;
    private Transform? squashedDrink;
    // The stage's steps are handed on as callbacks made with the level: the stage's way makes nothing.
    private void MakeSpecialStageHandlers()
    {
        onShakeReturned ??= OnShakeReturned;
        onSpecialBottleView ??= OnSpecialBottleView;
        onSquashed ??= OnSquashed;
        onShakeStart ??= OnShakeStart;
        onShakeEnd ??= OnShakeEnd;
        startShaking ??= StartShaking;
        onForce ??= ShowForce;
    }
    private Action<float>? onForce;

    /// <summary>The bottle model being shaken, whose force the force bar shows.</summary>
    private DragObject? shaken;

    /// <summary>
    /// Starts the special stage: steering stays off, the camera goes to the stage's view, the stickman leaves, and the
    /// runner, back in the first skins, pours itself into a unit-size first-skin bottle.
    /// </summary>
    public void OnSpecialStageGo()
    {
        horizontalDragInput.allow = false;
        var finishLine = FinishLine.Instance;
        finishLine?.ActivateVerticalBackground(false);
        if (CameraFollow.Instance is { } rig && finishLine?.specialStageCameraTarget is { } view)
        {
            rig.transform.position = view.position;
            rig.transform.rotation = view.rotation;
        }
        if (Stickman.Instance is { IsAlive: true } stickman) SceneObject.Destroy(stickman.sceneObject);
        var bottle = ColaBlast.Instance is { IsAlive: true } b ? b : null;
        // Nothing of the scenery drifts in front of the bottle while it is shaken, nor of the panel as it erupts: every
        // view of the stage stands nearer the bottle than this.
        if (bottle is not null) Cloud.ClearAround(bottle.transform.position, stageClearRadius);
        // The bursts' pool comes to life when the stage starts, not with the scene: every particle system draws its seed
        // from the game's random numbers, and the level's own draws (the gift boxes') must not depend on the stage. The
        // pool and its copies were made with the scene, switched off, and draw nothing until they are switched on here.
        if (panelBursts is { IsAlive: true } waiting) waiting.sceneObject.SetActive(true);
        else if (prefabPanelBurst is not null && EffectPool.Find(prefabPanelBurst) is null) EffectPool.Create(prefabPanelBurst, panelBurstCopies, []);
        if (bottle is not null)
        {
            // The score tower stands edge-on to the stage's view: it comes back with the stage's eruption, which is
            // watched from the stage's own eruption view when the course has one.
            bottle.ShowScoreBoards(false);
            if (finishLine?.specialStageEruptionTarget is { } eruptionView) bottle.cameraTarget = eruptionView;
        }
        bottle?.SetSkin(0, true);
        Player.Instance?.SetSkin(0);
        Player.Instance?.PourMints(specialStagePourSeconds);
        ui?.specialStage?.Hide();
        if (bottle?.drink is { IsAlive: true } drink) drink.ResetDrink();
    }


    private Action? startShaking;
    private Action? onShakeStart;
    private Action? onShakeEnd;

    /// <summary>The bottle stands in its shaking pose: the hand hint shows how to shake it, then the countdown and the shaking time.</summary>
    private void OnShakeReady() => ui?.specialStageTutorial?.Play(startShaking ??= StartShaking);

    private void StartShaking() => ui?.specialStageInGame?.Play(onShakeStart ??= OnShakeStart, onShakeEnd ??= OnShakeEnd);

    /// <summary>The shaking time begins: the bottle follows the finger.</summary>
    public void OnShakeStart()
    {
        shakeStarted = true;
        if (ColaBlast.Instance is not { IsAlive: true, drag: { } drag }) return;
        drag.draggable = true;
        StopShowingForce();
        shaken = drag;
        drag.onForce.Add(onForce ??= ShowForce);
    }

    private void ShowForce(float force) => ui?.specialStageInGame?.SetForce(force);

    private void StopShowingForce()
    {
        if (shaken is not null && onForce is not null) shaken.onForce.Remove(onForce);
        shaken = null;
    }

    /// <summary>
    /// The shaking time is over: the bottle stops following the finger, goes back upright, squashes and springs back
    /// while the camera turns to it, and then erupts into the diamond panel with the force the shaking gave it.
    /// </summary>
    public void OnShakeEnd()
    {
        shakeStarted = false;
        if (ColaBlast.Instance is { IsAlive: true, drag: { } drag }) drag.draggable = false;
        StopShowingForce();
        if (FinishLine.Instance?.drink is not { } drink) return;
        onShakeReturned ??= OnShakeReturned;
        Tweens.MoveLocal(drink, ColaBlast.originalPosition, shakeReturnSeconds).Target(drink.sceneObject);
        Tweens.RotateLocal(drink, ColaBlast.originalRotation, shakeReturnSeconds).Target(drink.sceneObject).OnComplete(onShakeReturned);
    }

    private void OnShakeReturned()
    {
        ui?.specialStageInGame?.Hide();
        if (FinishLine.Instance?.drink is { } drink)
        {
            squashedDrink = drink;
            onSquashed ??= OnSquashed;
            Tweens.ScaleY(drink, squashY, squashSeconds).Target(drink.sceneObject).OnComplete(onSquashed);
        }
        onSpecialBottleView ??= OnSpecialBottleView;
        Player.Instance?.MoveCameraNearCola(onSpecialBottleView);
    }

    private void OnSquashed()
    {
        if (squashedDrink is { } drink) Tweens.ScaleY(drink, 1f, unsquashSeconds).Target(drink.sceneObject);
    }

    /// <summary>A diamond the stage's eruption takes bursts where it hung, as its icon flies off to the counter.</summary>
    private void PanelDiamondTaken(Vector3 position)
    {
        if (prefabPanelBurst is not null) EffectPool.Spawn(prefabPanelBurst, position);
    }

    private void OnSpecialBottleView()
    {
        FinishLine.Instance?.diamonds?.SetActive(true);
        ui?.diamond.Show();
        // This eruption's arrival completes the level once more, with the panel's diamonds as its reward.
        specialStageErupted = true;
        // Only the last liquid layer is left to fill; the camera already looks at the bottle, so it follows at once.
        Player.Instance?.ExplodeCola(specialStageBlend, specialStageBlend, false);
    }
}
