using Zintari.Engine;
using Zintari.Progression;

namespace Zintari.Vollaret;

/// <summary>
/// What a won level pays besides its coins: rank points (the level's coin reward × <see cref="_rankPointsPerCoin"/>)
/// on the rank meter, and a share of the mystery box (<see cref="_boxFillPerWin"/>); the win that fills the box
/// opens it and pays <see cref="_boxBonusGems"/> gems, saved at once.
/// </summary>
/// <remarks>
/// A full box has always been paid: the next win (or the next level's start) empties it before filling it
/// again, so a quit on the win panel can neither lose the bonus nor pay it twice. The box is the scene's
/// <see cref="View_MysteryBox"/>, found when this starts (it sits on the win panel, switched off until the win).
/// </remarks>
public sealed class Behaviour_VOL_WinRewards : Component
{
    [Setting] private Behaviour_Progression? _rank;
    [Setting] private float _rankPointsPerCoin = 1f;
    [Setting] private float _boxFillPerWin = 1f / 3f;
    [Setting] private float _boxBonusGems = 10f;

    public EditorEvent OnBoxOpened = new();

    private GameManager? manager;
    private Behaviour_VOL_LevelSetup? level;
    private View_MysteryBox? box;
    private bool paid;

    public View_MysteryBox? mysteryBox => box;

    /// <summary>True when this scene's win opened the box.</summary>
    public bool boxOpened { get; private set; }

    /// <summary>The rank points this scene's win paid.</summary>
    public long rankPointsPaid { get; private set; }

    public float boxBonusGems => _boxBonusGems;

    protected override void OnStart()
    {
        box = Engine?.FindObjectOfType<View_MysteryBox>(includeInactive: true);
        EmptyOpenedBox();
        // In a level the win's rewards are saved with its coins and the completed level, in one group of writes.
        level = Behaviour_VOL_LevelSetup.instance;
        if (level is not null)
        {
            level.OnWinSaving += PayWin;
            return;
        }

        manager = GameManager.instance;
        if (manager is not null)
        {
            manager.OnWin += PayWin;
        }
    }

    protected override void OnRemove()
    {
        if (level is not null)
        {
            level.OnWinSaving -= PayWin;
        }

        if (manager is not null)
        {
            manager.OnWin -= PayWin;
        }
    }

    /// <summary>Pays the rank points and the box share of this level's win; once.</summary>
    public void PayWin()
    {
        if (paid || GameManager.instance is not { } game)
        {
            return;
        }

        paid = true;
        using var save = PreferenceStore.Current.BeginGroup();
        var reward = Behaviour_VOL_LevelSetup.instance?.coinsReward ?? 0f;
        var points = reward * _rankPointsPerCoin;
        rankPointsPaid = float.IsFinite(points) && points > 0f ? (long)MathF.Round(points) : 0;
        if (_rank is not null && rankPointsPaid > 0)
        {
            _rank.AddProgress(rankPointsPaid);
        }

        if (box is not null)
        {
            FillBox(box, game);
        }

        save.Commit();
    }

    private void FillBox(View_MysteryBox box, GameManager game)
    {
        EmptyOpenedBox();
        box.AddValue(_boxFillPerWin);
        if (box.isFull)
        {
            boxOpened = true;
            game.AddGems(_boxBonusGems);
            game.SaveGems();
            OnBoxOpened.Invoke();
        }
    }

    private void EmptyOpenedBox()
    {
        if (box is null)
        {
            return;
        }

        box.Load();
        if (box.isFull)
        {
            box.Reset();
        }
    }
}
