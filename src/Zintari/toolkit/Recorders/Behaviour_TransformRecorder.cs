using Zintari.Engine;

namespace Zintari.GhostRecorder;

/// <summary>
/// Samples the world position, world rotation and local scale of its target (and its active descendants with
/// <see cref="_getAllChildren"/>) once per physics step into a <see cref="Data_TransformRecord"/>, from the step
/// in which recording starts until it is stopped. Existing tracks are appended to; a take over a different set
/// of objects starts the tracks afresh with a warning rather than mixing them. With <see cref="_saveFile"/> the
/// take is written to that JSON file when recording stops and when the recorder goes away.
/// </summary>
public sealed class Behaviour_TransformRecorder : Component, IPhysicsUpdate
{
    [Setting] private Data_TransformRecord? _transformData;
    [Setting] private SceneObject? _targetTransform;
    [Setting] private bool _recordPosition = true;
    [Setting] private bool _recordRotation = true;
    [Setting] private bool _recordScale = true;
    [Setting] private bool _getAllChildren;
    [Setting] private string _saveFile = string.Empty;

    private readonly List<SceneObject> _transforms = new();
    private bool _stop;
    private bool _recording;

    public bool IsRecording => _recording;

    public void StartRecording()
    {
        if (_recording)
        {
            Log.Error("Already Recording");
            return;
        }

        if (_transformData is null)
        {
            Log.Warning($"Behaviour_TransformRecorder on '{Name}' has no recording asset; nothing is recorded");
            return;
        }

        TransformTargets.Collect(_targetTransform ?? SceneObject, _getAllChildren, _transforms);
        ClearIfMadeForOtherObjects();
        var tracks = _transformData.transforms;
        while (tracks.Count < _transforms.Count)
        {
            tracks.Add(new TransformData());
        }

        for (var i = 0; i < _transforms.Count; i++)
        {
            tracks[i].name = _transforms[i].Name;
        }

        _stop = false;
        _recording = true;
    }

    public void StopRecording()
    {
        if (_recording)
        {
            _stop = true;
        }
    }

    public void EraseAllData()
    {
        _recording = false;
        _stop = false;
        if (_transformData is not null)
        {
            _transformData.transforms = new List<TransformData>();
        }
    }

    public void PhysicsUpdate()
    {
        if (!_recording)
        {
            return;
        }

        if (_stop)
        {
            _stop = false;
            _recording = false;
            Save();
            return;
        }

        var tracks = _transformData!.transforms;
        for (var i = 0; i < _transforms.Count && i < tracks.Count; i++)
        {
            var target = _transforms[i];
            if (!target.IsAlive)
            {
                continue;
            }

            if (_recordPosition)
            {
                tracks[i].position.Add(target.Position);
            }

            if (_recordRotation)
            {
                tracks[i].rotation.Add(target.Rotation);
            }

            if (_recordScale)
            {
                tracks[i].scale.Add(target.LocalScale);
            }
        }
    }

    protected override void OnRemove()
    {
        if (_recording)
        {
            _recording = false;
            Save();
        }
    }

    /// <summary>Tracks recorded for other objects (another count, or other names in order) would be continued by the wrong objects.</summary>
    private void ClearIfMadeForOtherObjects()
    {
        var tracks = _transformData!.transforms;
        var used = 0;
        var matches = true;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].IsEmpty)
            {
                continue;
            }

            used++;
            matches &= i < _transforms.Count && (tracks[i].name.Length == 0 || tracks[i].name == _transforms[i].Name);
        }

        if (used > 0 && (!matches || tracks.Count != _transforms.Count))
        {
            Log.Warning($"Behaviour_TransformRecorder on '{Name}': the recording holds {tracks.Count} tracks of other objects than the {_transforms.Count} recorded now; the old tracks are cleared");
            _transformData.transforms = new List<TransformData>();
        }
    }

    private void Save()
    {
        if (_saveFile.Length > 0 && _transformData is not null)
        {
            _transformData.SaveToFile(_saveFile);
        }
    }
}
