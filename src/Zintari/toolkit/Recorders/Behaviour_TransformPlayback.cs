using Zintari.Engine;

namespace Zintari.GhostRecorder;

/// <summary>
/// Plays a <see cref="Data_TransformRecord"/> onto its target (and its active descendants with
/// <see cref="_getAllChildren"/>), one recorded frame per physics step: each object is tweened to the frame's
/// position, rotation (the shortest turn) and scale over <see cref="_tweenAdjustTime"/>. A tween still running
/// for the same object and channel is stopped first, so tweens never compete. Playback ends in the step in which
/// the last frame of the longest track is applied; an object whose track is shorter stays where its track ended.
/// With <see cref="_loadFile"/>, the recording is read from that JSON file when the player starts.
/// </summary>
public sealed class Behaviour_TransformPlayback : Component, IPhysicsUpdate
{
    [Setting] private Data_TransformRecord? _transformData;
    [Setting] private SceneObject? _targetTransform;
    [Setting] private bool _playPosition = true;
    [Setting] private bool _playRotation = true;
    [Setting] private bool _playScale = true;
    [Setting] private bool _getAllChildren;
    [Setting] private float _tweenAdjustTime = 0.01f;
    [Setting] private string _loadFile = string.Empty;

    private readonly List<SceneObject> _transforms = new();
    private readonly List<TweenHandle> tweens = new();
    private bool stop;
    private bool playing;
    private int _currentFrame;

    public bool IsPlaying => playing;

    public int currentFrame => _currentFrame;

    public void StartPlayback() => StartPlaybackFromFrame(0);

    public void ResumePlayback() => StartPlaybackFromFrame(_currentFrame);

    public void StartPlaybackFromFrame(int frame)
    {
        if (playing)
        {
            Log.Error("Playback Already Playing");
            return;
        }

        TransformTargets.Collect(_targetTransform ?? SceneObject, _getAllChildren, _transforms);
        StopTweens();
        tweens.Clear();
        for (var i = 0; i < _transforms.Count * 3; i++)
        {
            tweens.Add(default);
        }

        stop = false;
        _currentFrame = Math.Max(0, frame);
        playing = true;
    }

    public void StopPlayback()
    {
        if (!playing)
        {
            Log.Error("No Playback Playing");
            return;
        }

        stop = true;
    }

    public void PhysicsUpdate()
    {
        if (!playing)
        {
            return;
        }

        if (stop)
        {
            playing = false;
            return;
        }

        if (ApplyFrame(_currentFrame))
        {
            playing = false;
            return;
        }

        _currentFrame++;
    }

    protected override void OnStart()
    {
        if (_loadFile.Length > 0 && _transformData is not null)
        {
            _transformData.LoadFromFile(_loadFile);
        }
    }

    protected override void OnDisable() => StopTweens();

    /// <summary>Tweens every object to the frame; true when no track has a later frame (or nothing is played).</summary>
    private bool ApplyFrame(int frame)
    {
        var done = true;
        var tracks = _transformData?.transforms;
        if (tracks is null)
        {
            return true;
        }

        for (var i = 0; i < _transforms.Count && i < tracks.Count; i++)
        {
            var target = _transforms[i];
            var track = tracks[i];
            if (!target.IsAlive)
            {
                continue;
            }

            if (_playPosition && frame < track.position.Count)
            {
                FinishTween(i * 3);
                tweens[i * 3] = target.MoveTo(track.position[frame], _tweenAdjustTime);
                done &= frame >= track.position.Count - 1;
            }

            if (_playRotation && frame < track.rotation.Count)
            {
                FinishTween(i * 3 + 1);
                tweens[i * 3 + 1] = target.RotateTo(Rotations.ToEuler(track.rotation[frame]), _tweenAdjustTime);
                done &= frame >= track.rotation.Count - 1;
            }

            if (_playScale && frame < track.scale.Count)
            {
                FinishTween(i * 3 + 2);
                tweens[i * 3 + 2] = target.ScaleTo(track.scale[frame], _tweenAdjustTime);
                done &= frame >= track.scale.Count - 1;
            }
        }

        return done;
    }

    /// <summary>
    /// One tween per object and channel: the last frame's tween, if still running, jumps to its recorded value (so
    /// no recorded frame is skipped) before the next one starts from there.
    /// </summary>
    private void FinishTween(int slot) => tweens[slot].Stop(complete: true);

    private void StopTweens()
    {
        foreach (var tween in tweens)
        {
            tween.Stop();
        }
    }
}
