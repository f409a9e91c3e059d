using System.Globalization;
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The score a unit is worth when it is killed: <see cref="Pay"/> (a listener of its health's <c>OnDie</c>) adds
/// <see cref="_score"/> to the scene's game manager and shows a "+N" popup at the unit's position +
/// <see cref="_popupOffset"/>. Removing the popup is up to its template.
/// </summary>
/// <remarks>
/// A life pays once: a second <see cref="Pay"/> does nothing until <see cref="Rearm"/> (for units that come back,
/// a listener of the health's <c>OnRevive</c>). Without a game manager nothing is paid and nothing is shown.
/// The popup's text is written in the invariant culture, the same on every device ("+5", "+12.5").
/// </remarks>
public sealed class Behaviour_VOL_Bounty : Component, IReusableComponent
{
    [Setting] private float _score;
    [Setting] private SceneObject? _popupPrefab;
    [Setting] private Vector3 _popupOffset = new(0f, 1.2f, 0f);

    private bool _paid;

    public float score => _score;

    /// <summary>True once this life's bounty has been paid (or refused).</summary>
    public bool isPaid => _paid;

    public void Pay()
    {
        if (_paid)
        {
            return;
        }

        _paid = true;
        if (!float.IsFinite(_score))
        {
            Log.Warning($"{this}: the score {_score} is not a number; nothing is paid");
            return;
        }

        if (GameManager.instance is not { } manager)
        {
            Log.Warning($"{this}: no game manager in the scene; the bounty of {PopupText()} is not paid");
            return;
        }

        manager.AddScore(_score);
        Behaviour_VOL_LevelSetup.instance?.CountKill();
        ShowPopup();
    }

    /// <summary>Lets the next <see cref="Pay"/> pay again.</summary>
    public void Rearm() => _paid = false;

    void IReusableComponent.ResetForReuse() => _paid = false;

    private void ShowPopup()
    {
        if (_popupPrefab is not { IsAlive: true } template || Engine is not { } engine)
        {
            return;
        }

        var popup = engine.Clone(template, Position + _popupOffset, Quaternion.Identity);
        if (popup.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
        {
            label.Text = PopupText();
            label.Enabled = true;
        }
        else
        {
            Log.Warning($"{this}: the popup '{template.Name}' has no TextLabel to write {PopupText()} on");
        }
    }

    private string PopupText() => NumberTexts.Of(_score < 0f ? string.Empty : "+", _score, string.Empty, CultureInfo.InvariantCulture);
}
