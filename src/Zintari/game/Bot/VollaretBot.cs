using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Plays Vollaret the way a person with a mouse would: it reads the scene (the game manager's state and
/// score, the grid and its blocks, the shop's offers and prices, the cannon slots, the buttons shown) and
/// acts only through finger events fed to its <see cref="Input"/>, the input module's source, at the screen
/// points where the main camera shows its targets and at the middle of the buttons it taps. It never calls
/// the game.
/// </summary>
/// <remarks>
/// <para>It works in an engine module's end-of-frame hook: it reads the frame that just ended and feeds the
/// event of the next one, so no host has to step it. One gesture at a time: a tap, or a drag of
/// <see cref="MinDragFrames"/> to <see cref="MaxDragFrames"/> frames (more on long ways) through every cell
/// on the way, then a pause of <see cref="MinPauseFrames"/> to <see cref="MaxPauseFrames"/> frames. Pauses
/// and drag lengths come from its own random source, seeded by the caller, so the same seed plays the same
/// game.</para>
/// <para>Screens: the title's daily reward (claimed when on offer) and Play button, a level's "Tap To Start",
/// a pause panel's Resume and a review card's Later are tapped.
/// When a level ends (the game manager enters Win or Lose) it is counted; after a win with levels left to
/// play the Next button is tapped; otherwise the bot is finished once the end panel's button shows (or a few
/// seconds later in a scene without one).</para>
/// <para>In play, see <see cref="BotPlanner"/>. After every drag the bot checks that the game took it; a
/// refused drag is counted in <see cref="FailedGestures"/> and not tried again on the same board.</para>
/// </remarks>
public sealed class VollaretBot : EngineModule
{
    public const int MinPauseFrames = 8;
    public const int MaxPauseFrames = 12;
    public const int MinDragFrames = 10;
    public const int MaxDragFrames = 15;

    /// <summary>A scene that shows no end panel counts as finished this long after the level ended.</summary>
    private const int EndPanelWaitFrames = 180;

    /// <summary>A button tapped without effect may be tapped again after this long.</summary>
    private const int RetapFrames = 300;

    /// <summary>The win panel pops in (its buttons move meanwhile): the offer is looked at this long after the panel shows.</summary>
    private const int PanelSettleFrames = 30;

    private const int TapHoldFrames = 4;
    private const int DragEndHoldFrames = 2;

    private readonly RandomSource random;
    private readonly RandomSource offerPolicy;
    private readonly float offerChance;
    private readonly BotGesture gesture = new();
    private readonly BotButtons buttons = new();
    private readonly BotBoard board = new();
    private readonly BotPlanner planner;
    private readonly Vector2[] screenWay = new Vector2[66];
    private BotMove pending;
    private int pauseFrames;
    private GameManager? endedManager;
    private long endedAt;
    private Button? tapped;
    private long tappedAt;
    private GameManager? offerDecidedFor;
    private long panelSeenAt = -1;
    private bool shoppingDone;
    private bool storeRescanned;
    private bool leavingStore;
    private bool reacted;
    private long lastMoveAt = long.MinValue / 2;

    /// <param name="levelsToPlay">Levels to play before the bot is finished (at least 1).</param>
    /// <param name="seed">Seed of the bot's own choices (pauses and drag lengths, and whether it takes an offer).</param>
    /// <param name="skill">How well it plays (default: <see cref="BotSkill.Expert"/>).</param>
    /// <param name="offerChance">The chance (0 to 1) that it takes the win panel's offer to double the coins when it is offered.</param>
    public VollaretBot(int levelsToPlay = 1, int seed = 1, BotSkill? skill = null, float offerChance = 0.5f)
    {
        LevelsToPlay = Math.Max(1, levelsToPlay);
        random = new RandomSource(seed);
        // A source of its own, so that taking or declining an offer leaves the play of later levels unchanged.
        offerPolicy = new RandomSource(unchecked(seed * 7919 + 104729));
        this.offerChance = float.IsNaN(offerChance) ? 0f : Math.Clamp(offerChance, 0f, 1f);
        planner = new BotPlanner(board);
        var written = skill ?? BotSkill.Expert;
        // A population of players: this bot's own pace is drawn once, and only when there is a spread, so that a
        // skill without one plays the same game as before.
        Skill = written.Spread > 0f ? written.AtPace(1f + written.Spread * (2f * random.Value - 1f)) : written;
    }

    /// <summary>
    /// A store item (by its name) to buy and select on the title before playing, or null. The bot opens the
    /// store, buys it if it can, selects it and closes the store; an item it cannot afford is left alone.
    /// </summary>
    public string? ItemToBuy { get; init; }

    /// <summary>True once the store visit is over (the item selected, or given up), or when there is none.</summary>
    public bool IsShoppingDone => shoppingDone || ItemToBuy is null;

    /// <summary>The skill this bot plays with (a skill with a spread, at the pace drawn for this bot).</summary>
    public BotSkill Skill { get; }

    /// <summary>What happened in the levels the bot played: moves, shots, merges, the wall's health, time in play.</summary>
    public BotRunStatistics Statistics { get; } = new();

    /// <summary>The finger events the bot makes; attaching the bot makes it the input module's source.</summary>
    public ScriptedInputSource Input { get; } = new("bot");

    public int LevelsToPlay { get; }

    /// <summary>Levels that ended (won or lost) while the bot played.</summary>
    public int LevelsPlayed { get; private set; }

    public int LevelsWon { get; private set; }

    public BotOutcome LastOutcome { get; private set; }

    /// <summary>
    /// The number of the level being played, or of the last one played: the scene manager's level number, read
    /// while the level is neither won nor lost (a win moves the scene manager on to the next level at once).
    /// 0 before any level.
    /// </summary>
    public int LevelNumber { get; private set; }

    /// <summary>True once the bot has played its levels (or lost one) and the end panel shows; it does nothing more.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The engine frame in which <see cref="IsFinished"/> became true (−1 before).</summary>
    public long FinishedAtFrame { get; private set; } = -1;

    /// <summary>True while a gesture is under way (until its release has been fed to the input).</summary>
    public bool IsGesturing => gesture.IsActive;

    /// <summary>Win panels on which the bot took the offer to double the coins.</summary>
    public int OffersTaken { get; private set; }

    /// <summary>Win panels on which the offer was there and the bot declined it (tapped Next without it).</summary>
    public int OffersDeclined { get; private set; }

    /// <summary>Gestures begun (taps and drags).</summary>
    public int Gestures { get; private set; }

    /// <summary>Drags after which the scene showed no sign of the game taking them, and drags that could not be made (a target off the screen or under the user interface).</summary>
    public int FailedGestures { get; private set; }

    protected override void OnAttach() => InputModule.For(Engine).Source = Input;

    protected override void SceneActivated(Scene scene)
    {
        Statistics.SceneActivated(Engine);
        buttons.Invalidate();
        tapped = null;
        pending = BotMove.None;
        gesture.Cancel();
    }

    protected override void EndFrame()
    {
        Input.ForgetPlayedEvents();
        if (IsFinished)
        {
            return;
        }

        var frame = Engine.Time.FrameCount;
        Statistics.Observe(Engine);
        WatchLevelEnd(frame);
        if (GameManager.instance is { gameState: not (GameState.Win or GameState.Lose) } && Manager_Scene.instance is { } scenes)
        {
            LevelNumber = scenes.fakeSceneProgress;
        }

        if (gesture.IsActive)
        {
            gesture.FeedNext(Input);
            if (!gesture.IsActive)
            {
                pauseFrames = random.Range(MinPauseFrames, MaxPauseFrames + 1);
            }

            return;
        }

        if (pauseFrames > 0)
        {
            pauseFrames--;
            return;
        }

        CheckPendingMove(frame);
        if (!IsFinished)
        {
            Decide(frame);
        }
    }

    /// <summary>Counts a level once, when its game manager enters Win or Lose.</summary>
    private void WatchLevelEnd(long frame)
    {
        if (GameManager.instance is not { } manager || ReferenceEquals(manager, endedManager) ||
            manager.gameState is not (GameState.Win or GameState.Lose))
        {
            return;
        }

        endedManager = manager;
        endedAt = frame;
        LevelsPlayed++;
        Statistics.LevelEnded(Engine);
        if (manager.gameState == GameState.Win)
        {
            LevelsWon++;
            LastOutcome = BotOutcome.Win;
        }
        else
        {
            LastOutcome = BotOutcome.Lose;
        }

        // A drag under way when the level ends goes nowhere: lift the finger, and do not hold it against the game.
        gesture.Cancel();
        pending = BotMove.None;
    }

    private void Decide(long frame)
    {
        var manager = GameManager.instance;
        if (manager is not null && ReferenceEquals(manager, endedManager))
        {
            DecideAtLevelEnd(frame);
            return;
        }

        // The title is where the store opens: its Play button shows, or the store screen covers it.
        if (!IsShoppingDone && (buttons.Shown(Engine, BotButtons.Play, out _) is not null || buttons.Shown(Engine, BotButtons.StoreClose, out _) is not null) && Shop(frame))
        {
            return;
        }

        if (TryTap(BotButtons.Later, frame) || TryTap(BotButtons.Resume, frame) || TryTap(BotButtons.TapToStart, frame) || TryTap(BotButtons.ClaimReward, frame) || TryTap(BotButtons.Play, frame))
        {
            return;
        }

        if (manager is { gameState: GameState.Play })
        {
            Play(manager, frame);
        }
    }

    private void DecideAtLevelEnd(long frame)
    {
        if (LastOutcome == BotOutcome.Win && DecideOffer(frame))
        {
            return;
        }

        var isLast = LastOutcome == BotOutcome.Lose || LevelsPlayed >= LevelsToPlay;
        if (!isLast)
        {
            // A card shown over the end panel (a review request) is closed first.
            if (!TryTap(BotButtons.Later, frame))
            {
                TryTap(BotButtons.Next, frame);
            }

            return;
        }

        var panelButton = LastOutcome == BotOutcome.Win ? BotButtons.Next : BotButtons.Retry;
        if (buttons.Shown(Engine, panelButton, out _) is not null || frame - endedAt >= EndPanelWaitFrames)
        {
            IsFinished = true;
            FinishedAtFrame = frame;
        }
    }

    /// <summary>
    /// Once per won level, when the win panel is up and has settled: if the panel offers to double the coins,
    /// takes it with the policy's chance (tapping it) or declines it. True while it is busy (waiting or tapping).
    /// </summary>
    private bool DecideOffer(long frame)
    {
        if (ReferenceEquals(offerDecidedFor, endedManager))
        {
            return false;
        }

        if (buttons.Shown(Engine, BotButtons.Next, out _) is null)
        {
            panelSeenAt = -1;
            return false;
        }

        if (panelSeenAt < 0)
        {
            panelSeenAt = frame;
        }

        if (frame - panelSeenAt < PanelSettleFrames)
        {
            return true;
        }

        offerDecidedFor = endedManager;
        panelSeenAt = -1;
        if (buttons.Shown(Engine, BotButtons.DoubleCoins, out _) is null)
        {
            return false;
        }

        if ((offerChance >= 1f || offerPolicy.Value < offerChance) && TryTap(BotButtons.DoubleCoins, frame))
        {
            OffersTaken++;
            return true;
        }

        OffersDeclined++;
        return false;
    }

    /// <summary>
    /// One step of the store visit on the title: open the store, buy the item, select it, close the store. It
    /// reads the item's state from the store; false once the visit is over.
    /// </summary>
    private bool Shop(long frame)
    {
        var item = Store.Manager_Store.instance?.GetItem(ItemToBuy);
        var storeOpen = buttons.Shown(Engine, BotButtons.StoreClose, out _) is not null;
        if (leavingStore || item is null || item.isSelected || (!storeOpen && buttons.Shown(Engine, BotButtons.Store, out _) is null))
        {
            return FinishShopping(frame, storeOpen);
        }

        if (!storeOpen)
        {
            TryTap(BotButtons.Store, frame);
            return true;
        }

        var card = item.name + " Item View";
        var step = item.quantity >= 1f ? BotButtons.ItemSelect : BotButtons.ItemBuy;
        if (buttons.ShownUnder(Engine, card, step, out var point) is { } button)
        {
            if (!ReferenceEquals(button, tapped) || frame - tappedAt >= RetapFrames)
            {
                tapped = button;
                tappedAt = frame;
                gesture.Tap(point, TapHoldFrames);
                Begin();
            }

            return true;
        }

        if (!storeRescanned)
        {
            // The cards are made when the store starts: look for their buttons again once.
            storeRescanned = true;
            buttons.Invalidate();
            return true;
        }

        // Not affordable (or nothing to press): leave the store as it is.
        return FinishShopping(frame, storeOpen);
    }

    /// <summary>Closes the store screen if it is open; once it is closed the visit is over.</summary>
    private bool FinishShopping(long frame, bool storeOpen)
    {
        leavingStore = true;
        if (storeOpen)
        {
            TryTap(BotButtons.StoreClose, frame);
            return true;
        }

        shoppingDone = true;
        return false;
    }

    /// <summary>Taps the named button when it shows, unless it was just tapped and still shows (its tap is still taking effect).</summary>
    private bool TryTap(string name, long frame)
    {
        var button = buttons.Shown(Engine, name, out var point);
        if (button is null)
        {
            if (tapped is not null && tapped.SceneObject.Name == name)
            {
                tapped = null;
            }

            return false;
        }

        if (ReferenceEquals(button, tapped) && frame - tappedAt < RetapFrames)
        {
            return false;
        }

        tapped = button;
        tappedAt = frame;
        gesture.Tap(point, TapHoldFrames);
        Begin();
        return true;
    }

    private void Play(GameManager manager, long frame)
    {
        if (!board.Read() || Camera.MainOf(Engine) is not { } camera)
        {
            return;
        }

        if (WaitsBeforeMoving(frame))
        {
            return;
        }

        planner.FindParts(Engine);
        Statistics.SeeLevel(planner.HighestLevel());
        // The random source is asked only by a skill that can err, so expert play stays the same game.
        var sloppy = Skill.MistakeChance > 0f && random.Value < Skill.MistakeChance;
        var move = planner.Plan(manager, frame, sloppy);
        if (move.Kind == BotMoveKind.None)
        {
            // Nothing to do now: look again after a short while.
            pauseFrames = MinPauseFrames;
            return;
        }

        if (!reacted && Skill.ReactionMaxFrames > 0)
        {
            // A person sees the move, then makes it: the board is read again once the reaction time is over.
            reacted = true;
            pauseFrames = random.Range(Skill.ReactionMinFrames, Skill.ReactionMaxFrames + 1);
            return;
        }

        if (!TryLayOut(move, camera, out var points))
        {
            // A target off the screen or under the user interface cannot be touched: skip that option.
            planner.RememberRefused(move, frame);
            FailedGestures++;
            return;
        }

        var frames = Math.Max(random.Range(MinDragFrames, MaxDragFrames + 1), 2 * (points - 1));
        gesture.Drag(screenWay.AsSpan(0, points), frames, DragEndHoldFrames);
        pending = move;
        reacted = false;
        lastMoveAt = frame;
        Statistics.MoveMade();
        Begin();
    }

    /// <summary>A skill with a move limit waits until the last move is long enough ago.</summary>
    private bool WaitsBeforeMoving(long frame)
    {
        var wait = lastMoveAt + Skill.FramesBetweenMoves - frame;
        if (wait <= 0)
        {
            return false;
        }

        pauseFrames = (int)Math.Min(wait, int.MaxValue);
        return true;
    }

    /// <summary>Screen points of the drag: the offer's shop cell first for a purchase, every cell of the way, the slot last for a deploy.</summary>
    private bool TryLayOut(in BotMove move, Camera camera, out int count)
    {
        count = 0;
        var way = planner.Path;
        if (way.Length == 0 || way.Length + 2 > screenWay.Length)
        {
            return false;
        }

        var middle = board.CornerToMiddle;
        if (move.Kind == BotMoveKind.Buy && !TryAdd(camera, move.ShopCell!.Position + middle, ref count))
        {
            return false;
        }

        for (var i = 0; i < way.Length; i++)
        {
            if (!TryAdd(camera, board.CellMiddle(way[i]), ref count))
            {
                return false;
            }
        }

        if (move.Kind == BotMoveKind.Deploy && !TryAdd(camera, move.Slot!.Position + middle, ref count))
        {
            return false;
        }

        // The touch must not start on the user interface: the game ignores such touches.
        return count > 1 && !UiModule.Of(Engine).IsOverUi(screenWay[0]);
    }

    private bool TryAdd(Camera camera, Vector3 world, ref int count)
    {
        var point = camera.WorldToScreenPoint(world);
        var screen = Engine.Screen;
        if (point.Z <= 0f || point.X < 0f || point.Y < 0f || point.X >= screen.Width || point.Y >= screen.Height)
        {
            return false;
        }

        screenWay[count++] = new Vector2(point.X, point.Y);
        return true;
    }

    /// <summary>After the pause that follows a drag: did the game take it?</summary>
    private void CheckPendingMove(long frame)
    {
        if (pending.Kind == BotMoveKind.None)
        {
            return;
        }

        var move = pending;
        pending = BotMove.None;
        if (board.Read() && !move.TookEffect(board))
        {
            FailedGestures++;
            planner.RememberRefused(move, frame);
        }
    }

    private void Begin()
    {
        Gestures++;
        gesture.FeedNext(Input);
    }
}
