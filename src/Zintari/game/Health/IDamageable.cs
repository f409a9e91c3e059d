namespace Zintari.Vollaret;

/// <summary>Anything that has health and can be hurt: walls, cannons and enemies with a health component.</summary>
public interface IDamageable
{
    float health { get; }

    void TakeDamage(float damage);
}
