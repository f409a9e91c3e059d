using Zintari.Engine;

namespace Zintari.GhostFingerRecorder;

/// <summary>
/// Plays a <see cref="Data_FingerRecord"/> back through the input module: when it starts it copies the snapshots,
/// and from then on every frame (<see cref="_replayFromStart"/>) or every <see cref="UpdateReplay"/> plays the next
/// one. The ghost finger goes in at the input source, before anything reads the frame, so buttons, the user
/// interface and every finger listener react as to a person; the live mouse and touches are shut out until the
/// replay has played its last snapshot. With <see cref="_loadFile"/> the snapshots are read from that JSON file.
/// </summary>
public sealed class Behaviour_ReplayFinger : Component, IFrameUpdate
{
    [Setting] private bool _replayFromStart;
    [Setting] private Data_FingerRecord? _fingers;
    [Setting] private string _loadFile = string.Empty;

    private List<GhostFinger> _fingersCopy = new();
    private GhostFingerSource? ghost;
    private IInputSource? liveSource;

    /// <summary>Snapshots played so far.</summary>
    public int frameCounter => ghost?.FrameCounter ?? 0;

    public bool IsReplaying => ghost is { IsFinished: false };

    public void UpdateReplay()
    {
        if (ghost is null || ghost.IsFinished)
        {
            return;
        }

        Install();
        ghost.PendingSteps++;
    }

    public void FrameUpdate()
    {
        // The last snapshot has been read: the live input comes back.
        if (ghost is { IsFinished: true })
        {
            Uninstall();
        }
    }

    protected override void OnStart()
    {
        if (_fingers is not null && _loadFile.Length > 0)
        {
            _fingers.LoadFromFile(_loadFile);
        }

        _fingersCopy = _fingers is null ? new List<GhostFinger>() : new List<GhostFinger>(_fingers._recordedFingers);
        ghost = new GhostFingerSource(_fingersCopy) { Automatic = _replayFromStart };
        if (_replayFromStart)
        {
            Install();
        }
    }

    protected override void OnDisable() => Uninstall();

    private void Install()
    {
        if (Engine is null || ghost is null)
        {
            return;
        }

        var input = InputModule.For(Engine);
        if (!ReferenceEquals(input.Source, ghost))
        {
            liveSource = input.Source;
            input.Source = ghost;
        }
    }

    private void Uninstall()
    {
        if (Engine is null || ghost is null)
        {
            return;
        }

        var input = InputModule.For(Engine);
        if (ReferenceEquals(input.Source, ghost))
        {
            input.Source = liveSource;
        }

        liveSource = null;
    }
}
