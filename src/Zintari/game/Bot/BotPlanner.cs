using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// Chooses the bot's next drag in play, from what the scene shows, in this order: merge the highest-level
/// pair of equal blocks that can reach each other; else deploy the best block to the weakest cannon slot
/// when it is stronger (moving a block out of the way of the slot's column when needed); else buy the
/// cheapest offer the score covers (moving a block off its landing cell when needed). Options refused on
/// the board as it is now are skipped, so a refused drag is never tried again until something changes.
/// </summary>
internal sealed class BotPlanner
{
    /// <summary>Refused options are forgotten after this many frames even when the board looks the same.</summary>
    private const int FailureMemoryFrames = 600;

    private const int MaxFailures = 16;

    /// <summary>A scene without a shop or slots is searched again this often, for parts made later.</summary>
    private const int PartsSearchFrames = 120;

    private readonly BotBoard board;
    private readonly string?[] pair = new string?[2];
    private readonly int[] failedKeys = new int[MaxFailures];
    private int[] path = new int[64];
    private int failedCount;
    private LiveRef<Behaviour_Mergeable>[] failureBlocks = [];
    private int[] failureSlotLevels = [];
    private bool failureBoardKnown;
    private long failuresSince;
    private Manager_VOL_ShopManager? shop;
    private Manager_VOL_Cannons? cannons;
    private Scene? partsScene;
    private long partsSearchedAt;

    public BotPlanner(BotBoard board)
    {
        this.board = board;
    }

    /// <summary>Cells of the planned way, source first.</summary>
    public ReadOnlySpan<int> Path => path.AsSpan(0, PathLength);

    public int PathLength { get; private set; }

    /// <summary>The level of the cannon a slot shows (0 for none).</summary>
    public static int SlotLevel(Behaviour_VOL_CannonController? slot) =>
        slot?.activeCannon is { IsAlive: true } shown ? shown.level : 0;

    /// <summary>The cannon level a block becomes (0 for a block that makes no cannon).</summary>
    public static int LevelOf(Behaviour_Mergeable? block) => block?.GetComponent<Behaviour_VOL_ProjectileBlock>()?.cannonLevel ?? 0;

    /// <summary>Whether the slot has a model of the level (the only levels it takes).</summary>
    public static bool HasModel(Behaviour_VOL_CannonController slot, int level)
    {
        var models = slot.cannons;
        for (var i = 0; i < models.Count; i++)
        {
            if (models[i] is { IsAlive: true } model && model.level == level)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds the shop and the cannon slots of the running scene, once per scene (again every few seconds while one is missing).</summary>
    public void FindParts(Engine.Engine engine)
    {
        var frame = engine.Time.FrameCount;
        var complete = shop is { IsAlive: true } && cannons is { IsAlive: true };
        if (ReferenceEquals(partsScene, engine.ActiveScene) && (complete || frame - partsSearchedAt < PartsSearchFrames))
        {
            return;
        }

        partsScene = engine.ActiveScene;
        partsSearchedAt = frame;
        shop = engine.FindObjectOfType<Manager_VOL_ShopManager>();
        cannons = engine.FindObjectOfType<Manager_VOL_Cannons>();
    }

    /// <summary>Remembers that the game refused the option, on the board as it is now.</summary>
    public void RememberRefused(in BotMove move, long frame)
    {
        ForgetStaleFailures(frame);
        if (failedCount < MaxFailures)
        {
            failedKeys[failedCount++] = move.Key;
        }
    }

    /// <summary>
    /// Plans the next drag; <see cref="BotMove.None"/> when there is nothing to do. The way is in <see cref="Path"/>.
    /// A <paramref name="sloppy"/> plan is a worse one: the lowest pair is merged, the weakest block that helps is deployed.
    /// </summary>
    public BotMove Plan(GameManager manager, long frame, bool sloppy = false)
    {
        PathLength = 0;
        ForgetStaleFailures(frame);
        var move = PlanMerge(sloppy);
        if (move.Kind == BotMoveKind.None)
        {
            move = PlanDeploy(sloppy);
        }

        if (move.Kind == BotMoveKind.None)
        {
            move = PlanPurchase(manager.score);
        }

        return move;
    }

    private BotMove PlanMerge(bool lowestFirst)
    {
        var bestSource = -1;
        var bestTarget = -1;
        var bestLevel = int.MinValue;
        var bestDistance = int.MaxValue;
        // Levels are compared negated for a lowest-first plan, so one search serves both.
        var sign = lowestFirst ? -1 : 1;
        for (var source = 0; source < board.CellCount; source++)
        {
            var dragged = board.SettledBlock(source);
            if (dragged is null || !HasTwin(dragged, source))
            {
                continue;
            }

            var level = sign * LevelOf(dragged);
            if (level < bestLevel)
            {
                continue;
            }

            board.SearchFrom(source);
            for (var target = 0; target < board.CellCount; target++)
            {
                var distance = board.Distance(target);
                if (target == source || distance < 1 || board.SettledBlock(target) is not { } partner ||
                    !string.Equals(partner.id, dragged.id, StringComparison.Ordinal) || !Combines(dragged, partner))
                {
                    continue;
                }

                // Highest level first, then the shortest way, then the result nearer the cannons.
                var better = level > bestLevel || distance < bestDistance ||
                             (distance == bestDistance && board.ZOf(target) > board.ZOf(bestTarget));
                if (better && !IsRefused(Key(BotMoveKind.Merge, source, target)))
                {
                    (bestSource, bestTarget, bestLevel, bestDistance) = (source, target, level, distance);
                }
            }
        }

        if (bestSource < 0)
        {
            return BotMove.None;
        }

        board.SearchFrom(bestSource);
        StorePath(bestTarget);
        return new BotMove(BotMoveKind.Merge, bestSource, bestTarget, board.SettledBlock(bestSource), board.SettledBlock(bestTarget), null, 0, null);
    }

    private BotMove PlanDeploy(bool weakestThatHelps)
    {
        if (cannons is not { IsAlive: true } || cannons.cannons.Count == 0)
        {
            return BotMove.None;
        }

        var slots = cannons.cannons;
        var weakest = int.MaxValue;
        for (var i = 0; i < slots.Count; i++)
        {
            if (board.IndexOf(slots[i].referenceGridCell) >= 0)
            {
                weakest = Math.Min(weakest, SlotLevel(slots[i]));
            }
        }

        var best = BestLevelOnBoard();
        if (weakest == int.MaxValue || best <= weakest)
        {
            return BotMove.None;
        }

        var level = weakestThatHelps ? LowestLevelOnBoardAbove(weakest) : best;
        var move = PlanDeployOf(level, weakest, slots);
        return move.Kind != BotMoveKind.None ? move : PlanClearSlotColumn(weakest, slots);
    }

    /// <summary>The shortest way of a block of <paramref name="level"/> to a free (or its own) last-row cell of a weakest slot, and on into the slot.</summary>
    private BotMove PlanDeployOf(int level, int weakest, IReadOnlyList<Behaviour_VOL_CannonController> slots)
    {
        var bestSource = -1;
        var bestSlot = -1;
        var bestDistance = int.MaxValue;
        for (var source = 0; source < board.CellCount; source++)
        {
            var block = board.SettledBlock(source);
            if (block is null || LevelOf(block) != level)
            {
                continue;
            }

            board.SearchFrom(source);
            for (var s = 0; s < slots.Count; s++)
            {
                var slot = slots[s];
                var landing = board.IndexOf(slot.referenceGridCell);
                if (landing < 0 || SlotLevel(slot) != weakest || !HasModel(slot, level) || IsRefused(Key(BotMoveKind.Deploy, source, s)))
                {
                    continue;
                }

                var distance = landing == source ? 0 : board.IsFree(landing) ? board.Distance(landing) : -1;
                if (distance >= 0 && distance < bestDistance)
                {
                    (bestSource, bestSlot, bestDistance) = (source, s, distance);
                }
            }
        }

        if (bestSource < 0)
        {
            return BotMove.None;
        }

        var target = slots[bestSlot];
        board.SearchFrom(bestSource);
        StorePath(board.IndexOf(target.referenceGridCell));
        return new BotMove(BotMoveKind.Deploy, bestSource, bestSlot, board.SettledBlock(bestSource), null, target, SlotLevel(target), null);
    }

    /// <summary>
    /// Every weakest slot's landing cell is blocked: deploy the blocker itself when the slot takes it, else move
    /// it to the nearest free cell off the last row.
    /// </summary>
    private BotMove PlanClearSlotColumn(int weakest, IReadOnlyList<Behaviour_VOL_CannonController> slots)
    {
        for (var s = 0; s < slots.Count; s++)
        {
            var slot = slots[s];
            var landing = board.IndexOf(slot.referenceGridCell);
            if (landing < 0 || SlotLevel(slot) != weakest || board.SettledBlock(landing) is not { } blocker)
            {
                continue;
            }

            var level = LevelOf(blocker);
            if (level > weakest && HasModel(slot, level) && !IsRefused(Key(BotMoveKind.Deploy, landing, s)))
            {
                path[0] = landing;
                PathLength = 1;
                return new BotMove(BotMoveKind.Deploy, landing, s, blocker, null, slot, weakest, null);
            }

            var move = PlanMakeRoom(landing, blocker, 0, board.Depth - 2);
            if (move.Kind != BotMoveKind.None)
            {
                return move;
            }
        }

        return BotMove.None;
    }

    private BotMove PlanPurchase(float score)
    {
        if (shop is not { IsAlive: true })
        {
            return BotMove.None;
        }

        var cells = shop.cells;
        var best = -1;
        var bestPrice = float.MaxValue;
        var blocked = -1;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (!HasSettledOffer(cell) || cell.currentItem!.itemPrice > score || board.IndexOf(cell.referenceGridCell) < 0)
            {
                continue;
            }

            var price = cell.currentItem.itemPrice;
            if (!cell.referenceGridCell!.IsAvailable())
            {
                blocked = blocked < 0 ? i : blocked;
                continue;
            }

            if (price < bestPrice && !IsRefused(Key(BotMoveKind.Buy, -1, i)))
            {
                (best, bestPrice) = (i, price);
            }
        }

        if (best >= 0)
        {
            var cell = cells[best];
            path[0] = board.IndexOf(cell.referenceGridCell);
            PathLength = 1;
            return new BotMove(BotMoveKind.Buy, -1, best, cell.currentItemPrefab, null, null, 0, cell);
        }

        return blocked >= 0 ? PlanRoomForPurchase(cells, blocked, score) : BotMove.None;
    }

    /// <summary>
    /// Every offer the score covers would land on a taken cell: move one of those blocks further in; when they
    /// are walled in, push the block nearest the shop that can go one row deeper or more (the last row stays
    /// free for deploys), so that the way opens over the next moves.
    /// </summary>
    private BotMove PlanRoomForPurchase(IReadOnlyList<Behaviour_VOL_ShopCell> cells, int firstBlocked, float score)
    {
        for (var i = firstBlocked; i < cells.Count; i++)
        {
            var landing = board.IndexOf(cells[i].referenceGridCell);
            if (landing >= 0 && HasSettledOffer(cells[i]) && cells[i].currentItem!.itemPrice <= score &&
                board.SettledBlock(landing) is { } blocker)
            {
                var move = PlanMakeRoom(landing, blocker, 1, board.Depth - 2);
                if (move.Kind != BotMoveKind.None)
                {
                    return move;
                }
            }
        }

        for (var row = 1; row < board.Depth - 2; row++)
        {
            for (var x = 0; x < board.Width; x++)
            {
                var source = board.IndexOf(x, row);
                if (board.SettledBlock(source) is { } block)
                {
                    var move = PlanMakeRoom(source, block, row + 1, board.Depth - 2);
                    if (move.Kind != BotMoveKind.None)
                    {
                        return move;
                    }
                }
            }
        }

        return BotMove.None;
    }

    private BotMove PlanMakeRoom(int source, Behaviour_Mergeable blocker, int minRow, int maxRow)
    {
        board.SearchFrom(source);
        var target = board.NearestFreeCell(minRow, maxRow);
        if (target < 0 || IsRefused(Key(BotMoveKind.MakeRoom, source, target)))
        {
            return BotMove.None;
        }

        StorePath(target);
        return new BotMove(BotMoveKind.MakeRoom, source, target, blocker, null, null, 0, null);
    }

    private static bool HasSettledOffer(Behaviour_VOL_ShopCell cell) =>
        cell.currentItemPrefab is { } offer && cell.currentItem is not null &&
        Vector3.DistanceSquared(offer.SceneObject.Position, cell.Position) < 1e-4f;

    private bool HasTwin(Behaviour_Mergeable block, int source)
    {
        for (var index = 0; index < board.CellCount; index++)
        {
            if (index != source && board.SettledBlock(index) is { } other && string.Equals(other.id, block.id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether dropping <paramref name="dragged"/> on <paramref name="receiver"/> merges: the receiver's table decides.</summary>
    private bool Combines(Behaviour_Mergeable dragged, Behaviour_Mergeable receiver)
    {
        pair[0] = dragged.id;
        pair[1] = receiver.id;
        return receiver.CanMerge(pair);
    }

    private int BestLevelOnBoard()
    {
        var best = 0;
        for (var index = 0; index < board.CellCount; index++)
        {
            if (board.SettledBlock(index) is { } block)
            {
                best = Math.Max(best, LevelOf(block));
            }
        }

        return best;
    }

    /// <summary>The highest level of a settled block on the grid or a cannon in a slot.</summary>
    public int HighestLevel()
    {
        var highest = BestLevelOnBoard();
        if (cannons is { IsAlive: true })
        {
            var slots = cannons.cannons;
            for (var i = 0; i < slots.Count; i++)
            {
                highest = Math.Max(highest, SlotLevel(slots[i]));
            }
        }

        return highest;
    }

    private int LowestLevelOnBoardAbove(int floor)
    {
        var lowest = int.MaxValue;
        for (var index = 0; index < board.CellCount; index++)
        {
            if (board.SettledBlock(index) is { } block && LevelOf(block) is var level && level > floor)
            {
                lowest = Math.Min(lowest, level);
            }
        }

        return lowest;
    }

    private void StorePath(int target)
    {
        if (path.Length < board.CellCount)
        {
            path = new int[board.CellCount];
        }

        PathLength = board.WritePath(target, path);
    }

    private static int Key(BotMoveKind kind, int source, int target) => new BotMove(kind, source, target, null, null, null, 0, null).Key;

    private bool IsRefused(int key)
    {
        for (var i = 0; i < failedCount; i++)
        {
            if (failedKeys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Refused options hold only for the board they were refused on, and not for ever.</summary>
    private void ForgetStaleFailures(long frame)
    {
        if (!IsFailureBoard() || frame - failuresSince > FailureMemoryFrames)
        {
            failedCount = 0;
            RememberFailureBoard();
            failuresSince = frame;
        }
    }

    /// <summary>
    /// Whether the board is the one the refusals were met on: the same block in every cell (compared as
    /// objects in their life, so a replaced block always counts as a change, also when its pool handed the same
    /// object out again) and the same cannon level in every slot.
    /// </summary>
    private bool IsFailureBoard()
    {
        if (!failureBoardKnown || failureBlocks.Length != board.CellCount || failureSlotLevels.Length != SlotCount())
        {
            return false;
        }

        for (var index = 0; index < failureBlocks.Length; index++)
        {
            if (failureBlocks[index] != new LiveRef<Behaviour_Mergeable>(board.Cell(index)?.block))
            {
                return false;
            }
        }

        for (var i = 0; i < failureSlotLevels.Length; i++)
        {
            if (failureSlotLevels[i] != SlotLevel(cannons!.cannons[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void RememberFailureBoard()
    {
        if (failureBlocks.Length != board.CellCount)
        {
            failureBlocks = new LiveRef<Behaviour_Mergeable>[board.CellCount];
        }

        for (var index = 0; index < failureBlocks.Length; index++)
        {
            failureBlocks[index] = board.Cell(index)?.block;
        }

        var slots = SlotCount();
        if (failureSlotLevels.Length != slots)
        {
            failureSlotLevels = new int[slots];
        }

        for (var i = 0; i < slots; i++)
        {
            failureSlotLevels[i] = SlotLevel(cannons!.cannons[i]);
        }

        failureBoardKnown = true;
    }

    private int SlotCount() => cannons is { IsAlive: true } ? cannons.cannons.Count : 0;
}
