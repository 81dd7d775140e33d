/*
 * Swaps forms as the body length changes and stretches the chosen one along x to match; a skin
 * reaches all forms, so later swaps keep it.
 */
using FizzRun.Engine.Rendering;

namespace FizzRun.Game.runner;

/// <summary>Shows the one body mesh that suits the candy's body length; the forms are authored longest first.</summary>
public sealed class MentesVisual : Behaviour
{
    public MentesForm[] forms = [];
    [Runtime] public MentesForm? currentMentesForm;

    public void SetMentesVisual(float mentesSize)
    {
        if (forms.Length == 0) return;
        var picked = forms[^1];
        foreach (var form in forms)
        {
            // With scales 8, 5 and 3, length 6 stops at 5, while length 2 matches none and keeps
            // the last form.
            if (form.originalScale <= mentesSize)
            {
                picked = form;
                break;
            }
        }
        // Hiding comes first because the same form may be picked again and must end up visible.
        if (currentMentesForm is { } shown) shown.meshRenderer.enabled = false;
        picked.meshRenderer.enabled = true;
        currentMentesForm = picked;
        var s = picked.transform.localScale;
        picked.transform.localScale = new Vector3(mentesSize, s.Y, s.Z);
    }

    public void SetMaterial(Material mat)
    {
        foreach (var form in forms) form.SetMaterial(mat);
    }
}
