namespace Zintari.Vollaret;

/// <summary>
/// A projectile component that can start a new flight when its pooled projectile is fired again: it drops
/// what the last flight left behind (hits counted, damage spent, flight started) and behaves from its next
/// enable as on a fresh clone.
/// </summary>
internal interface IReusableProjectilePart
{
    void ResetForReuse();
}
