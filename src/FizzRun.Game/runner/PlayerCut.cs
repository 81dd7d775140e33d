using FizzRun.Engine.Physics;
using FizzRun.Game.app;
using FizzRun.Game.scene_utils;
using FizzRun.Game.services;

namespace FizzRun.Game.runner;

/// <summary>The blade cut: the blade nearest the centre on each side trims the candy, and the trimmed ends fly off.</summary>
public sealed partial class Player
{
    // Pieces cut in one contact; reused, and the pieces come from the scene's pool, so a cut allocates nothing.
    private readonly List<SceneObject> cutPieces = new(2);

    /// <summary>How fast a cut piece turns over as it flies off, radians per second.</summary>
    private const float CutPieceSpin = 7f;
    private const float cutPulseAmplitude = 0.7f;
    private const float cutPulseFrequency = 0.8f;

    /// <summary>
    /// Cuts the candy with a row of blades sorted by ascending world x. A blade strictly between the centre and an
    /// end cuts; one blade per side at most, the one nearest the centre. A candy left at the minimum width fails,
    /// together with the pieces of this cut, whether a blade cut or not.
    /// </summary>
    public void CutWithBlades(Transform[] blades)
    {
        var p = transform.position;
        float left = GetLeft();
        float right = GetRight();
        float c = p.X;
        float s = transform.localScale.X;
        cutPieces.Clear();

        float keptLeft = left;
        float keptRight = right;
        bool cut = false;
        for (int i = blades.Length - 1; i >= 0; i--)
        {
            float xl = blades[i].position.X;
            if (xl < c && xl > left)
            {
                SpawnPiece(new Vector3(xl - (xl - left) / 2f, p.Y, p.Z), (xl - left) / s).ThrowLeft();
                keptLeft = xl;
                cut = true;
                break;
            }
        }
        for (int i = 0; i < blades.Length; i++)
        {
            float xr = blades[i].position.X;
            if (xr > c && xr < right)
            {
                SpawnPiece(new Vector3(xr + (right - xr) / 2f, p.Y, p.Z), (right - xr) / s).ThrowRight();
                keptRight = xr;
                cut = true;
                break;
            }
        }
        if (cut)
        {
            transform.position = p with { X = (keptLeft + keptRight) / 2f };
            mentesModel.ChangeSize((keptRight - keptLeft) / s);
            AudioManager.Instance?.PlayBladeDamage();
            // The cut lands: crumbs where the blades went through, a flash on the candy, a pulse in the hand and a
            // knock of the camera.
            if (cutCrumbs is not null)
            {
                if (keptLeft != left) EffectPool.Spawn(cutCrumbs, new Vector3(keptLeft, p.Y, p.Z));
                if (keptRight != right) EffectPool.Spawn(cutCrumbs, new Vector3(keptRight, p.Y, p.Z));
            }
            if (cutFlash is not null && !GameSettings.Current.reducedMotion) EffectPool.Spawn(cutFlash, transform.position);
            Vibration.Instance?.Activate(cutPulseAmplitude, cutPulseFrequency);
            CameraKick.Instance?.Kick();
            OnCut.Invoke(p, (right - left - (keptRight - keptLeft)) / s);
        }
        if (!mentesModel.IsMinimumSize()) return;
        if (level?.DeathEffect is { } deathEffect)
            EffectPool.Spawn(deathEffect, transform.position);
        LevelFailed();
        sceneObject.SetActive(false);
        foreach (var piece in cutPieces) piece.SetActive(false);
    }

    private MentosCut SpawnPiece(Vector3 position, float size)
    {
        float centre = transform.position.X;
        var piece = PiecePool.Take(prefabMentosDrop!, position, Quaternion.Identity);
        cutPieces.Add(piece);
        piece.layer = CollisionLayers.Runner;
        piece.transform.localScale = transform.localScale;
        piece.GetComponent<Mentes>()!.ChangeSize(size);
        // The piece carries on with the candy's own speed as it is thrown aside, and tumbles away from the cut.
        if (piece.GetComponent<PhysicsBody>() is { } body)
        {
            body.velocity = rb.velocity;
            body.angularVelocity = new Vector3(0f, 0f, position.X < centre ? CutPieceSpin : -CutPieceSpin);
        }
        return piece.GetComponent<MentosCut>()!;
    }
}
